using System.CommandLine;
using System.Globalization;
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop;

/// <summary>The one command-line parser: every option of the game, listed by <c>--help</c>.</summary>
internal static class CommandLine
{
    /// <summary>Builds the root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var edition = new Option<string>("--edition") { Description = "The edition to run: rush or like", DefaultValueFactory = _ => "rush" };
        edition.AcceptOnlyFromAmong("rush", "like");
        var systemLanguage = new Option<string?>("--system-language") { Description = "Pretend the system language is CODE (en, ko, ja, ...)", HelpName = "CODE" };
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random generator", HelpName = "N" };
        var noAds = new Option<bool>("--no-ads") { Description = "Place the no-ads marker in every scene" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, log and cache go", HelpName = "DIR" };
        var window = new Option<string>("--window") { Description = "Window size in pixels", HelpName = "WxH", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var frames = new Option<long?>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG before quitting", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player presses start/stop against the doll's cycle (attract mode, soak runs)" };
        var autoplayMischief = new Option<bool>("--autoplay-mischief") { Description = "With --autoplay: the player also presses at random and pauses now and then (soak runs)" };
        var headless = new Option<bool>("--headless") { Description = "No window, no sound device: run the engine as fast as possible with 1/60 s frames" };
        var rounds = new Option<int?>("--rounds") { Description = "With --headless or --autoplay: quit after N rounds", HelpName = "N" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Draw as fast as possible (for measuring frame times)" };
        var scene = new Option<string?>("--scene") { Description = "Start in another scene of the content (for example: demo)", HelpName = "NAME" };
        var adFill = new Option<double>("--ad-fill") { Description = "The house-ad network's fill rate, 0 to 1", HelpName = "RATE", DefaultValueFactory = _ => 1.0 };
        var adLatency = new Option<double>("--ad-latency") { Description = "The house-ad network's load latency in seconds", HelpName = "SECONDS", DefaultValueFactory = _ => 0.5 };
        var figures = new Option<int?>("--figures") { Description = "Figures in the demo scene's crowd (default 200)", HelpName = "N" };
        var benchBare = new Option<bool>("--bench-bare") { Description = "After every frame, draw one more of the same meshes with the same shader and nothing else, and report both frame times" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly without a graphics card)" };
        var quality = new Option<string?>("--quality") { Description = "Drawing quality for this run: auto, low, medium or high (the settings panel's choice otherwise)", HelpName = "LEVEL" };
        quality.AcceptOnlyFromAmong("auto", "low", "medium", "high");
        var fixedDelta = new Option<string?>("--fixed-delta") { Description = "Advance every frame by SECONDS (1/60 or 0.02) instead of the measured frame time, so a seeded window run repeats exactly (headless default: 1/60)", HelpName = "SECONDS" };
        var report = new Option<string?>("--report") { Description = "On exit, write a JSON report of the run", HelpName = "FILE" };

        var root = new RootCommand("Tarvel Game: hold the crowd still while the doll watches.")
        {
            edition, systemLanguage, seed, noAds, dataDir, window, fullscreen, frames, screenshot, autoplay,
            headless, rounds, noVsync, scene, adFill, adLatency, report, figures, benchBare, msaa, autoplayMischief, fixedDelta,
            quality,
        };

        root.Validators.Add(result =>
        {
            if (result.GetValue(window) is { } w && !TryParseSize(w, out _, out _))
            {
                result.AddError("--window must look like 1280x720 (both at least 320x240)");
            }

            if (result.GetValue(fixedDelta) is { } d && !TryParseSeconds(d, out _))
            {
                result.AddError("--fixed-delta must be seconds between 0.001 and 0.1, as a fraction (1/60) or a decimal (0.02)");
            }

            if (result.GetValue(adFill) is < 0 or > 1)
            {
                result.AddError("--ad-fill must lie between 0 and 1");
            }

            if (result.GetValue(adLatency) < 0)
            {
                result.AddError("--ad-latency must not be negative");
            }

            if (result.GetValue(frames) is <= 0)
            {
                result.AddError("--frames must be at least 1");
            }

            if (result.GetValue(figures) is < 0 or > 20000)
            {
                result.AddError("--figures must lie between 0 and 20000");
            }

            if (result.GetValue(rounds) is <= 0)
            {
                result.AddError("--rounds must be at least 1");
            }
        });

        root.SetAction(result =>
        {
            _ = TryParseSize(result.GetValue(window)!, out int width, out int height);
            return run(new LaunchOptions
            {
                Edition = result.GetValue(edition)!,
                SystemLanguage = result.GetValue(systemLanguage),
                Seed = result.GetValue(seed),
                NoAds = result.GetValue(noAds),
                DataDir = result.GetValue(dataDir),
                WindowWidth = width,
                WindowHeight = height,
                Fullscreen = result.GetValue(fullscreen),
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot),
                Autoplay = result.GetValue(autoplay),
                AutoplayMischief = result.GetValue(autoplayMischief),
                Headless = result.GetValue(headless),
                Rounds = result.GetValue(rounds),
                NoVsync = result.GetValue(noVsync),
                Scene = result.GetValue(scene),
                AdFill = result.GetValue(adFill),
                AdLatency = result.GetValue(adLatency),
                Report = result.GetValue(report),
                Figures = result.GetValue(figures),
                BenchBare = result.GetValue(benchBare),
                Msaa = result.GetValue(msaa),
                Quality = result.GetValue(quality) switch
                {
                    "auto" => QualitySetting.Automatic,
                    "low" => QualitySetting.Low,
                    "medium" => QualitySetting.Medium,
                    "high" => QualitySetting.High,
                    _ => null,
                },
                FixedDelta = result.GetValue(fixedDelta) is { } d && TryParseSeconds(d, out var seconds) ? seconds : null,
            });
        });
        return root;
    }

    /// <summary>Parses a frame time in seconds, "1/60" or "0.02", between 0.001 and 0.1.</summary>
    public static bool TryParseSeconds(string text, out double seconds)
    {
        seconds = 0;
        var parts = text.Split('/');
        if (parts.Length > 2 || !double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds))
        {
            return false;
        }

        if (parts.Length == 2)
        {
            if (!double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var divisor) || divisor <= 0)
            {
                return false;
            }

            seconds /= divisor;
        }

        return seconds is >= 0.001 and <= 0.1;
    }

    /// <summary>Parses "WxH" with both sides at least 320x240.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 240 && width <= 16384 && height <= 16384;
    }
}
