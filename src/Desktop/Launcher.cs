using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Platform;
using Tarvel.Desktop.Window;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Starts the game the way the options ask: headless, or in a window.</summary>
internal static class Launcher
{
    /// <summary>Runs the game; returns the process exit code. A start refused before the log is there says why on <paramref name="error"/> (standard error when null).</summary>
    public static int Run(LaunchOptions options, TextWriter? error = null)
    {
        SystemFileKinds.Install();
        var edition = Edition.FromKey(options.Edition);
        PlatformServices platform;
        try
        {
            platform = DesktopServices.Create(options.DataDir, options.SystemLanguage, edition.ProductName, edition.ApplicationId, consoleLog: true);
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
        int seed = options.Seed ?? Environment.TickCount;
        return options.Headless ? RunHeadless(options, MakeGame(options, edition, platform, seed), platform, seed) : RunWindow(options, edition, platform, seed);
    }

    private static int RunWindow(LaunchOptions options, Edition edition, PlatformServices platform, int seed)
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
            var run = new GameRun(MakeGame(options, edition, platform, seed), platform.Log, platform, seed);
            signals = run.EndOnTerminalSignals();
            return run;
        }, new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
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

    private static int RunHeadless(LaunchOptions options, TarvelGame game, PlatformServices platform, int seed)
    {
        var log = platform.Log;
        var host = new HeadlessHost(game, seed, log, DesktopServices.CompleteHeadless(platform)) { FrameDelta = options.FixedDelta ?? (1.0 / 60.0) };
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
        long? frames = options.Frames ?? (options.Rounds is null ? 600 : null);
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
