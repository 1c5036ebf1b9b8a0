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
}
