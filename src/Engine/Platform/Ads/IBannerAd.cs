namespace Tarvel.Engine.Platform;

/// <summary>A banner unit: a strip at an edge of the window. Notifications arrive on the main thread.</summary>
public interface IBannerAd
{
    /// <summary>The unit finished loading and can be seen when shown.</summary>
    event EventHandler<EventArgs>? Loaded;

    /// <summary>The unit could not load; the arguments carry the network's message.</summary>
    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>The player pressed the banner and its landing page opened over the game.</summary>
    event EventHandler<EventArgs>? Opening;

    /// <summary>The landing page was closed and the player is back in the game.</summary>
    event EventHandler<EventArgs>? Closed;

    /// <summary>The identifier the unit was made with (null when none).</summary>
    string? UnitId { get; }

    /// <summary>Starts loading; the result arrives as <see cref="Loaded"/> or <see cref="FailedToLoad"/>.</summary>
    void Load(AdRequest request);

    /// <summary>Makes the banner visible (at once when loaded, else as soon as it loads).</summary>
    void Show();

    /// <summary>Makes the banner invisible without destroying it.</summary>
    void Hide();

    /// <summary>Releases the unit: it disappears and raises nothing more, pending notifications included.</summary>
    void Destroy();

    /// <summary>The banner's height in pixels.</summary>
    float GetHeightInPixels();

    /// <summary>The banner's width in pixels.</summary>
    float GetWidthInPixels();
}
