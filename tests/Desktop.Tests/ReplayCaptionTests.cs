/*
 * Records a short round on one headless host, reads the replay file back, and plays it on a second
 * host while a ReplayCaption follows that host's world. The second host must be built from the
 * replay's own seed, settings, play and preferences. The caption is then read while playing, while
 * held, after release and once the round is over.
 */
using Tarvel.Desktop.Overlays;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Hosting.Replays;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>The caption a playback shows in a window, followed on the headless host (with the other tests that run the game, which keeps statics).</summary>
[Collection("native")]
public sealed class ReplayCaptionTests
{
    [Fact]
    public void A_playback_is_captioned_as_a_replay_and_as_held_while_p_holds_it_and_not_over_its_last_picture()
    {
        Replay replay;
        using (var platform = PlatformServices.ForTests())
        {
            var recorder = new ReplayRecorder(Path.Combine(platform.Storage.StatePath, "replays"), 5);
            var recording = new HeadlessHost(new TarvelGame(), 3, services: platform, recorder: recorder).Start();
            recording.Frames(90);
            recording.Press("Canvas/rsetBt");
            recording.Frames(2);
            recording.End();
            // The file is read only after the recorder has finished writing; Written names what it
            // wrote.
            recorder.WaitForWrites();
            replay = ReplayFile.Read(recorder.Written[0]);
        }

        using var viewer = PlatformServices.ForTests();
        (viewer.PlainPreferences, viewer.ProtectedPreferences) = ScratchPreferences.For(replay);
        var playback = new ReplayPlayback(replay, "round-1.replay");
        var host = new HeadlessHost(new TarvelGame { Play = RoundReplay.PlayOf(replay), Settings = RoundReplay.SettingsOf(replay) }, replay.Seed, services: viewer, playback: playback).Start();
        var caption = new ReplayCaption(playback);
        // Shown is only meaningful after Follow has looked at the current world, so the two are
        // paired here.
        string? Shown()
        {
            caption.Follow(host.World);
            return caption.Shown;
        }

        host.Frames(10);
        Assert.Equal("Replay", Shown());
        host.Key(Key.P).Frames(1);
        Assert.Equal("Replay — held (P)", Shown());
        // No key is pressed in these frames, so the hold outlasts the press: P toggles it.
        host.Frames(5);
        Assert.Equal("Replay — held (P)", Shown());
        host.Key(Key.P).Frames(1);
        Assert.Equal("Replay", Shown());

        while (!playback.RoundOver)
        {
            host.Frames(1);
        }

        Assert.Null(Shown());
        // The text is gone but the canvas still exists.
        Assert.True(caption.Canvas is { } canvas && canvas.GetComponent<Engine.UI.Canvas>() is not null);
        host.End();
        Assert.Null(playback.Departure);
    }
}
