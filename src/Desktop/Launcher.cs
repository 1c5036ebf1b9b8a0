using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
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
        var edition = Edition.FromKey(options.Edition);
        PlatformServices platform;
        try
        {
            platform = PlatformServices.ForDesktop(options.DataDir, options.SystemLanguage, edition.ProductName, edition.ApplicationId, consoleLog: true);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tarvel: cannot prepare the data folders: {e.Message}");
            return 1;
        }

        using var owned = platform;
        var log = platform.Log;
        var game = new TarvelGame { Settings = LaunchSettings.For(options) };
        var host = new HeadlessHost(game, options.Seed ?? Environment.TickCount, log, platform);
        var wall = Stopwatch.StartNew();
        try
        {
            host.Start(options.Scene);
        }
        catch (Exception e) when (e is ArgumentException or IOException or ContentException)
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
}
