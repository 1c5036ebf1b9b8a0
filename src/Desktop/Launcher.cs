using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Desktop.Host;
using Tarvel.Engine.Hosting;
using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Starts the game the way the options ask: headless, or in a window.</summary>
internal static class Launcher
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        if (options.Figures is { } figures)
        {
            DemoScene.Figures = figures;
        }

        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunWindow(LaunchOptions options)
    {
        var log = new Log();
        log.AddSink(new ConsoleSink());
        var host = new WindowHost(new TarvelGame(), log, new WindowHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            Vsync = !options.NoVsync,
            Frames = options.Frames,
            Screenshot = options.Screenshot,
            Report = options.Report,
            Scene = options.Scene,
            Seed = options.Seed ?? Environment.TickCount,
            BenchBare = options.BenchBare,
            Title = options.Edition == "like" ? "Tarvel Game Like" : "Tarvel Game Rush",
        });
        try
        {
            return host.Run();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine($"tarvel: the native window library could not be loaded ({e.Message})");
            return 1;
        }
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var log = new Log();
        log.AddSink(new ConsoleSink());
        var game = new TarvelGame();
        var host = new HeadlessHost(game, options.Seed ?? 1, log);
        var wall = Stopwatch.StartNew();
        try
        {
            host.Start(options.Scene);
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            Console.Error.WriteLine($"tarvel: {e.Message}");
            return 1;
        }

        long frames = options.Frames ?? 600;
        for (long i = 0; i < frames; i++)
        {
            host.Frame(host.FrameDelta);
        }

        if (options.Report is { } reportPath)
        {
            var report = new RunReport();
            report.FillFrames(host.World, host.Stats, wall.Elapsed.TotalSeconds);
            report.Write(reportPath);
        }

        return log.ErrorCount == 0 ? 0 : 1;
    }

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(message);
            }
            else
            {
                Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {message}");
            }
        }
    }
}
