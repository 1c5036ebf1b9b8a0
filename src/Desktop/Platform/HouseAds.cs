using Tarvel.Game;

namespace Tarvel.Desktop.Platform;

/// <summary>The desktop's stand-in for a phone's advertising SDK, made from the game's launch settings.</summary>
internal static class HouseAds
{
    /// <summary>
    /// The house network for a run as <paramref name="productName"/>: the settings' fill rate,
    /// latency and auto-close, the creative the game advertises in that edition, and the six units
    /// of the game's identifiers as the only ones it serves.
    /// </summary>
    public static HouseAdNetwork For(GameSettings settings, string productName)
    {
        var creative = AdSetup.Advertised(productName, settings.Store);
        var units = settings.AdUnits;
        return new HouseAdNetwork(new HouseAdSettings
        {
            FillRate = settings.AdFill,
            LoadLatency = settings.AdLatency,
            AutoClose = settings.AdAutoClose,
            Creative = new HouseCreative(creative.Title, creative.Tagline, creative.Accent, creative.ClickAddress),
            Units = new HashSet<string> { units.LikeBanner, units.RushBanner, units.LikeInterstitial, units.RushInterstitial, units.Rewarded1, units.Rewarded2 },
        });
    }
}
