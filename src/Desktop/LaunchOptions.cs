namespace Tarvel.Desktop;

/// <summary>Everything the command line can set, parsed and checked.</summary>
internal sealed record LaunchOptions
{
    public string Edition { get; init; } = "rush";

    public string? SystemLanguage { get; init; }

    public int? Seed { get; init; }

    public bool NoAds { get; init; }

    public string? DataDir { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>True when <c>--window</c> was on the command line (not the default size): that size is for this run only.</summary>
    public bool WindowGiven { get; init; }

    public long? Frames { get; init; }

    public string? Screenshot { get; init; }

    public bool Autoplay { get; init; }

    public bool AutoplayMischief { get; init; }

    public bool Headless { get; init; }

    public int? Rounds { get; init; }

    public bool NoVsync { get; init; }

    public string? Scene { get; init; }

    public double AdFill { get; init; } = 1.0;

    public double AdLatency { get; init; } = 0.5;

    public string? Report { get; init; }

    /// <summary>Figures in the demo scene's crowd; null: its default.</summary>
    public int? Figures { get; init; }

    /// <summary>After the run, draw the same mesh instances bare for as many frames and report both.</summary>
    public bool BenchBare { get; init; }

    /// <summary>4× multisampling (off by default: it doubles the frame time of a software rasteriser).</summary>
    public bool Msaa { get; init; }

    /// <summary>The folder of the game's content files; null: the one shipped next to the game (tests point it elsewhere).</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The drawing quality for this run, not stored; null: the stored choice.</summary>
    public Tarvel.Engine.Rendering.QualitySetting? Quality { get; init; }

    /// <summary>Seconds every window frame advances by; null: the measured frame time.</summary>
    public double? FixedDelta { get; init; }

    /// <summary>The store's web address, scheme and host without a closing slash; null: the game's default.</summary>
    public string? StoreHost { get; init; }

    /// <summary>The maker's developer name on the store; null: the game's default.</summary>
    public string? Developer { get; init; }

    /// <summary>A replay file to play back instead of a new game; null: play.</summary>
    public string? Replay { get; init; }
}
