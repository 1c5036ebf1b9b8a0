using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// The six ad unit identifiers: banner and interstitial of each edition and the two rewarded units
/// (the same in both editions). Opaque texts issued by the network, all under one publisher prefix.
/// Registered as the asset "adUnits", where the ad manager reads them.
/// </summary>
public sealed record AdUnitIds(
    string LikeBanner,
    string RushBanner,
    string LikeInterstitial,
    string RushInterstitial,
    string Rewarded1,
    string Rewarded2) : IAsset
{
    /// <summary>The asset name the ad manager looks the identifiers up by.</summary>
    public const string AssetName = "adUnits";

    /// <summary>The house network's units of the studio's publisher account.</summary>
    public static readonly AdUnitIds House = new(
        "tvh-pub-5120774/like-banner",
        "tvh-pub-5120774/rush-banner",
        "tvh-pub-5120774/like-interstitial",
        "tvh-pub-5120774/rush-interstitial",
        "tvh-pub-5120774/rewarded-1",
        "tvh-pub-5120774/rewarded-2");

    /// <inheritdoc/>
    public string Name => AssetName;
}
