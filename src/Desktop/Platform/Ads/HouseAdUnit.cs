using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>What every house unit shares: its identifier, its load, its release and the notifications every kind of unit raises.</summary>
internal abstract class HouseAdUnit
{
    protected HouseAdUnit(HouseAdNetwork network, string? unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public HouseAdNetwork Network { get; }

    public string? UnitId { get; }

    /// <summary>True while a load waits for its result.</summary>
    public bool Loading { get; set; }

    /// <summary>Real time at which the pending load completes.</summary>
    public double LoadDue { get; set; }

    /// <summary>True from the loaded notification's queueing until shown (or, for banners, until reloaded).</summary>
    public bool Filled { get; set; }

    public bool Destroyed { get; set; }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    /// <summary>Raises one queued notification to the unit's subscribers.</summary>
    public virtual void Raise(AdNoticeKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdNoticeKind.Loaded: Loaded?.Invoke(this, args); break;
            case AdNoticeKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdErrorEventArgs)args); break;
            case AdNoticeKind.Opening: Opening?.Invoke(this, args); break;
            case AdNoticeKind.Closed: Closed?.Invoke(this, args); break;
        }
    }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Destroyed)
        {
            Network.StartLoad(this);
        }
    }
}
