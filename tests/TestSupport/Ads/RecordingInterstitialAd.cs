namespace Tarvel.Engine.Platform;

/// <summary>A recorded interstitial; the test raises its notifications and sets its loaded flag.</summary>
public sealed class RecordingInterstitialAd : IInterstitialAd
{
    private readonly RecordingAdNetwork _network;

    internal RecordingInterstitialAd(RecordingAdNetwork network, string? unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public string? UnitId { get; }

    /// <summary>What <see cref="IsLoaded"/> answers; <see cref="RaiseLoaded"/> sets it.</summary>
    public bool LoadedFlag { get; set; }

    public bool Destroyed { get; private set; }

    public void Load(AdRequest request) => _network.Calls.Add($"interstitial.Load({RecordingAdNetwork.Id(UnitId)})");

    public bool IsLoaded() => LoadedFlag;

    public void Show() => _network.Calls.Add($"interstitial.Show({RecordingAdNetwork.Id(UnitId)})");

    public void Destroy()
    {
        _network.Calls.Add($"interstitial.Destroy({RecordingAdNetwork.Id(UnitId)})");
        Destroyed = true;
    }

    /// <summary>Sets the loaded flag, then raises the notification (as the SDK layer does).</summary>
    public void RaiseLoaded()
    {
        LoadedFlag = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    public void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(AdErrorCode.NoFill, message));

    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
