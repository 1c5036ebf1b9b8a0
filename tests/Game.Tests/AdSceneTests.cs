/*
 * Plays the game's own scene with and without the no-ads setting: it lets the ads load, takes one
 * reward to its end, then reloads twice and compares counts with those from before. Rewarded ads
 * must work in both cases; only the banner depends on the setting.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The authored game scene with the house network the game installs itself.</summary>
public sealed class AdSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_runs_the_ads_through_reloads(bool noAds)
    {
        using var platform = PlatformServices.ForTests();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var game = new TarvelGame { Settings = new GameSettings { NoAds = noAds, AdAutoClose = true } };
        var host = new HeadlessHost(game, 1, log, platform).Start();
        var ads = Assert.IsType<HouseAdNetwork>(platform.Ads);
        // Gives the house network time to finish loading before its ads are checked.
        host.Seconds(1.0);

        Assert.Equal(!noAds, ads.BannerVisible);
        Assert.True(AdManager.instance!.rewardedAd1!.IsLoaded());
        var first = AdManager.instance;

        host.Press("CanvasTop/rwdBt").Frames(1);
        Assert.Equal(FullWindowAd.Rewarded, ads.Showing);
        // AdAutoClose is on, so the ad ends by itself within this time and the reward reaches the
        // score.
        host.Seconds(5.5);
        Assert.False(ads.IsCoveringGame);
        Assert.Equal(10, Gcont.instance!.score);

        int objects = host.World.ObjectCount - host.World.Find("basic")!.Children.Sum(Subtree); // the coins with their parts
        // A manager copy that left its handler behind on a reload would raise this number.
        int subscribers = host.World.SceneLoadedSubscriberCount;
        host.World.LoadScene(TarvelGame.GameScene);
        host.Frames(2);
        host.World.LoadScene(TarvelGame.GameScene);
        host.Frames(2);

        Assert.Same(first, AdManager.instance);
        Assert.Equal(noAds, host.World.Find("nAd") is not null);
        Assert.Equal(subscribers, host.World.SceneLoadedSubscriberCount);
        Assert.Equal(objects, host.World.ObjectCount); // the coins went with the old scene
        Assert.Equal(0, log.ErrorCount);
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Coin", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts the object itself plus its descendants, so a childless object gives 1.
    /// </summary>
    private static int Subtree(SceneObject obj) => 1 + obj.Children.Sum(Subtree);
}
