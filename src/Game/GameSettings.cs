namespace Tarvel.Game;

/// <summary>
/// Launch settings the game reads once, in <see cref="TarvelGame.Configure"/>: the no-ads switch
/// and the six ad unit identifiers; and what the desktop launcher builds its house-ad network from
/// (fill rate, latency, auto-close, the units). The launcher fills it from the command line; tests
/// set what they need.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Places an active "nAd" marker in every scene (no banner or interstitial is made or shown).</summary>
    public bool NoAds { get; init; }

    /// <summary>The house-ad network's fill rate, 0 to 1 (default 1).</summary>
    public double AdFill { get; init; } = 1.0;

    /// <summary>The house-ad network's load latency in seconds of real time (default 0.5).</summary>
    public double AdLatency { get; init; } = 0.5;

    /// <summary>Full-window house ads close themselves once allowed (runs with nobody to press close: headless, the built-in player).</summary>
    public bool AdAutoClose { get; init; }

    /// <summary>The identifiers of the ad units.</summary>
    public AdUnitIds AdUnits { get; init; } = AdUnitIds.House;

    /// <summary>The store whose pages the game links to (more games, rating, share texts, house-ad click-through).</summary>
    public StoreSettings Store { get; init; } = new();

    /// <summary>Figures in the demo scene's crowd (the host's benchmark scene; default 200).</summary>
    public int DemoFigures { get; init; } = 200;
}
