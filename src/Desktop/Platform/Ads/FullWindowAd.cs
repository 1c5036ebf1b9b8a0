namespace Tarvel.Desktop.Platform;

/// <summary>Which full-window ad covers the window.</summary>
public enum FullWindowAd
{
    /// <summary>Nothing covers the game.</summary>
    None,

    /// <summary>An interstitial; closable after its minimum time.</summary>
    Interstitial,

    /// <summary>A rewarded ad; counts down, grants its reward, then is closable.</summary>
    Rewarded,

    /// <summary>The landing page of a pressed banner; closable at once.</summary>
    BannerLanding,
}
