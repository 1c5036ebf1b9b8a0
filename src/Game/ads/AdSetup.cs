using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Installs what the ads need in a new world: the unit identifiers (asset "adUnits"), the coin's
/// mesh and material, and with <see cref="GameSettings.NoAds"/> an active "nAd" marker in every
/// scene loaded. The advertising network itself is the platform's (<c>World.Services.Ads</c>).
/// </summary>
public static class AdSetup
{
    /// <summary>Call in the game's configuration, before the content files load (the coin template names the assets).</summary>
    public static void Install(World world, GameSettings settings)
    {
        world.Assets.Add(settings.AdUnits);
        world.Assets.Add(Mesh.Cylinder("coin", 0.3f, 0.06f, 20));
        world.Assets.Add(new Material("coinGold", new Color(1f, 0.8f, 0.2f)));

        if (settings.NoAds)
        {
            world.SceneLoaded += _ => world.CreateObject("nAd");
        }
    }

    /// <summary>
    /// What the studio's own ads advertise when the game runs as <paramref name="productName"/>:
    /// each edition advertises the other; the tagline is a language-table key; the click-through
    /// opens the advertised edition's page on <paramref name="store"/> (the house store without it).
    /// </summary>
    public static AdCreative Advertised(string? productName, StoreSettings? store = null)
    {
        store ??= new StoreSettings();
        return productName == Edition.Like.ProductName
            ? new AdCreative(Edition.Rush.ProductName, "^adTaglineRush", new Color(0.95f, 0.45f, 0.2f), store.DetailsPage(Edition.Rush.ApplicationId))
            : new AdCreative(Edition.Like.ProductName, "^adTaglineLike", new Color(0.55f, 0.4f, 0.95f), store.DetailsPage(Edition.Like.ApplicationId));
    }
}
