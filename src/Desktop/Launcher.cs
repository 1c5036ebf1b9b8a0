using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Starts the game the way the options ask: headless, or in a window.</summary>
internal static class Launcher
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        if (!options.Headless)
        {
            Console.Error.WriteLine("tarvel: the window host is not built yet; use --headless");
            return 2;
        }

        return RunHeadless(options);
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
