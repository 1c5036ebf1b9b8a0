/*
 * Forwards show and destroy requests to the network, passing itself, and turns each notice given
 * to Raise into the matching event.
 */
namespace Tarvel.Engine.Platform;

/// <summary>A house interstitial: a full-window ad closable after its minimum time.</summary>
internal sealed class HouseInterstitialAd : HouseAdUnit, IInterstitialAd
{
    public HouseInterstitialAd(HouseAdNetwork network, string? unitId)
        : base(network, unitId)
    {
    }

    public event EventHandler<EventArgs>? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler<EventArgs>? Opening;

    public event EventHandler<EventArgs>? Closed;

    /// <summary>
    /// Destroyed overrides Filled, so a unit destroyed while loaded answers false.
    /// </summary>
    public bool IsLoaded() => Filled && !Destroyed;

    public void Show() => Network.ShowFullWindow(this, FullWindowAd.Interstitial);

    public void Destroy() => Network.DestroyUnit(this);

    public override void Raise(AdNoticeKind kind, EventArgs args)
    {
        // A kind without a case raises nothing and throws nothing.
        switch (kind)
        {
            case AdNoticeKind.Loaded: Loaded?.Invoke(this, args); break;
            // Needs AdErrorEventArgs: another type throws InvalidCastException, but only with a
            // subscriber, since ?. otherwise skips the cast.
            case AdNoticeKind.FailedToLoad: FailedToLoad?.Invoke(this, (AdErrorEventArgs)args); break;
            case AdNoticeKind.Opening: Opening?.Invoke(this, args); break;
            case AdNoticeKind.Closed: Closed?.Invoke(this, args); break;
        }
    }
}
