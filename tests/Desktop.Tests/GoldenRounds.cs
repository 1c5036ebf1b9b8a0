using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Hosting.Replays;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The golden rounds: recorded rounds kept in tests/golden that guard how rounds play out. Each is
/// made by a scripted headless run (the launcher's own headless host, the house-ad network and
/// share sheet of a run without a window): the run plays on until a round shows what the scenario
/// wants, and that round's replay is kept. After a deliberate change of behaviour they are recorded
/// again with <c>tools/record-golden.sh</c>.
/// </summary>
internal static class GoldenRounds
{
    /// <summary>What a scenario's script saw during the round being played.</summary>
    public sealed class Seen
    {
        public int Frame;
        public bool Done;

        public void Reset()
        {
            Frame = 0;
            Done = false;
        }
    }

    /// <summary>
    /// A golden round: its file name, the command line of its run, a script acting before each frame
    /// of a round (null: none), and which finished round to keep.
    /// </summary>
    public sealed record Scenario(string Name, LaunchOptions Options, Action<HeadlessHost, Seen>? Script, Func<RoundRecord, Seen, HeadlessHost, bool> Wanted, int MaxRounds = 300);

    private static LaunchOptions Autoplay(int seed, bool mischief = false) => new() { Headless = true, Autoplay = true, AutoplayMischief = mischief, Seed = seed };

    private static bool Watching(HeadlessHost host) => Gcont.instance is { rollok: true };

    // Presses a button once per round, the first time the condition holds.
    private static Action<HeadlessHost, Seen> Once(Func<HeadlessHost, Seen, bool> when, params string[] paths) => (host, seen) =>
    {
        if (!seen.Done && when(host, seen))
        {
            seen.Done = true;
            foreach (var path in paths)
            {
                host.Press(path);
            }
        }
    };

    /// <summary>Every golden round.</summary>
    public static readonly IReadOnlyList<Scenario> All =
    [
        new("all-clear", Autoplay(3), null, (r, _, _) => r.Outcome == "allclear"),
        new("all-kill", new LaunchOptions { Headless = true, Seed = 1 }, null, (r, _, _) => r.Outcome == "allkill"),
        new("monopoly", Autoplay(1, mischief: true), null, (r, _, _) => r.Outcome == "monopoly"),
        new("release-during-watch", Autoplay(4), Once((h, s) => Watching(h) && h.World.FindAllWithTag("tarvels").Length > 0 && s.Frame > 60, "Canvas/stBt"), (_, s, _) => s.Done),
        new("bird-blocks-watch", Autoplay(5), (h, s) => s.Done |= h.World.FindWithTag("boss")?.GetComponent<bossHead>() is { ViewBlocked: true }, (_, s, _) => s.Done),
        new("pause-in-result", Autoplay(6), PauseInResult, (_, s, _) => s.Done),
        new("share-during-watch", Autoplay(7), Once((h, _) => Watching(h), "Canvas/shareBt"), (_, s, _) => s.Done),
        new("language-change", Autoplay(8), LanguageChange, (r, s, _) => s.Done && r.Outcome != "reset"),
        new("reset", Autoplay(9), Once((_, s) => s.Frame == 900, "Canvas/rsetBt"), (r, s, _) => s.Done && r.Outcome == "reset"),
        new("rewarded-ad", Autoplay(10), Once((_, s) => s.Frame == 300, "CanvasTop/rwdBt"), (_, s, h) => s.Done && Rewards(h) > 0),
        new("level-12", Autoplay(3), null, (r, _, _) => r.Level == 12),
        new("autoplay-mischief", Autoplay(11, mischief: true), (h, s) => s.Done |= h.World.GetSystem<AutoPlayer>() is { Pauses: > 0 }, (r, s, _) => s.Done && r.Outcome is "clear" or "allclear", MaxRounds: 40),
    ];

    private static int Rewards(HeadlessHost host) => (host.Services.Ads as HouseAdNetwork)?.RewardsGranted ?? 0;

    // Once the result sequence has begun: pause, and a second and a half later resume from the panel.
    private static void PauseInResult(HeadlessHost host, Seen seen)
    {
        if (Gcont.instance is not { ResultPending: true })
        {
            return;
        }

        if (seen.Frame < 100_000)
        {
            seen.Frame = 100_000;
            host.Press("Canvas/pauseBt");
        }
        else if (seen.Frame == 100_090)
        {
            host.Press("Canvas/pauseEnd/box/resume");
            seen.Done = true;
        }
    }

    // Ten seconds in: the language picker opens, Korean is chosen, the picker closes.
    private static void LanguageChange(HeadlessHost host, Seen seen)
    {
        switch (seen.Frame)
        {
            case 600: host.Press("Canvas/langBt"); break;
            case 630: host.Press("Canvas/langPanel/langKO"); break;
            case 660: host.Press("Canvas/langPanel/close"); seen.Done = true; break;
        }
    }

    /// <summary>The repository's tests/golden folder (found from the test's own folder upwards).</summary>
    public static string SourceFolder
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tarvel.slnx")))
                {
                    return Path.Combine(dir.FullName, "tests", "golden");
                }
            }

            throw new DirectoryNotFoundException("the repository holding tests/golden");
        }
    }

    /// <summary>
    /// Plays <paramref name="scenario"/>'s run in <paramref name="work"/> until a round it wants
    /// has ended, and copies that round's replay to <paramref name="into"/>/NAME.replay. Returns the
    /// round, or throws when none came within its round limit.
    /// </summary>
    public static RoundRecord Record(Scenario scenario, string work, string into)
    {
        var options = scenario.Options with { DataDir = work };
        using var platform = DesktopServices.Create(work, "en", Edition.Rush.ProductName, Edition.Rush.ApplicationId, consoleLog: false);
        var recorder = new ReplayRecorder(Path.Combine(work, "replays"), keep: 1000);
        var host = Launcher.Headless(options, platform, options.Seed ?? 1, recorder).Start();
        var seen = new Seen();
        var rounds = RoundRecorder.Of(host.World)!;
        try
        {
            while (rounds.Rounds.Count < scenario.MaxRounds)
            {
                scenario.Script?.Invoke(host, seen);
                int ended = rounds.Rounds.Count;
                host.Frame(host.FrameDelta);
                seen.Frame++;
                if (rounds.Rounds.Count == ended)
                {
                    continue;
                }

                var round = rounds.Rounds[^1];
                if (scenario.Wanted(round, seen, host))
                {
                    recorder.WaitForWrites();
                    Directory.CreateDirectory(into);
                    File.Copy(recorder.Written[^1], Path.Combine(into, scenario.Name + ReplayFile.Extension), overwrite: true);
                    return round;
                }

                seen.Reset();
            }
        }
        finally
        {
            host.End();
        }

        throw new InvalidOperationException($"golden round '{scenario.Name}': no round it wants within {scenario.MaxRounds} rounds");
    }
}
