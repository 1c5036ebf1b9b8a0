using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// Ctrl+C in the terminal ends the game as the window's close button does: through the run's end,
/// so the play count of the round in progress is stored. The game runs as its own process here.
/// </summary>
[Collection("native")]
public sealed class TerminalSignalTests
{
    [SkippableTheory]
    [InlineData(true, "I18N: language")]
    [InlineData(false, "first frame presented")]
    public void Ctrl_C_during_the_first_round_stores_its_play_count(bool headless, string running)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill(1)");
        Skip.If(GameProcess.IgnoresInterrupt(), "this test run ignores Ctrl+C (started in the background), and so would the game");
        RequiredSkip.If(!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");

        using var folder = new TestFolder();
        var data = folder.File("user");
        var reportPath = folder.File("run.json");
        var args = new List<string> { GameProcess.Dll(), "--frames", "10000000", "--seed", "1", "--data-dir", data, "--report", reportPath };
        if (headless)
        {
            args.Add("--headless");
        }

        using var game = GameProcess.Start(Path.GetTempPath(), args);
        var logFile = Path.Combine(data, "state", "tarvel.log");
        Assert.True(GameProcess.Eventually(() => GameProcess.Logged(logFile, running), TimeSpan.FromSeconds(60)), $"\"{running}\" never logged");

        using (var kill = Process.Start("kill", ["-INT", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(60_000), "the game did not end after Ctrl+C");
        Assert.Equal(0, game.ExitCode);

        var report = JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement;
        Assert.Equal(0, report.GetProperty("totalsAtStart").GetProperty("totalPlay").GetInt32());
        var rounds = report.GetProperty("rounds");
        Assert.Equal("unfinished", rounds[rounds.GetArrayLength() - 1].GetProperty("outcome").GetString());

        // Every round begun is counted, the one cut short included (in the window: the first).
        Assert.Equal(rounds.GetArrayLength(), report.GetProperty("totals").GetProperty("totalPlay").GetInt32());
        if (!headless)
        {
            Assert.Equal(1, rounds.GetArrayLength());
        }
    }
}
