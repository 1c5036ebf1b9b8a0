using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>A house interstitial: a full-window ad closable after its minimum time.</summary>
internal sealed class HouseInterstitialAd : HouseAdUnit, IInterstitialAd
{
    public HouseInterstitialAd(HouseAdNetwork network, string? unitId)
        : base(network, unitId)
    {
    }

    public bool IsLoaded() => Filled && !Destroyed;

    public void Show() => Network.ShowFullWindow(this, FullWindowAd.Interstitial);

    public void Destroy() => Network.DestroyUnit(this);
}
