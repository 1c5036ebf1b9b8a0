/*
 * Asks the network to show a rewarded ad as a full-window one, and turns failure and reward
 * notices passed to Raise into events; the base class takes the other kinds.
 */
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>A house rewarded ad: counts down, grants its reward, then may be closed.</summary>
internal sealed class HouseRewardedAd : HouseAdUnit, IRewardedAd
{
    public HouseRewardedAd(HouseAdNetwork network, string? unitId)
        : base(network, unitId)
    {
    }

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public event EventHandler<AdRewardEventArgs>? UserEarnedReward;

    public bool IsLoaded() => Filled && !Destroyed;

    public void Show() => Network.ShowFullWindow(this, FullWindowAd.Rewarded);

    public override void Raise(AdNoticeKind kind, EventArgs args)
    {
        switch (kind)
        {
            // The caller must pair this kind with AdErrorEventArgs: other arguments throw
            // InvalidCastException, but only with a handler subscribed, since ?. skips the cast
            // otherwise.
            case AdNoticeKind.FailedToShow: FailedToShow?.Invoke(this, (AdErrorEventArgs)args); break;
            case AdNoticeKind.EarnedReward: UserEarnedReward?.Invoke(this, (AdRewardEventArgs)args); break;
            default: base.Raise(kind, args); break;
        }
    }
}
