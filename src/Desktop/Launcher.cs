using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Platform;
using Tarvel.Desktop.Window;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Hosting.Replays;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Starts the game the way the options ask: headless, or in a window.</summary>
internal static class Launcher
{
    /// <summary>The folder in the state folder that the last rounds' replays go to.</summary>
    public const string ReplayFolder = "replays";

    /// <summary>Runs the game; returns the process exit code. A start refused before the log is there says why on <paramref name="error"/> (standard error when null).</summary>
    public static int Run(LaunchOptions options, TextWriter? error = null)
    {
        SystemFileKinds.Install();
        Replay? replay = null;
        var edition = Edition.FromKey(options.Edition);
        if (options.Replay is { } replayPath)
        {
            // A recorded round played back: its edition, system language and settings.
            try
            {
                replay = ReplayFile.Read(replayPath);
                edition = replay.Edition == Edition.Like.Key ? Edition.Like : replay.Edition == Edition.Rush.Key ? Edition.Rush
                    : throw new ReplayFileException(replayPath, null, $"an edition this game does not have ('{replay.Edition}')");
            }
            catch (ReplayFileException e)
            {
                (error ?? Console.Error).WriteLine($"tarvel: {e.Message}");
                return 1;
            }
        }

        PlatformServices platform;
        try
        {
            platform = DesktopServices.Create(options.DataDir, replay?.SystemLanguage ?? options.SystemLanguage, edition.ProductName, edition.ApplicationId, consoleLog: true);
        }
        catch (DataFolderInUseException e)
        {
            // A second copy: says so and leaves, touching no file of the running one.
            (error ?? Console.Error).WriteLine($"tarvel: {e.Message}");
            if (!options.Headless)
            {
                StartupErrorWindow.ShowAlone($"{edition.ProductName}: already running", $"Another copy of {edition.ProductName} is already running on this data folder. Only one copy can use it at a time: switch to the game that is running.\n\n{e.Folder}", options.Frames, options.Screenshot);
            }

            return 1;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            (error ?? Console.Error).WriteLine($"tarvel: cannot prepare the data folders: {e.Message}");
            return 1;
        }

        using var owned = platform;
        if (replay is not null)
        {
            return RunReplay(options, options.Replay!, replay, edition, platform, error);
        }

        int seed = options.Seed ?? Environment.TickCount;
        return options.Headless
            ? RunHeadless(options, MakeGame(options, edition, platform, seed), platform, seed, Recorder(platform), null)
            : RunWindow(options, edition, platform, seed, () => MakeGame(options, edition, platform, seed), null);
    }

    // Every round of a run that plays (not one that plays a replay back) is recorded.
    private static ReplayRecorder Recorder(PlatformServices platform) => new(Path.Combine(platform.Storage.StatePath, ReplayFolder));

    // Stores that hold the values the round began with and keep what it writes away from the
    // player's; no recording of its own; exit 1 when the round departs from its recording.
    private static int RunReplay(LaunchOptions options, string path, Replay replay, Edition edition, PlatformServices platform, TextWriter? error)
    {
        (platform.PlainPreferences, platform.ProtectedPreferences) = ScratchPreferences.For(replay);
        if (replay.GameVersion != RoundReplay.GameVersion)
        {
            platform.Log.Info($"replay: recorded with version {replay.GameVersion}, played with {RoundReplay.GameVersion}");
        }

        var playback = new ReplayPlayback(replay, path) { Paced = !options.Headless };
        TarvelGame Make()
        {
            var game = new TarvelGame
            {
                Settings = RoundReplay.SettingsOf(replay),
                Play = RoundReplay.PlayOf(replay),
                ContentFolder = options.ContentFolder ?? TarvelGame.ContentRoot,
            };
            platform.Ads = HouseAds.For(game.Settings, edition.ProductName);
            return game;
        }

        int code = options.Headless
            ? RunHeadless(options, Make(), platform, replay.Seed, null, playback)
            : RunWindow(options, edition, platform, replay.Seed, Make, playback);
        if (playback.Departure is { } departure)
        {
            (error ?? Console.Error).WriteLine($"tarvel: {path}: departs from its recording at {departure}");
            return 1;
        }

        return code;
    }

