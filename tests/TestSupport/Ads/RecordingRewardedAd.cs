/*
 * Stands in for a real rewarded unit in tests. Load and Show only add a line to the shared call
 * list of the network that made it; the outcome comes from the test, which raises loading,
 * opening, reward and closing in whatever order it wants to check.
 */
namespace Tarvel.Engine.Platform;

/// <summary>A recorded rewarded unit; the test raises its notifications and sets its loaded flag.</summary>
public sealed class RecordingRewardedAd : IRewardedAd
{
    private readonly RecordingAdNetwork _network;

    internal RecordingRewardedAd(RecordingAdNetwork network, string? unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;

    public event EventHandler<EventArgs>? Closed;

    public string? UnitId { get; }

    /// <summary>What <see cref="IsLoaded"/> answers; <see cref="RaiseLoaded"/> sets it.</summary>
    public bool LoadedFlag { get; set; }

    public void Load(AdRequest request) => _network.Calls.Add($"rewarded.Load({RecordingAdNetwork.Id(UnitId)})");

    public bool IsLoaded() => LoadedFlag;

    /// <summary>
    /// Leaves LoadedFlag as it was, so IsLoaded still answers true after a show until the test
    /// clears the flag.
    /// </summary>
    public void Show() => _network.Calls.Add($"rewarded.Show({RecordingAdNetwork.Id(UnitId)})");

    public void RaiseLoaded()
    {
        // Set before the event is raised, so a handler that asks IsLoaded gets true.
        LoadedFlag = true;
        Loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>
    /// Does not touch LoadedFlag; a unit loaded earlier still reports loaded.
    /// </summary>
    public void RaiseFailedToLoad(string message) => FailedToLoad?.Invoke(this, new AdErrorEventArgs(AdErrorCode.NoFill, message));

    public void RaiseOpening() => Opening?.Invoke(this, EventArgs.Empty);

    public void RaiseFailedToShow(string message) => FailedToShow?.Invoke(this, new AdErrorEventArgs(AdErrorCode.NotReady, message));

    public void RaiseEarnedReward(string type, double amount) => UserEarnedReward?.Invoke(this, new AdRewardEventArgs(type, amount));

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}
