using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Turns the command line's game options into the game's launch settings.</summary>
internal static class LaunchSettings
{
    /// <summary>
    /// The no-ads switch, the house-ad network's fill rate and latency; full-window ads close
    /// themselves in headless and autoplay runs, which have nobody to press close; the demo
    /// scene's crowd size.
    /// </summary>
    public static GameSettings For(LaunchOptions options) => new()
    {
        NoAds = options.NoAds,
        AdFill = options.AdFill,
        AdLatency = options.AdLatency,
        AdAutoClose = options.Headless || options.Autoplay,
        DemoFigures = options.Figures ?? new GameSettings().DemoFigures,
    };
}