    private static int RunWindow(LaunchOptions options, Edition edition, PlatformServices platform, int seed, Func<TarvelGame> makeGame, ReplayPlayback? playback)
    {
        // The window opens on this thread as soon as the services are there; the game and its run
        // are made on the host's world worker, first thing before the world. Ctrl+C and SIGTERM are
        // hooked there too: the runtime's signal handling takes a few milliseconds to start, which
        // the window need not wait for.
        IDisposable? signals = null;
        // The composition: every service the run uses is complete before the run is made.
        var window = WindowServices.Install(platform, options.Quality);
        var host = new WindowHost(platform, window, () =>
        {
            var run = new GameRun(makeGame(), platform.Log, platform, seed) { Playback = playback, Recorder = playback is null ? Recorder(platform) : null };
            signals = run.EndOnTerminalSignals();
            return run;
        }, new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            SizeGiven = options.WindowGiven,
            StoredFullscreen = () => PlayerSettings.LoadFullscreen(platform.PlainPreferences, platform.Log),
            Vsync = !options.NoVsync,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            Report = options.Report,
            Scene = options.Scene,
            BenchBare = options.BenchBare,
            Antialias = options.Msaa,
            FixedDelta = options.FixedDelta,
            Title = edition.ProductName,
        });
        try
        {
            return host.Run();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            platform.Log.Error($"the native window library could not be loaded ({e.Message})");
            return 1;
        }
        finally
        {
            // The host has waited for its world worker by now, unless the native library was
            // missing: then the worker may still be starting, and its hook ends with the process.
            signals?.Dispose();
        }
    }

    // The same game for both hosts: launch settings (ads, editions) and unattended play from the
    // options; the house-ad network is made from the same settings and handed over with the services.
    private static TarvelGame MakeGame(LaunchOptions options, Edition edition, PlatformServices platform, int seed)
    {
        var game = MakeGame(options, seed);
        platform.Ads = HouseAds.For(game.Settings, edition.ProductName);
        return game;
    }

    /// <summary>The game as the options make it, before any services (also for benchmarks of a round).</summary>
    internal static TarvelGame MakeGame(LaunchOptions options, int seed) =>
        new() { Settings = LaunchSettings.For(options), Play = PlayLaunch.For(options, seed), ContentFolder = options.ContentFolder ?? TarvelGame.ContentRoot };

    /// <summary>
    /// The headless host of a run as the options make it (the game, its house-ad network, the frame
    /// time), recording every round with <paramref name="recorder"/> (scripted runs in tests use it too).
    /// </summary>
    internal static HeadlessHost Headless(LaunchOptions options, PlatformServices platform, int seed, ReplayRecorder? recorder) =>
        new(MakeGame(options, Edition.FromKey(options.Edition), platform, seed), seed, platform.Log, DesktopServices.CompleteHeadless(platform), recorder) { FrameDelta = options.FixedDelta ?? (1.0 / 60.0) };

    private static int RunHeadless(LaunchOptions options, TarvelGame game, PlatformServices platform, int seed, ReplayRecorder? recorder, ReplayPlayback? playback)
    {
        var log = platform.Log;
        var host = new HeadlessHost(game, seed, log, DesktopServices.CompleteHeadless(platform), recorder, playback) { FrameDelta = options.FixedDelta ?? (1.0 / 60.0) };
        using var signals = host.Run.EndOnTerminalSignals();
        var wall = Stopwatch.StartNew();
        try
        {
            host.Start(options.Scene);

            // Nothing is drawn here: the animators keep their states, but no pose is written.
            if (host.World.GetSystem<AnimationSystem>() is { } animation)
            {
                animation.WritePoses = false;
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or ContentException)
        {
            log.Error($"the game cannot start: {e.Message}");
            return 1;
        }

        // With --rounds the run ends when the round recorder asks to quit (or at --frames, if
        // given); the quit operation and Ctrl+C or SIGTERM end it too, after the current frame.
        long? frames = options.Frames ?? (options.Rounds is null && playback is null ? 600 : null);
        for (long i = 0; frames is not { } n || i < n; i++)
        {
            host.Frame(host.FrameDelta);
            if (host.Run.EndRequested)
            {
                break;
            }
        }

        host.End();
        if (options.Report is { } reportPath)
        {
            host.Run.Report(host.Stats, wall.Elapsed.TotalSeconds).Write(reportPath, log);
        }

        return log.ErrorCount == 0 ? 0 : 1;
    }
}
