using BenchmarkDotNet.Attributes;
using Tarvel.Desktop;
using Tarvel.Desktop.Platform;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Bench;

/// <summary>
/// The game scene as the headless run plays it (built-in player, seed 1, 1/60 s frames, no pose
/// written): one operation is 600 frames, ten seconds of game time, so the mean divided by 600 is
/// the cost of a headless frame and 10 s over the mean is the run's game seconds per wall second.
/// The setup plays 20 rounds first, so the measured frames meet every code path of a round warm.
/// Runs in the benchmark's own process, as the game's executable is built for the building platform
/// and the generated benchmark projects are not. <see cref="Replays"/>: every round recorded as a
/// replay (as every run of the game does), or not, to measure what recording costs a frame.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(15)]
public class HeadlessRoundBench
{
    private const int FramesPerOperation = 600;

    private string _dataDir = null!;
    private PlatformServices _platform = null!;
    private HeadlessHost _host = null!;

    /// <summary>Every round is recorded as a replay file (in the bench's temporary state folder).</summary>
    [Params(false, true)]
    public bool Replays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Directory.CreateTempSubdirectory("tarvel-bench-").FullName;
        var options = new LaunchOptions { Headless = true, Autoplay = true, Seed = 1, DataDir = _dataDir };
        var edition = Edition.FromKey(options.Edition);
        _platform = DesktopServices.Create(_dataDir, null, edition.ProductName, edition.ApplicationId, consoleLog: false);
        var game = Launcher.MakeGame(options, 1);
        _platform.Ads = HouseAds.For(game.Settings, edition.ProductName);
        var recorder = Replays ? new Tarvel.Engine.Hosting.Replays.ReplayRecorder(Path.Combine(_platform.Storage.StatePath, "replays")) : null;
        _host = new HeadlessHost(game, 1, _platform.Log, DesktopServices.CompleteHeadless(_platform), recorder).Start();
        if (_host.World.GetSystem<AnimationSystem>() is { } animation)
        {
            animation.WritePoses = false;
        }

        // About 20 rounds of a minute each.
        _host.Frames(20 * 60 * 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.End();
        _platform.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = 1)]
    public void TenGameSeconds() => _host.Frames(FramesPerOperation);
}
