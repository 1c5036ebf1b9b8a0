using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Where the game's store pages live: the store's secure web address (scheme and host) and the
/// maker's developer name on that store. Configuration values with house defaults; every address
/// built from them is opened through the platform's address opener. Registered as the asset
/// "store", where behaviours read it.
/// </summary>
public sealed class StoreSettings : IAsset
{
    /// <summary>The asset name behaviours look the settings up by.</summary>
    public const string AssetName = "store";

    /// <inheritdoc/>
    public string Name => AssetName;

    /// <summary>Scheme and host of the store's web address, without a trailing slash.</summary>
    public string WebHost { get; init; } = "https://store.vantor.games";

    /// <summary>The maker's developer name on the store (the "id" of the developer page).</summary>
    public string DeveloperName { get; init; } = "Vantor";

    /// <summary>The app-details page of <paramref name="applicationId"/>: host, "/store/apps/details", query key "id".</summary>
    public string DetailsPage(string applicationId) =>
        WebHost + "/store/apps/details?id=" + System.Uri.EscapeDataString(applicationId);

    /// <summary>The developer page: host, "/store/apps/developer", query key "id" with <see cref="DeveloperName"/>.</summary>
    public string DeveloperPage() =>
        WebHost + "/store/apps/developer?id=" + System.Uri.EscapeDataString(DeveloperName);
}
