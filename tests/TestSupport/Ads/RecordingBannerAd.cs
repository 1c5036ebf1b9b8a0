/*
 * Stands in for a real banner in tests. Load, Show, Hide and Destroy each add a line to the call
 * list of the network that made it, so banner calls keep their order among the calls of other
 * units. They raise no notification; a test does that through the Raise methods, whose handlers
 * run before the method returns.
 */
namespace Tarvel.Engine.Platform;

/// <summary>A recorded banner; the test raises its notifications.</summary>
public sealed class RecordingBannerAd : IBannerAd
{
    private readonly RecordingAdNetwork _network;
    private readonly AdSize _size;

    internal RecordingBannerAd(RecordingAdNetwork network, string? unitId, AdSize size)
    {
        _network = network;
        UnitId = unitId;
        _size = size;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public string? UnitId { get; }

    /// <summary>True after Show until Hide or Destroy.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// Set by Destroy and not cleared afterwards, not even by a later Show.
    /// </summary>
    public bool Destroyed { get; private set; }

    /// <summary>Subscribers of each notification, for checks of what was subscribed.</summary>
    public int SubscriberCount => Count(Loaded) + Count(FailedToLoad) + Count(Opening) + Count(Closed);

    public void Load(AdRequest request) => _network.Calls.Add($"banner.Load({RecordingAdNetwork.Id(UnitId)})");

    public void Show()
    {
        _network.Calls.Add($"banner.Show({RecordingAdNetwork.Id(UnitId)})");
        Shown = true;
    }

    public void Hide()
    {
        _network.Calls.Add($"banner.Hide({RecordingAdNetwork.Id(UnitId)})");
        Shown = false;
    }

    public void Destroy()
    {
        _network.Calls.Add($"banner.Destroy({RecordingAdNetwork.Id(UnitId)})");
        Destroyed = true;
        Shown = false;
    }

    /// <summary>
    /// Answers from the size given at creation; assigning the network's BannerSize later does not
    /// alter it.
    /// </summary>
    public float GetHeightInPixels() => _size.Height;

    public float GetWidthInPixels() => _size.Width;

    public void RaiseLoaded() => Loaded?.Invoke(this, EventArgs.Empty);

    public void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(AdErrorCode.NoFill, message));

    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

    /// <summary>
    /// An event without subscribers is a null delegate and counts as 0; two handlers on Loaded and
    /// one on Closed make SubscriberCount 3.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
