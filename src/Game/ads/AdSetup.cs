using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Installs what the ads need in a new world: the unit identifiers (asset "adUnits"), the advertising
/// network (the platform's own, or a house network made from the settings, added as a system so its
/// notifications arrive at frame start), the coin's mesh and material, and with
/// <see cref="GameSettings.NoAds"/> an active "nAd" marker in every scene loaded.
/// </summary>
public static class AdSetup
{
    /// <summary>Call in the game's configuration, before the content files load (the coin template names the assets).</summary>
    public static IAdNetwork Install(World world, GameSettings settings)
    {
        world.Assets.Add(settings.AdUnits);
        world.Assets.Add(Mesh.Cylinder("coin", 0.3f, 0.06f, 20));
        world.Assets.Add(new Material("coinGold", new Color(1f, 0.8f, 0.2f)));

        var platform = world.Services as PlatformServices;
        var network = platform?.Ads ?? new HouseAdNetwork(settings.HouseAds(Advertised(platform?.SystemInfo.ProductName, settings.Store)));
        if (platform is not null)
        {
            platform.Ads = network;
        }

        if (network is IEngineSystem system)
        {
            world.AddSystem(system);
        }

        if (settings.NoAds)
        {
            world.SceneLoaded += _ => world.CreateObject("nAd");
        }

        return network;
    }

    /// <summary>
    /// The creative of the house ads: each edition advertises the other; the tagline is a
    /// language-table key; the click-through opens the advertised edition's page on
    /// <paramref name="store"/> (the house store without it).
    /// </summary>
    public static HouseCreative Advertised(string? productName, StoreSettings? store = null)
    {
        store ??= new StoreSettings();
        return productName == Edition.Like.ProductName
            ? new HouseCreative(Edition.Rush.ProductName, "^adTaglineRush", new Color(0.95f, 0.45f, 0.2f), store.DetailsPage(Edition.Rush.ApplicationId))
            : new HouseCreative(Edition.Like.ProductName, "^adTaglineLike", new Color(0.55f, 0.4f, 0.95f), store.DetailsPage(Edition.Like.ApplicationId));
    }

}
