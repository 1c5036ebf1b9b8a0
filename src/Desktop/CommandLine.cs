using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tarvel.Desktop.Platform;
using Tarvel.Engine.Preferences;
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
        var seed = new Option<int?>("--seed") { Description = "Seed the shared random generator", HelpName = "N", CustomParser = r => Whole(r, "--seed", int.MinValue, int.MaxValue) is { } v ? (int)v : null };
        var noAds = new Option<bool>("--no-ads") { Description = "Place the no-ads marker in every scene" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Where preferences, log and cache go", HelpName = "DIR" };
        var window = new Option<string>("--window") { Description = "Window size in the display's logical units, for this run only", HelpName = "WxH", DefaultValueFactory = _ => "1280x720" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen, for this run only" };
        var frames = new Option<long?>("--frames") { Description = "Quit after N frames", HelpName = "N", CustomParser = r => Whole(r, "--frames", 1, long.MaxValue) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG before quitting", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player presses start/stop against the doll's cycle (attract mode, soak runs)" };
        var autoplayMischief = new Option<bool>("--autoplay-mischief") { Description = "With --autoplay: the player also presses at random and pauses now and then (soak runs)" };
        var headless = new Option<bool>("--headless") { Description = "No window, no sound device: run the engine as fast as possible with 1/60 s frames" };
        var rounds = new Option<int?>("--rounds") { Description = "With --headless or --autoplay: quit after N rounds", HelpName = "N", CustomParser = r => Whole(r, "--rounds", 1, int.MaxValue) is { } v ? (int)v : null };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Draw as fast as possible (for measuring frame times)" };
        var scene = new Option<string?>("--scene") { Description = "Start in another scene of the content (for example: demo)", HelpName = "NAME" };
        var adFill = new Option<double>("--ad-fill") { Description = "The house-ad network's fill rate, 0 to 1", HelpName = "RATE", DefaultValueFactory = _ => 1.0, CustomParser = r => Number(r, "--ad-fill", 0, 1) ?? 0 };
        var adLatency = new Option<double>("--ad-latency") { Description = "The house-ad network's load latency in seconds", HelpName = "SECONDS", DefaultValueFactory = _ => 0.5, CustomParser = r => Number(r, "--ad-latency", 0, 3600) ?? 0 };
        var figures = new Option<int?>("--figures") { Description = "Figures in the demo scene's crowd (default 200)", HelpName = "N", CustomParser = r => Whole(r, "--figures", 0, 20000) is { } v ? (int)v : null };
        var benchBare = new Option<bool>("--bench-bare") { Description = "After every frame, draw one more of the same meshes with the same shader and nothing else, and report both frame times" };
        var msaa = new Option<bool>("--msaa") { Description = "Smooth edges with 4x multisampling (costly without a graphics card)" };
        var quality = new Option<string?>("--quality") { Description = "Drawing quality for this run: auto, low, medium or high (the settings panel's choice otherwise)", HelpName = "LEVEL" };
        quality.AcceptOnlyFromAmong("auto", "low", "medium", "high");
        var fixedDelta = new Option<string?>("--fixed-delta") { Description = "Advance every frame by SECONDS (1/60 or 0.02) instead of the measured frame time, so a seeded window run repeats exactly (headless default: 1/60)", HelpName = "SECONDS" };
        var report = new Option<string?>("--report") { Description = "On exit, write a JSON report of the run", HelpName = "FILE" };
        var storeHost = new Option<string?>("--store-host") { Description = "The store's web address, scheme and host (default https://store.vantor.games), that More games, Rate, the house ads and the share text link to", HelpName = "URL" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded round back (the state folder's replays/ keeps the last 20): in a window at its own pace, with --headless as fast as possible", HelpName = "FILE" };
        var developer = new Option<string?>("--developer") { Description = "The maker's developer name on the store (default Vantor), for the More games page", HelpName = "NAME" };

        var root = new RootCommand("Tarvel Game: hold the crowd still while the doll watches.")
        {
            edition, systemLanguage, seed, noAds, dataDir, window, fullscreen, frames, screenshot, autoplay,
            headless, rounds, noVsync, scene, adFill, adLatency, report, figures, benchBare, msaa, autoplayMischief, fixedDelta,
            quality, storeHost, developer, replay,
        };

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
                WindowGiven = result.GetResult(window) is { Implicit: false },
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
                StoreHost = result.GetValue(storeHost) is { } host ? host.TrimEnd('/') : null,
                Developer = result.GetValue(developer),
                Replay = result.GetValue(replay),
            });
        });
        return root;
    }

    /// <summary>
    /// Parses the command line and runs <paramref name="run"/>; a command line that is wrong (a value
    /// that is not a number or out of range, a missing value, an option given twice, an unknown
    /// word) gets one plain line on <paramref name="error"/> and exit code 1. Without a writer the
    /// line goes to the process's standard error, which is opened only then: opening it costs the
    /// start of every run some milliseconds.
    /// </summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? error = null)
    {
        SystemFileKinds.Install();
        var root = Build(run);
        var parse = root.Parse(args);
        if (Problem(root, parse) is { } problem)
        {
            (error ?? Console.Error).WriteLine($"tarvel: {problem} (see --help)");
            return 1;
        }

        return parse.Invoke();
    }

    /// <summary>The first thing wrong with a parsed command line, as one plain sentence; null when it is right.</summary>
    public static string? Problem(RootCommand root, ParseResult parse)
    {
        foreach (var option in root.Options)
        {
            if (parse.GetResult(option) is { IdentifierTokenCount: > 1 })
            {
                return $"{option.Name} is given more than once";
            }
        }

        // An option without its value (or whose value is the next option's name) comes before the
        // parser's own errors: the word after it is reported as unknown too.
        foreach (var option in root.Options)
        {
            if (parse.GetResult(option) is { Implicit: false } given && option.Arity.MinimumNumberOfValues > 0
                && (given.Tokens.Count == 0 || root.Options.Any(o => o.Name == given.Tokens[0].Value)))
            {
                return $"{option.Name} needs a value ({option.HelpName ?? "VALUE"})";
            }
        }

        return parse.Errors.Count == 0 ? Checks(parse) : OneLine(parse.Errors[0].Message);
    }

    /// <summary>What the parser cannot check by itself, once every value parsed.</summary>
    private static string? Checks(ParseResult parse)
    {
        if (parse.GetValue<string>("--window") is { } size && !TryParseSize(size, out _, out _))
        {
            return "--window must look like 1280x720 (both at least 320x240)";
        }

        if (parse.GetValue<string?>("--fixed-delta") is { } d && !TryParseSeconds(d, out _))
        {
            return "--fixed-delta must be seconds between 0.001 and 0.1, as a fraction (1/60) or a decimal (0.02)";
        }

        if (parse.GetValue<string?>("--store-host") is { } host && !IsStoreHost(host))
        {
            return "--store-host must be an https address (http only for a loopback host) with a host and nothing after it, like https://store.example.com";
        }

        if (parse.GetValue<string?>("--developer") is { } name && (name.Trim().Length == 0 || name.Any(char.IsControl)))
        {
            return "--developer must be a name, not blank and without control characters";
        }

        if (parse.GetValue<string?>("--screenshot") is not null && parse.GetValue<bool>("--headless"))
        {
            return "--screenshot needs a window: it cannot be used with --headless";
        }

        if (parse.GetValue<string?>("--replay") is { } replayFile && !File.Exists(replayFile))
        {
            return $"--replay: the file '{replayFile}' does not exist";
        }

        // Files written at the end of a run: a name the safe writer would refuse, or a folder that
        // is not there, is said now, not after the run.
        foreach (var option in (ReadOnlySpan<string>)["--report", "--screenshot"])
        {
            if (parse.GetValue<string?>(option) is not { } file)
            {
                continue;
            }

            if (AtomicFile.Problem(file) is { } problem)
            {
                return $"{option}: {problem}";
            }

            if (MissingFolder(file) is { } folder)
            {
                return $"{option}: the folder '{folder}' does not exist";
            }
        }

        return parse.GetValue<string?>("--data-dir") is { } dataDir && DataDirProblem(dataDir) is { } dirProblem ? $"--data-dir: {dirProblem}" : null;
    }

    /// <summary>Why <paramref name="dir"/> cannot be the data folder (blank, not a usable path, a file); null when it can (it is made when missing).</summary>
    private static string? DataDirProblem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
        {
            return "no folder name is given";
        }

        if (dir.Any(char.IsControl))
        {
            return "the folder name holds control characters";
        }

        try
        {
            var full = Path.GetFullPath(dir);
            return File.Exists(full) ? $"'{dir}' is a file, not a folder" : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a usable folder name";
        }
    }

    /// <summary>The folder <paramref name="file"/> would go into when it does not exist; null when it does.</summary>
    private static string? MissingFolder(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return string.IsNullOrEmpty(folder) || Directory.Exists(folder) ? null : folder;
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, or an error naming the option.</summary>
    private static long? Whole(ArgumentResult result, string name, long min, long max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError(min == int.MinValue
            ? $"{name} must be a whole number from {min} to {max}, not '{text}'"
            : $"{name} must be a whole number of at least {min}{(max is int.MaxValue or long.MaxValue ? string.Empty : $" and at most {max}")}, not '{text}'");
        return null;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, or an error naming the option.</summary>
    private static double? Number(ArgumentResult result, string name, double min, double max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return value;
        }

        result.AddError($"{name} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
        return null;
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

    /// <summary>
    /// True for a store address of scheme and host (and port) only, with at most a closing slash: the
    /// store's paths are put after it. The scheme is https: store links and share texts go to other
    /// people, so no insecure address gets into them; http is accepted only for a loopback host (tests).
    /// </summary>
    public static bool IsStoreHost(string text) =>
        Tarvel.Engine.Platform.AddressPolicy.IsWebAddress(text)
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        && uri.AbsolutePath == "/" && !text.Contains('?', StringComparison.Ordinal) && !text.Contains('#', StringComparison.Ordinal);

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
