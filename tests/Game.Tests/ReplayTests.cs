/*
 * Records rounds of the game to replay files and plays them back, checking the files, the log and
 * the outcome of the playback. Record runs a host with a recorder attached, ends the rounds
 * through the reset button and returns the written paths with the log. The playback tests read one
 * of those files, then start a second host on separate platform services with the replay's
 * preferences, settings and seed. Files are written in the background, so a recorder must be
 * waited for after its host ends and before a file is read.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Game.Tests;

/// <summary>Rounds of the game recorded as replays on the headless host, and played back.</summary>
public sealed class ReplayTests
{
    // Plays rounds of the game scene, each ended by the reset button after a second and a half.
    private static (List<string> Files, IReadOnlyList<(LogLevel Level, string Message)> Log) Record(PlatformServices platform, string folder, int rounds, int keep, Action<HeadlessHost, int>? script = null)
    {
        var recorder = new ReplayRecorder(folder, keep);
        var host = new HeadlessHost(new TarvelGame(), 3, services: platform, recorder: recorder).Start();
        // Fetched once and read across the scene reloads that the resets cause; its round count is
        // what ends the loop below.
        var rounder = RoundRecorder.Of(host.World)!;
        for (int frame = 0; rounder.Rounds.Count < rounds; frame++)
        {
            // The script runs before the reset press and before the frame, so input it sends at
            // frame n takes effect in that same frame.
            script?.Invoke(host, frame);
            // Frames are counted from the start of the run, not of the round. The press comes at
            // frames 89, 179 and so on, which makes every round 90 frames long: the first covers
            // frames 0 to 89, the second 90 to 179.
            if (frame % 90 == 89)
            {
                host.Press("Canvas/rsetBt");
            }

            host.Frames(1);
        }

        host.End();
        // Without this wait the last file might still be unwritten when the caller opens it or
        // lists the folder.
        recorder.WaitForWrites();
        return (recorder.Written, platform.LogCapture!.Lines);
    }

    [Fact]
    public void Every_round_is_recorded_the_log_names_its_file_and_only_the_newest_are_kept()
    {
        using var platform = PlatformServices.ForTests();
        var folder = Path.Combine(platform.Storage.StatePath, "replays");

        var (files, log) = Record(platform, folder, rounds: 5, keep: 3);

        // Written keeps the paths of all five rounds, including the two whose files have been
        // removed to keep three.
        Assert.Equal(5, files.Count);
        // Both sides are sorted because the order in which a directory lists its files is not
        // guaranteed.
        Assert.Equal(files.TakeLast(3).Order(StringComparer.Ordinal), Directory.GetFiles(folder).Order(StringComparer.Ordinal));
        foreach (var file in files)
        {
            Assert.Contains(log, l => l.Message.Contains("recorded in " + file, StringComparison.Ordinal));
        }

        Assert.All(files.TakeLast(3), f => Assert.Equal("reset", ReplayFile.Read(f).Result!.Outcome));
    }

    // Rounds take turns in two records (one written on a pool thread while the next fills the
    // other): each file holds its own round, whatever the lengths of those around it.
    [Fact]
    public void Rounds_of_different_lengths_in_a_row_each_keep_their_own_frames_in_their_files()
    {
        using var platform = PlatformServices.ForTests();
        var recorder = new ReplayRecorder(Path.Combine(platform.Storage.StatePath, "replays"));
        var host = new HeadlessHost(new TarvelGame(), 5, services: platform, recorder: recorder).Start();
        // With two records taking turns, one gets 40, 25 and 12 frames and the other 130 and 70.
        // Each reuse is shorter than the round before it in that record, so frames left over from
        // the earlier round would show up as a wrong count.
        int[] lengths = [40, 130, 25, 70, 12];
        foreach (var n in lengths)
        {
            // The press is sent after n - 1 frames and handled in the next one, so the round has
            // exactly n frames.
            host.Frames(n - 1).Press("Canvas/rsetBt").Frames(1);
        }

        host.End();
        recorder.WaitForWrites();

        var replays = recorder.Written.Select(ReplayFile.Read).ToList();
        Assert.Equal(lengths, replays.Select(r => r.Frames.Count));
        Assert.All(replays, r => Assert.Equal(("reset", r.Frames.Count), (r.Result!.Outcome, r.Result.Frames)));
        // A reset moves on to the next level, so the levels also prove that the files are in
        // playing order.
        Assert.Equal([1, 2, 3, 4, 5], replays.Select(r => r.Result!.Level));
    }

    [Fact]
    public void A_round_longer_than_the_recorders_limit_is_not_recorded_and_the_log_says_so()
    {
        using var platform = PlatformServices.ForTests();
        var recorder = new ReplayRecorder(Path.Combine(platform.Storage.StatePath, "replays"), maxFrames: 120);
        var host = new HeadlessHost(new TarvelGame(), 4, services: platform, recorder: recorder).Start();
        // The first round has 60 + 1 = 61 frames and fits the limit of 120. The second would have
        // 151, passes the limit and leaves no file, so one path is written and it holds 61 frames.
        host.Frames(60).Press("Canvas/rsetBt").Frames(1);
        host.Frames(150).Press("Canvas/rsetBt").Frames(1);
        host.End();
        recorder.WaitForWrites();

        Assert.Single(recorder.Written);
        Assert.Equal(61, ReplayFile.Read(recorder.Written[0]).Frames.Count);
        Assert.Contains(platform.LogCapture!.Lines, l => l.Message == "replay: the round has run for 120 frames and is no longer recorded");
    }

    [Fact]
    public void A_played_back_round_ignores_the_players_own_presses_and_holds_while_the_player_pauses_it()
    {
        const string file = "round-2.replay";
        Replay replay;
        using (var platform = PlatformServices.ForTests())
        {
            // The second round: one that began with a reload, holding the crowd and pausing.
            replay = ReplayFile.Read(Record(platform, Path.Combine(platform.Storage.StatePath, "replays"), rounds: 2, keep: 5, (host, frame) =>
            {
                // Frame 90 is the first of the second round, so the hold, the pause and the resume
                // fall on its 11th, 41st and 61st frames, well before the reset at frame 179.
                if (frame is 100 or 130)
                {
                    host.Press(frame == 100 ? "Canvas/stBt" : "Canvas/pauseBt");
                }

                if (frame == 150)
                {
                    host.Press("Canvas/pauseEnd/box/resume");
                }
            }).Files[1]);
        }

        // The viewer has services of its own, with preferences made for the replay. The recorded
        // round depends on the stored values it began with, and the recording platform is already
        // disposed here.
        using var viewer = PlatformServices.ForTests();
        (viewer.PlainPreferences, viewer.ProtectedPreferences) = ScratchPreferences.For(replay);
        var playback = new ReplayPlayback(replay, file);
        var host = new HeadlessHost(new TarvelGame { Play = RoundReplay.PlayOf(replay), Settings = RoundReplay.SettingsOf(replay) }, replay.Seed, services: viewer, playback: playback).Start();

        host.Frames(20);
        // Keys, a pad button and a click that would act on a live round. Had any of them reached
        // the game, the playback would depart from the recording or end with another result.
        host.Key(Key.Space).Key(Key.R).Pad(PadButton.A).Click(640, 600).Frames(1);
        host.Key(Key.P).Frames(1);
        // P does get through, as the viewer's own pause: the played frame count stands still for
        // 30 frames, and a second P lets it run on.
        int held = playback.FramesPlayed;
        host.Frames(30);
        Assert.Equal(held, playback.FramesPlayed);
        host.Key(Key.P).Frames(1);
        // The playback asks the host to end when its round is over, so no frame count is needed
        // here.
        while (!host.Run.EndRequested)
        {
            host.Frames(1);
        }

        host.End();
        Assert.Null(playback.Departure);
        Assert.Equal(replay.Result, playback.Result);
    }

    /// <summary>
    /// Two ways to stop early: the back key, which makes the run request its end, and ending the
    /// host directly with no key pressed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_playback_ended_before_its_round_ends_is_no_departure_from_the_recording(bool byBackKey)
    {
        Replay replay;
        using (var platform = PlatformServices.ForTests())
        {
            replay = ReplayFile.Read(Record(platform, Path.Combine(platform.Storage.StatePath, "replays"), rounds: 1, keep: 5).Files[0]);
        }

        using var viewer = PlatformServices.ForTests();
        (viewer.PlainPreferences, viewer.ProtectedPreferences) = ScratchPreferences.For(replay);
        var playback = new ReplayPlayback(replay, "round-1.replay");
        var host = new HeadlessHost(new TarvelGame { Play = RoundReplay.PlayOf(replay), Settings = RoundReplay.SettingsOf(replay) }, replay.Seed, services: viewer, playback: playback).Start();
        host.Frames(30);
        if (byBackKey)
        {
            host.Key(Key.Escape).Frames(1);
            Assert.True(host.Run.EndRequested);
        }

        host.End();

        // About 30 of the 90 recorded frames have been played. The playback must count as stopped,
        // with no departure and no error in the log, since an unfinished round has no result to
        // compare.
        Assert.True(playback.FramesPlayed < replay.Frames.Count);
        Assert.True(playback.Stopped);
        Assert.Null(playback.Departure);
        Assert.DoesNotContain(viewer.LogCapture!.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(viewer.LogCapture!.Lines, l => l.Message.StartsWith($"replay: ended at frame {playback.FramesPlayed} of {replay.Frames.Count}", StringComparison.Ordinal));
    }
}
