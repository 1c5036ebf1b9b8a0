namespace Tarvel.Engine.Platform;

/// <summary>
/// A rewarded unit: a full-window ad that grants a reward once watched long enough. Units have no
/// destroy; a unit that is no longer needed is dropped. Notifications arrive on the main thread.
/// </summary>
public interface IRewardedAd
{
    /// <summary>The unit finished loading; <see cref="IsLoaded"/> is already true when this is raised.</summary>
    event EventHandler<EventArgs>? Loaded;

    /// <summary>The unit could not load.</summary>
    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The ad now covers the window.</summary>
    event EventHandler<EventArgs>? Opening;

    /// <summary>A show was asked for but the ad could not be presented (not loaded, or another ad shows).</summary>
    event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>The player watched enough of the ad to earn its reward (type text and amount).</summary>
    event EventHandler<AdRewardEventArgs>? UserEarnedReward;

    /// <summary>The player closed the ad.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>The identifier the unit was made with (null when none).</summary>
    string? UnitId { get; }

    /// <summary>Starts loading.</summary>
    void Load(AdRequest request);

    /// <summary>True from the loaded notification until the ad is shown.</summary>
    bool IsLoaded();

    /// <summary>Presents the ad, or raises <see cref="FailedToShow"/> when it cannot.</summary>
    void Show();
}
