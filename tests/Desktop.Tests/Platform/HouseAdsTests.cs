/*
 * Checks that HouseAds.For carries the game's settings into the network it makes, and that a run
 * then drives that network's loads. The first test compares the resulting settings value by value.
 * The second puts the network into the services before the run is built, starts the run over a
 * scene with nothing in it, and steps frames by hand to see when a load is reported.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>The house network the launcher makes from the game's settings.</summary>
public sealed class HouseAdsTests
{
    [Fact]
    public void The_network_takes_the_fill_rate_latency_auto_close_creative_and_units_of_the_settings()
    {
        var units = new AdUnitIds("p/lb", "p/rb", "p/li", "p/ri", "p/r1", "p/r2");
        var settings = new GameSettings { AdFill = 0.25, AdLatency = 1.5, AdAutoClose = true, AdUnits = units };

        var house = HouseAds.For(settings, Edition.Rush.ProductName).Settings;

        Assert.Equal((0.25, 1.5, true), (house.FillRate, house.LoadLatency, house.AutoClose));
        // Sorting ordinally makes the check independent of the order in which the network holds
        // the units; digits sort before letters, so p/r2 precedes p/rb.
        Assert.Equal(["p/lb", "p/li", "p/r1", "p/r2", "p/rb", "p/ri"], house.Units!.Order(StringComparer.Ordinal));
        var advertised = AdSetup.Advertised(Edition.Rush.ProductName, settings.Store);
        Assert.Equal(new HouseCreative(advertised.Title, advertised.Tagline, advertised.Accent, advertised.ClickAddress), house.Creative);
        // A launch as Rush advertises Like, not itself.
        Assert.Equal(Edition.Like.ProductName, house.Creative.Title);
    }

    [Fact]
    public void A_run_hands_its_network_the_frame_so_a_load_reports_at_a_frame_start_after_its_latency()
    {
        var settings = new GameSettings { AdLatency = 0.5 };
        using var services = PlatformServices.ForTests();
        services.Ads = HouseAds.For(settings, Edition.Rush.ProductName);
        var run = new GameRun(new EmptyGame(), services.Log, services, 1);
        var world = run.Start();
        Assert.Same(services.Ads, world.GetSystem<HouseAdNetwork>());

        var unit = services.Ads.CreateRewarded(settings.AdUnits.Rewarded1);
        bool loaded = false;
        unit.Loaded += (_, _) => loaded = true;
        unit.Load(new AdRequest());
        for (int i = 0; i < 4; i++)
        {
            run.Frame(0.1);
        }

        // Four frames of 0.1 s make 0.4 s, short of the 0.5 s latency; the fifth reaches it.
        Assert.False(loaded);
        run.Frame(0.1);
        Assert.True(loaded);
    }

    private sealed class EmptyGame : IGame
    {
        public void ResetStatics()
        {
        }

        public void Configure(World world) => world.AddScene(new CodeScene("empty", 0, _ => { }));

        public int StartScene(World world, string? sceneName) => 0;
    }
}
