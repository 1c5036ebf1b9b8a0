namespace Tarvel.Engine.Platform;

/// <summary>
/// An advertising network as a mobile ad SDK offers it: initialise once, then make banner,
/// interstitial and rewarded units. Units load asynchronously; their notifications (loaded,
/// failed to load, opening, closed, earned reward, failed to show) are raised on the main thread,
/// at the start of a frame, never from inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>
    /// The option that pauses the application while a full-window ad covers it. Phones honour it on
    /// one platform only; the desktop hosts stop the game's frames while covered whatever it says.
    /// </summary>
    void SetPauseWhileCovered(bool pause);

    /// <summary>Initialises the network; <paramref name="onComplete"/> is called on the main thread when it is ready. Units may be made before then.</summary>
    void Initialize(Action onComplete);

    /// <summary>The anchored adaptive banner size for the current orientation at <paramref name="width"/> pixels (<see cref="AdSize.FullWidth"/>: the whole window).</summary>
    AdSize AnchoredAdaptiveBannerSize(int width);

    /// <summary>Makes a banner unit (not loaded, not shown). A null, empty or unknown identifier makes a unit that fails to load.</summary>
    IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position);

    /// <summary>Makes an interstitial unit (not loaded).</summary>
    IInterstitialAd CreateInterstitial(string? unitId);

    /// <summary>Makes a rewarded unit (not loaded).</summary>
    IRewardedAd CreateRewarded(string? unitId);
}
