namespace Tarvel.Engine.Platform;

/// <summary>A house banner: a strip at the bottom (or top) of the window.</summary>
internal sealed class HouseBannerAd : HouseAdUnit, IBannerAd
{
    public HouseBannerAd(HouseAdNetwork network, string? unitId, AdSize size, AdPosition position)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Show asked for and not hidden since.</summary>
    public bool ShowRequested { get; private set; }

    public bool Visible => ShowRequested && Filled && !Destroyed;

    public void Show()
    {
        if (!Destroyed)
        {
            ShowRequested = true;
        }
    }

    public void Hide() => ShowRequested = false;

    public void Destroy() => Network.DestroyUnit(this);

    public float GetHeightInPixels() => Size.Height;

    public float GetWidthInPixels() => Size.Width;

    public override void Raise(AdNoticeKind kind, EventArgs args)
    {
        switch (kind)
        {
            case AdNoticeKind.Loaded: Loaded?.Invoke(this, args); break;
            case AdNoticeKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdErrorEventArgs)args); break;
            case AdNoticeKind.Opening: Opening?.Invoke(this, args); break;
            case AdNoticeKind.Closed: Closed?.Invoke(this, args); break;
        }
    }
}
