using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>A house banner: a strip at the bottom (or top) of the window; an adaptive one follows the window's size.</summary>
internal sealed class HouseBannerAd : HouseAdUnit, IBannerAd
{
    public HouseBannerAd(HouseAdNetwork network, string? unitId, AdSize size, AdPosition position)
        : base(network, unitId)
    {
        _size = size;
        Position = position;
    }

    private readonly AdSize _size;

    /// <summary>True for a banner made with an anchored adaptive size.</summary>
    public bool AdaptiveSize => _size.Adaptive;

    /// <summary>The size now: an adaptive banner's follows the window (the network's screen size).</summary>
    public AdSize Size => _size.Adaptive ? Network.AnchoredAdaptiveBannerSize(AdSize.FullWidth) : _size;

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
