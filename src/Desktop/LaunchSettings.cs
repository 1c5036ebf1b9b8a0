using Tarvel.Game;

namespace Tarvel.Desktop;

/// <summary>Turns the command line's game options into the game's launch settings.</summary>
internal static class LaunchSettings
{
    /// <summary>
    /// The no-ads switch, the house-ad network's fill rate and latency; full-window ads close
    /// themselves in headless and autoplay runs, which have nobody to press close; the demo
    /// scene's crowd size; the store's address and developer name where given.
    /// </summary>
    public static GameSettings For(LaunchOptions options) => new()
    {
        Store = new StoreSettings
        {
            WebHost = options.StoreHost ?? new StoreSettings().WebHost,
            DeveloperName = options.Developer ?? new StoreSettings().DeveloperName,
        },
        NoAds = options.NoAds,
        AdFill = options.AdFill,
        AdLatency = options.AdLatency,
        AdAutoClose = options.Headless || options.Autoplay,
        DemoFigures = options.Figures ?? new GameSettings().DemoFigures,
    };
}
