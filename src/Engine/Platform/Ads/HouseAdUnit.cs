namespace Tarvel.Engine.Platform;

/// <summary>What every house unit shares: its identifier, its load and its release.</summary>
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

    /// <summary>Raises one queued notification to the unit's subscribers.</summary>
    public abstract void Raise(AdNoticeKind kind, EventArgs args);

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!Destroyed)
        {
            Network.StartLoad(this);
        }
    }
}
