/*
 * Hands replay files to the launcher in headless mode and judges each run from outside: by its
 * exit code, the JSON report it writes, or the log it leaves under the user folder. The replays
 * are either those in the golden folder or altered copies that must be refused. The log helpers
 * read a fixed place, so a test that uses them has to pass the "user" folder as its data folder
 * and finish the run first. One further entry rewrites the golden files themselves, and only on
 * request.
 */
using System.Text.Json;
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The golden rounds in tests/golden play back headless exactly as recorded: the same result and
/// every checkpoint. A change of the game's behaviour that alters how rounds play out fails here,
/// naming the replay and the first frame that departs; when the change is meant, the rounds are
/// recorded again with tools/record-golden.sh.
/// </summary>
[Collection("native")]
public sealed class GoldenRoundTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so runs share no preferences, log or
    /// report.
    /// </summary>
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Names()
    {
        // One case per scenario name: the 12 scenarios give 12 cases, and a newly added one fails
        // until its replay has been recorded.
        var data = new TheoryData<string>();
        foreach (var s in GoldenRounds.All)
        {
            data.Add(s.Name);
        }

        return data;
    }

    /// <summary>
    /// Hides System.IO.File inside this class, which is why file calls here are written with their
    /// full name.
    /// </summary>
    private static string File(string name) => Path.Combine(GoldenRounds.SourceFolder, name + ReplayFile.Extension);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_golden_round_plays_back_with_its_recorded_result_and_checkpoints(string name)
    {
        var file = File(name);
        Assert.True(System.IO.File.Exists(file), $"{file} is missing: record the golden rounds with tools/record-golden.sh");
        var recorded = ReplayFile.Read(file).Result!;
        var report = _folder.File("report.json");

        int code = Launcher.Run(new LaunchOptions { Replay = file, Headless = true, DataDir = _folder.File("user"), Report = report });

        // The message is built even when the run passed, so Departure must cope with a missing
        // log.
        Assert.True(code == 0, $"{name}: the playback failed (exit {code}): {Departure()}");
        // Single throws unless the report holds exactly one round.
        var round = JsonDocument.Parse(System.IO.File.ReadAllText(report)).RootElement.GetProperty("rounds").EnumerateArray().Single();
        // Compared as whole tuples with no tolerance, game seconds included.
        Assert.Equal(
            (recorded.Outcome, recorded.Level, recorded.Survivors, recorded.Dead, recorded.Prize, recorded.Score, recorded.GameSeconds),
            (round.GetProperty("outcome").GetString(), round.GetProperty("level").GetInt32(), round.GetProperty("survivors").GetInt32(), round.GetProperty("dead").GetInt32(),
                round.GetProperty("prize").GetInt32(), round.GetProperty("score").GetInt32(), round.GetProperty("gameSeconds").GetDouble()));
    }

    [Fact]
    public void A_round_that_now_plays_out_otherwise_is_told_with_the_first_frame_that_departs()
    {
        // As if the game drew its numbers differently: the same inputs no longer give the same round.
        var replay = ReplayFile.Read(File("all-clear"));
        // XOR with a nonzero value changes the element whatever it held. Only the copy in memory
        // changes; it is saved under another name.
        replay.RandomState[5] ^= 0x5A5A;
        var changed = _folder.File("changed.replay");
        System.IO.File.WriteAllBytes(changed, ReplayFile.Write(replay));

        int code = Launcher.Run(new LaunchOptions { Replay = changed, Headless = true, DataDir = _folder.File("user") });

        Assert.Equal(1, code);
        var departure = Departure();
        Assert.Matches(@"departs from its recording .* at frame \d+ \(\d+\.\d\d s into the round\)", departure);
    }

    [Theory]
    [InlineData("Canvas/noSuchButton")]
    [InlineData("Canvas/day")]
    public void A_replay_pressing_a_button_the_game_does_not_have_is_refused_with_the_file_and_frame(string path)
    {
        var replay = ReplayFile.Read(File("reset"));
        // A press event's Value is an index into Paths, so replacing that entry renames the button
        // for this first press, whose frame the log must name.
        int at = replay.Events.FindIndex(e => e.Kind == ReplayEventKind.Press);
        replay.Paths[replay.Events[at].Value] = path;
        var file = _folder.File("foreign-button.replay");
        System.IO.File.WriteAllBytes(file, ReplayFile.Write(replay));

        int code = Launcher.Run(new LaunchOptions { Replay = file, Headless = true, DataDir = _folder.File("user") });

        Assert.Equal(1, code);
        Assert.Contains($"{file}: frame {replay.Events[at].Frame}: a press of '{path}', which is no button of this game", LogText());
    }

    [Fact]
    public void A_playback_stores_nothing_in_the_players_preferences()
    {
        var user = _folder.File("user");
        int code = Launcher.Run(new LaunchOptions { Replay = File("all-clear"), Headless = true, DataDir = user });

        Assert.Equal(0, code);
        // The existence check comes first because enumerating a missing folder throws; lock files
        // alone are accepted.
        Assert.False(Directory.Exists(Path.Combine(user, "data")) && Directory.EnumerateFiles(Path.Combine(user, "data")).Any(f => !f.EndsWith(".lock", StringComparison.Ordinal)), "a playback wrote to the preferences folder");
        Assert.False(Directory.Exists(Path.Combine(user, "state", Launcher.ReplayFolder)), "a playback recorded a replay of its own");
    }

    /// <summary>
    /// Not a check: records every golden round again when TARVEL_RECORD_GOLDEN=1 (tools/record-golden.sh),
    /// and reports itself skipped otherwise.
    /// </summary>
    [SkippableFact]
    public void Golden_rounds_are_recorded_again_when_asked()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("TARVEL_RECORD_GOLDEN") == "1", "records the golden rounds only when TARVEL_RECORD_GOLDEN=1 (tools/record-golden.sh)");
        foreach (var scenario in GoldenRounds.All)
        {
            // Record copies the replay out before this folder is disposed. A scenario that throws
            // ends the loop, with earlier replays already overwritten.
            using var work = new TestFolder();
            var round = GoldenRounds.Record(scenario, work.Path, GoldenRounds.SourceFolder);
            Console.WriteLine($"golden round {scenario.Name}: level {round.Level} {round.Outcome}, {round.Survivors} survivors, {round.Dead} dead, score {round.Score}");
        }
    }

    private string LogText()
    {
        var log = Path.Combine(_folder.File("user"), "state", "tarvel.log");
        return System.IO.File.Exists(log) ? System.IO.File.ReadAllText(log) : "";
    }

    /// <summary>
    /// Keeps only lines telling of a departure or an error; empty when there are none.
    /// </summary>
    private string Departure() => string.Join('\n', LogText().Split('\n').Where(l => l.Contains("departs", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal)));
}
