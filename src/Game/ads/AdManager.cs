using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Game;

/// <summary>
/// The one component that talks to the advertising network: the bottom banner, the interstitial
/// shown at the end of a round and the two rewarded slots. One live instance per run
/// (<see cref="instance"/>), kept across scene loads on the object "adManager"; a copy brought in by
/// a reload destroys itself before its first frame. An active "omn" at start keeps every ad away
/// for the run; an active "nAd" keeps banners and interstitials away while it exists.
/// Notifications arrive on the main thread at the start of a frame and are logged at information level.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    private IBannerAd? banner;
    private IInterstitialAd? interstitial;

    /// <summary>Rewarded slot 1 (null until loaded the first time).</summary>
    public IRewardedAd? rewardedAd1;

    /// <summary>Rewarded slot 2.</summary>
    public IRewardedAd? rewardedAd2;

#pragma warning disable CS0649, IDE0044 // no code makes a rewarded interstitial; rmAds releases one when present
    private IRewardedInterstitialAd? rwdInter;
#pragma warning restore CS0649, IDE0044

    /// <summary>The live manager, or null before the first scene that holds one.</summary>
    public static AdManager? instance;

    // The identifier chosen for the unit being made; one slot shared by banner and interstitial.
    private static string? unitId;

    /// <summary>1 while the banner has been shown and not hidden since, else 0.</summary>
    public int bnok;

    // The initialise callback, made once and reused.
    private Action? initDone;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        if (instance is null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            World.Destroy(Object);
        }

        World.KeepAcrossLoads(instance.Object);
    }

    /// <summary>The start sequence: runs once per run, before the live manager's first frame.</summary>
    protected override void OnFirstFrame()
    {
        if (World.Find("omn") is not null)
        {
            return;
        }

        var sdk = Sdk();
        if (sdk is null)
        {
            World.Log.Warning("no advertising network is installed; ads stay off");
            return;
        }

        sdk.SetPauseWhileCovered(true);
        sdk.Initialize(initDone ??= static () => { });

        // Both rewarded slots start loading here, so the rewarded button can play at once.
        StartRewardedSlots();

        if (World.Find("nAd") is not null)
        {
            return;
        }

        loadBanner();
        loadInter();
    }

    /// <summary>Shows the banner unless "nAd" exists or there is no banner; then <see cref="bnok"/> is 1.</summary>
    public void bannerShow()
    {
        if (World.Find("nAd") is null && banner is not null)
        {
            banner.Show();
            bnok = 1;
        }
    }

    /// <summary>Hides the banner if it is showing; <see cref="bnok"/> is 0 afterwards in every case.</summary>
    public void bannerHide()
    {
        if (bnok == 1 && banner is not null)
        {
            banner.Hide();
        }

        bnok = 0;
    }

    /// <summary>Shows the interstitial when it has loaded and "nAd" does not exist; otherwise nothing happens and nothing is queued.</summary>
    public void ADpop()
    {
        if (World.Find("nAd") is null && interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    /// <summary>Destroys the interstitial, the banner and the rewarded interstitial, each when present; the rewarded slots stay.</summary>
    public void rmAds()
    {
        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }

        if (banner is not null)
        {
            banner.Destroy();
            banner = null;
        }

        if (rwdInter is not null)
        {
            rwdInter.Destroy();
            rwdInter = null;
        }
    }

    private void loadBanner()
    {
        if (World.Find("nAd") is not null || Sdk() is not { } sdk)
        {
            return;
        }

        ChooseUnit(AdUnits().LikeBanner, AdUnits().RushBanner);
        banner?.Destroy();
        var size = sdk.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        banner = sdk.CreateBanner(unitId, size, AdPosition.Bottom);
        banner.Loaded += HandleOnAdLoaded;
        banner.FailedToLoad += HandleOnAdFailedToLoad;
        banner.Opening += HandleOnAdOpened;
        banner.Closed += HandleOnAdClosed;
        banner.Load(new AdRequest());
        bannerShow();
    }

    private void loadInter()
    {
        if (World.Find("nAd") is not null || Sdk() is not { } sdk)
        {
            return;
        }

        ChooseUnit(AdUnits().LikeInterstitial, AdUnits().RushInterstitial);
        interstitial?.Destroy();
        interstitial = sdk.CreateInterstitial(unitId);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnInterstitialAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        interstitial.Closed += HandleOnInterstitialAdClosed;
        interstitial.Load(new AdRequest());
    }

    private IRewardedAd? loadRwd(int slot)
    {
        if (Sdk() is not { } sdk)
        {
            return null;
        }

        var ids = AdUnits();
        string id = slot switch
        {
            1 => ids.Rewarded1,
            2 => ids.Rewarded2,
            _ => "unused",
        };
        var ad = sdk.CreateRewarded(id);
        ad.Loaded += HandlerewardedAdLoaded;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandlerewardedAdOpened;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandlerewardedAdClosed;
        ad.Load(new AdRequest());
        return ad;
    }

    // The edition is told by the product name, compared exactly; another name leaves unitId as it is.
    private void ChooseUnit(string like, string rush)
    {
        string product = World.HasServices ? World.Services.SystemInfo.ProductName : "";
        if (product == "Tarvel Game Like")
        {
            unitId = like;
        }
        else if (product == "Tarvel Game Rush")
        {
            unitId = rush;
        }
    }

    private AdUnitIds AdUnits() => World.Assets.Find<AdUnitIds>(AdUnitIds.AssetName) ?? AdUnitIds.House;

    private IAdNetwork? Sdk() => World.Services.Ads;

    // ----- Notification handlers of the banner and the interstitial -----

    /// <summary>Banner or interstitial loaded: logs the event and the banner's size in pixels.</summary>
    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log("HandleAdLoaded event received");
        if (banner is not null)
        {
            Log(BannerSizeLine(banner.GetHeightInPixels(), banner.GetWidthInPixels()));
        }
    }

    /// <summary>Banner failed to load: logged, no retry.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) => Log("Banner failed to load: ");

    /// <summary>Banner or interstitial opening: logged.</summary>
    public void HandleOnAdOpened(object? sender, EventArgs args) => Log("HandleAdOpened event received");

    /// <summary>Banner closed: logged, then a new banner is made, loaded and shown.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log("HandleAdClosed event received");
        loadBanner();
    }

    /// <summary>Interstitial failed to load: logged, no retry.</summary>
    public void HandleOnInterstitialAdFailedToLoad(object? sender, AdErrorEventArgs args) => Log("Interstitial failed to load: ");

    /// <summary>Interstitial closed: logged, then the next interstitial is made and loaded (not shown).</summary>
    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log("HandleAdClosed event received");
        loadInter();
    }

    /// <summary>Subscribed by no unit; logs only.</summary>
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    /// <summary>Subscribed by no unit; logs only.</summary>
    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log("HandleAdLeftApplication event received");

    private void Log(string line) => World.Log.Info(line);

    // The banner's size as logged at every load: made again only when the size changed, since an
    // interstitial loads (and logs it) in play, a second into every round.
    private string BannerSizeLine(float height, float width)
    {
        if (_sizeLine is null || _sizeLineHeight != height || _sizeLineWidth != width)
        {
            (_sizeLineHeight, _sizeLineWidth) = (height, width);
            _sizeLine = string.Format(CultureInfo.InvariantCulture, "Ad Height: {0}, width: {1}", height, width);
        }

        return _sizeLine;
    }

    private string? _sizeLine;
    private float _sizeLineHeight;
    private float _sizeLineWidth;

    /// <summary>Clears the statics (the host calls this before a run).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        unitId = null;
    }
}
