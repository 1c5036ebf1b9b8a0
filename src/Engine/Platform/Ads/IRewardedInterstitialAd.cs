namespace Tarvel.Engine.Platform;

/// <summary>A rewarded-interstitial unit. The game keeps a slot for one but never makes it; only its release is used.</summary>
public interface IRewardedInterstitialAd
{
    /// <summary>Releases the unit.</summary>
    void Destroy();
}
