namespace Tarvel.Engine.Platform;

/// <summary>
/// A test double of <see cref="IAdNetwork"/>: records every call in <see cref="Calls"/> and keeps
/// the units it made, whose notifications the test raises by hand (on the test's thread, at once).
/// Call texts: "SetPauseWhileCovered(True)", "Initialize", "CreateBanner(id, Bottom)",
/// "CreateInterstitial(id)", "CreateRewarded(id)", and per unit "Load(id)", "Show(id)", "Hide(id)",
/// "Destroy(id)" prefixed by "banner.", "interstitial." or "rewarded."; a missing identifier reads "null".
/// </summary>
public sealed class RecordingAdNetwork : IAdNetwork
{
    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Banners made, in order.</summary>
    public List<RecordingBannerAd> Banners { get; } = new();

    /// <summary>Interstitials made, in order.</summary>
    public List<RecordingInterstitialAd> Interstitials { get; } = new();

    /// <summary>Rewarded units made, in order.</summary>
    public List<RecordingRewardedAd> Rewarded { get; } = new();

    /// <summary>The callback given to <see cref="Initialize"/>, or null.</summary>
    public Action? InitializeCallback { get; private set; }

    /// <summary>The size <see cref="AnchoredAdaptiveBannerSize"/> answers.</summary>
    public AdSize BannerSize { get; set; } = new(1280, 72);

    /// <inheritdoc/>
    public void SetPauseWhileCovered(bool pause) => Calls.Add($"SetPauseWhileCovered({pause})");

    /// <inheritdoc/>
    public void Initialize(Action onComplete)
    {
        Calls.Add("Initialize");
        InitializeCallback = onComplete;
    }

    /// <inheritdoc/>
    public AdSize AnchoredAdaptiveBannerSize(int width)
    {
        Calls.Add($"AnchoredAdaptiveBannerSize({width})");
        return BannerSize;
    }

    /// <inheritdoc/>
    public IBannerAd CreateBanner(string? unitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBanner({Id(unitId)}, {position})");
        var b = new RecordingBannerAd(this, unitId, size);
        Banners.Add(b);
        return b;
    }

    /// <inheritdoc/>
    public IInterstitialAd CreateInterstitial(string? unitId)
    {
        Calls.Add($"CreateInterstitial({Id(unitId)})");
        var i = new RecordingInterstitialAd(this, unitId);
        Interstitials.Add(i);
        return i;
    }

    /// <inheritdoc/>
    public IRewardedAd CreateRewarded(string? unitId)
    {
        Calls.Add($"CreateRewarded({Id(unitId)})");
        var r = new RecordingRewardedAd(this, unitId);
        Rewarded.Add(r);
        return r;
    }

    internal static string Id(string? unitId) => unitId ?? "null";
}
