namespace Tarvel.Engine.Platform;

/// <summary>An interstitial unit: a full-window ad shown once per load. Notifications arrive on the main thread.</summary>
public interface IInterstitialAd
{
    /// <summary>The unit finished loading; <see cref="IsLoaded"/> is already true when this is raised.</summary>
    event EventHandler<EventArgs>? Loaded;

    /// <summary>The unit could not load; the arguments carry the network's message.</summary>
    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The ad now covers the window.</summary>
    event EventHandler<EventArgs>? Opening;

    /// <summary>The player closed the ad.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>The identifier the unit was made with (null when none).</summary>
    string? UnitId { get; }

    /// <summary>Starts loading.</summary>
    void Load(AdRequest request);

    /// <summary>True from the loaded notification until the ad is shown (a load serves one showing).</summary>
    bool IsLoaded();

    /// <summary>Presents the ad over the whole window; does nothing when it is not loaded or another full-window ad shows.</summary>
    void Show();

    /// <summary>Releases the unit; a showing ad disappears without a closed notification.</summary>
    void Destroy();
}
