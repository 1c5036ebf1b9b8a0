/*
 * Checks the ad manager by the calls it makes on a recording network, which notes each one as a
 * line of text in order. Started builds an arena and runs one frame, after which the manager's
 * start sequence is in the record. A test then calls the manager, raises events on the recorded
 * ads or reloads the scene, and compares the lines added since. The manager is reached through the
 * static AdManager.instance and outlives a scene reload, while the rest of the scene is built
 * anew.
 */
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

public sealed class AdManagerTests
{
    private static readonly AdUnitIds Ids = AdUnitIds.House;

    private static Arena Started(string productName = "Tarvel Game Rush", Action<Arena>? setup = null)
    {
        var arena = new Arena(ArenaParts.Ads, productName: productName);
        // Runs before Start, because the scene's switches and settings are read while the arena
        // starts.
        setup?.Invoke(arena);
        arena.Start().Frames(1);
        return arena;
    }

    /// <summary>
    /// Product names are matched exactly, case included: "tarvel game like" gets no ids, just like
    /// an unknown name.
    /// </summary>
    public static TheoryData<string, string?, string?> Editions => new()
    {
        { "Tarvel Game Rush", Ids.RushBanner, Ids.RushInterstitial },
        { "Tarvel Game Like", Ids.LikeBanner, Ids.LikeInterstitial },
        { "tarvel game like", null, null },
        { "Another Game", null, null },
    };

    [Theory]
    [MemberData(nameof(Editions))]
    public void The_start_sequence_makes_the_edition_s_units_in_order(string productName, string? bannerId, string? interId)
    {
        var arena = Started(productName);
        // An edition without ids still creates and loads its units, with a null id that the
        // recorder writes as "null".
        string b = bannerId ?? "null", i = interId ?? "null";
        // These are twelve calls. Banner_show_and_hide_follow_bnok skips that many to reach its
        // own, so a change to the start sequence has to be made there as well.
        Assert.Equal(
            [
                "SetPauseWhileCovered(True)", "Initialize",
                $"CreateRewarded({Ids.Rewarded1})", $"rewarded.Load({Ids.Rewarded1})",
                $"CreateRewarded({Ids.Rewarded2})", $"rewarded.Load({Ids.Rewarded2})",
                "AnchoredAdaptiveBannerSize(-1)", $"CreateBanner({b}, Bottom)", $"banner.Load({b})", $"banner.Show({b})",
                $"CreateInterstitial({i})", $"interstitial.Load({i})",
            ],
            arena.Recording.Calls);
        Assert.Equal(1, arena.AdManager.bnok);
        // One subscription each for the loaded, failed, opening and closed events, the four banner
        // events in Notifications.
        Assert.Equal(4, arena.Recording.Banners[0].SubscriberCount);
    }

    [Fact]
    public void One_live_manager_and_the_copy_discards_itself_before_its_first_frame()
    {
        var arena = Started();
        var first = arena.AdManager;
        // Taken after the first start, as the baseline that two reloads must not change. The
        // second reload would reveal a leak that grows with each load.
        int objects = arena.World.ObjectCount;
        int calls = arena.Recording.Calls.Count;

        arena.Reload();
        arena.Reload();

        Assert.Same(first, AdManager.instance);
        Assert.True(Component.IsAlive(first));
        var managers = new List<AdManager>();
        arena.World.FindComponents(managers);
        Assert.Equal([first], managers);
        Assert.Equal(calls, arena.Recording.Calls.Count); // no copy ran the start sequence
        // The kept manager's object survives and the copy's object is gone, so the total stays the
        // same.
        Assert.Equal(objects, arena.World.ObjectCount);
        Assert.Same(arena.Recording.Banners[0], arena.Recording.Banners.Single());
    }

    [Fact]
    public void Omn_at_start_keeps_every_ad_away_for_the_run()
    {
        var arena = Started(setup: a => a.Omn = true);
        // The reloaded scene has no "omn" object any more, so the ads stay away only because the
        // manager holds on to what it found at its first start.
        arena.Omn = false;
        arena.Reload();
        arena.AdManager.bannerShow();
        arena.AdManager.ADpop();
        arena.AdManager.rewardShow("coin");

        // Not even Initialize is recorded, unlike under nAd, where the network is initialised and
        // rewarded ads are made.
        Assert.Empty(arena.Recording.Calls);
        Assert.Equal(0, arena.AdManager.bnok);
    }

    [Fact]
    public void NAd_at_start_initialises_but_makes_no_banner_or_interstitial()
    {
        var arena = Started(setup: a => a.NAd = true);
        arena.AdManager.bannerShow();
        arena.AdManager.ADpop();
        arena.AdManager.bannerHide();

        // The rewarded ads are still created and loaded. The list ends there, so the three calls
        // above added nothing.
        Assert.Equal(
            ["SetPauseWhileCovered(True)", "Initialize", $"CreateRewarded({Ids.Rewarded1})", $"rewarded.Load({Ids.Rewarded1})", $"CreateRewarded({Ids.Rewarded2})", $"rewarded.Load({Ids.Rewarded2})"],
            arena.Recording.Calls);
        Assert.Equal(0, arena.AdManager.bnok);
    }

    [Fact]
    public void The_no_ads_setting_puts_one_active_nAd_in_every_scene()
    {
        // Only the setting is given, not the arena's own NAd switch, so the object must come from
        // the game's set-up.
        var arena = Started(setup: a => a.Settings = new GameSettings { NoAds = true });
        Assert.NotNull(arena.World.Find("nAd"));
        Assert.Empty(arena.Recording.Banners);
        arena.Reload();
        arena.Reload();
        // Fails when the object is missing as well as when a reload has added a second one.
        Assert.Single(arena.World.Roots, r => r.Name == "nAd");
        Assert.True(arena.World.Find("nAd")!.ActiveInHierarchy);
    }

    [Fact]
    public void Banner_show_and_hide_follow_bnok()
    {
        var arena = Started();
        var m = arena.AdManager;
        // The banner is showing after the start, so the first hide is passed on and the second is
        // dropped. Showing has no such guard: both shows reach the network, which leaves Hide,
        // Show, Show after the twelve start calls.
        m.bannerHide();
        m.bannerHide();
        m.bannerShow();
        m.bannerShow();
        string b = Ids.RushBanner;
        Assert.Equal([$"banner.Hide({b})", $"banner.Show({b})", $"banner.Show({b})"], arena.Recording.Calls.Skip(12));
        Assert.Equal(1, m.bnok);
    }

    [Fact]
    public void ADpop_shows_only_a_loaded_interstitial()
    {
        var arena = Started();
        var inter = arena.Recording.Interstitials[0];
        arena.AdManager.ADpop();
        Assert.DoesNotContain(arena.Recording.Calls, c => c.StartsWith("interstitial.Show", StringComparison.Ordinal));
        // The recorder does not finish a load by itself; the ad counts as loaded once this is
        // raised, which is why the ADpop before it showed nothing.
        inter.RaiseLoaded();
        arena.AdManager.ADpop();
        Assert.Equal($"interstitial.Show({Ids.RushInterstitial})", arena.Recording.Calls[^1]);
    }

    [Fact]
    public void The_51st_press_removes_banner_and_interstitial_and_a_reload_counts_again()
    {
        var arena = Started();
        for (int i = 0; i < 50; i++)
        {
            // A frame follows each press so that the presses are handled one by one and none
            // merge.
            arena.Host.Press("CanvasTop/noAdBt").Frames(1);
        }

        Assert.DoesNotContain(arena.Recording.Calls, c => c.Contains("Destroy", StringComparison.Ordinal));
        arena.Host.Press("CanvasTop/noAdBt").Frames(1);
        Assert.Equal([$"interstitial.Destroy({Ids.RushInterstitial})", $"banner.Destroy({Ids.RushBanner})"], arena.Recording.Calls.Where(c => c.Contains("Destroy", StringComparison.Ordinal)));
        int calls = arena.Recording.Calls.Count;
        // With both ads gone, a further press, a show and a pop must not reach the network. The
        // press itself still counts: 50 + 1 + 1 = 52.
        arena.Host.Press("CanvasTop/noAdBt").Frames(1);
        arena.AdManager.bannerShow();
        arena.AdManager.ADpop();
        Assert.Equal(calls, arena.Recording.Calls.Count);
        Assert.Equal(52, arena.World.Find("noAdBt")!.GetComponent<noAdBt>()!.TapCount);

        arena.Reload();
        // The count lives in the scene's component, so a reload starts again from zero.
        Assert.Equal(0, arena.World.Find("noAdBt")!.GetComponent<noAdBt>()!.TapCount);
    }

    [Fact]
    public void NoAdBt_without_a_manager_only_counts()
    {
        var arena = Started();
        AdManager.instance = null;
        var button = arena.World.Find("noAdBt")!.GetComponent<noAdBt>()!;
        for (int i = 0; i < 51; i++)
        {
            // Called directly, as many times as it takes to remove the ads when a manager is
            // present; here the calls only raise the count.
            button.chk();
        }

        Assert.Equal(51, button.TapCount);
        Assert.DoesNotContain(arena.Recording.Calls, c => c.Contains("Destroy", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row pairs an event with the info lines it must log. The failure lines end after the
    /// colon and a space: the reason given to the event, such as "No fill.", is not part of them. A
    /// loaded interstitial logs the same two lines as a loaded banner, the size included.
    /// </summary>
    public static TheoryData<string, string[]> Notifications => new()
    {
        { "banner loaded", ["HandleAdLoaded event received", "Ad Height: 72, width: 1280"] },
        { "interstitial loaded", ["HandleAdLoaded event received", "Ad Height: 72, width: 1280"] },
        { "banner failed", ["Banner failed to load: "] },
        { "banner opening", ["HandleAdOpened event received"] },
        { "interstitial opening", ["HandleAdOpened event received"] },
        { "banner closed", ["HandleAdClosed event received"] },
        { "interstitial failed", ["Interstitial failed to load: "] },
        { "interstitial closed", ["HandleAdClosed event received"] },
        { "rewarded loaded", ["HandlerewardedAdLoaded event received"] },
        { "rewarded failed", ["HandleRewardedAdFailedToLoad event received with message: "] },
        { "rewarded opening", ["HandlerewardedAdOpened event received"] },
        { "rewarded failed to show", ["HandleRewardedAdFailedToShow event received with message: "] },
        { "rewarded earned", ["HandleRewardedAdRewarded event received for 2.5 gems"] },
        { "rewarded closed", ["HandlerewardedAdClosed event received"] },
        { "left application", ["HandleAdLeftApplication event received"] },
        { "leaving application", ["HandleAdLeftApplication event received"] },
        { "rewarded left application", ["HandlerewardedAdLeftApplication event received"] },
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void Every_handler_logs_its_exact_line(string notification, string[] lines)
    {
        var arena = Started();
        var rec = arena.Recording;
        var m = arena.AdManager;
        // Drops the lines logged while starting, so that only those of the raised event remain for
        // the comparison.
        arena.TakeInfo();
        // The last three cases call the manager's handlers directly instead of raising an event on
        // an ad. The failed load uses the second rewarded ad, the other rewarded cases the first,
        // so both have to be wired up. An unknown name throws, so a mistyped row cannot pass
        // unnoticed.
        Action raise = notification switch
        {
            "banner loaded" => rec.Banners[0].RaiseLoaded,
            "interstitial loaded" => rec.Interstitials[0].RaiseLoaded,
            "banner failed" => () => rec.Banners[0].RaiseFailedToLoad("No fill."),
            "banner opening" => rec.Banners[0].RaiseOpening,
            "interstitial opening" => rec.Interstitials[0].RaiseOpening,
            "banner closed" => rec.Banners[0].RaiseClosed,
            "interstitial failed" => () => rec.Interstitials[0].RaiseFailedToLoad("No fill."),
            "interstitial closed" => rec.Interstitials[0].RaiseClosed,
            "rewarded loaded" => rec.Rewarded[0].RaiseLoaded,
            "rewarded failed" => () => rec.Rewarded[1].RaiseFailedToLoad("No fill."),
            "rewarded opening" => rec.Rewarded[0].RaiseOpening,
            "rewarded failed to show" => () => rec.Rewarded[0].RaiseFailedToShow("The ad is not ready."),
            "rewarded earned" => () => rec.Rewarded[0].RaiseEarnedReward("gems", 2.5),
            "rewarded closed" => rec.Rewarded[0].RaiseClosed,
            "left application" => () => m.HandleAdLeftApplication(null, EventArgs.Empty),
            "leaving application" => () => m.HandleOnAdLeavingApplication(null, EventArgs.Empty),
            "rewarded left application" => () => m.HandlerewardedAdLeftApplication(null, EventArgs.Empty),
            _ => throw new ArgumentException(notification),
        };

        raise();

        Assert.Equal(lines, arena.TakeInfo());
    }

    [Fact]
    public void A_closed_banner_is_replaced_by_a_new_one_loaded_and_shown()
    {
        var arena = Started();
        var old = arena.Recording.Banners[0];
        // Hidden first, to show that the replacement is shown regardless and sets bnok back to 1.
        arena.AdManager.bannerHide();
        int from = arena.Recording.Calls.Count;

        old.RaiseClosed();

        string b = Ids.RushBanner;
        Assert.Equal([$"banner.Destroy({b})", "AnchoredAdaptiveBannerSize(-1)", $"CreateBanner({b}, Bottom)", $"banner.Load({b})", $"banner.Show({b})"], arena.Recording.Calls.Skip(from));
        Assert.True(old.Destroyed);
        // The recorder keeps destroyed banners in its list, so the old and the new one make two.
        Assert.Equal(2, arena.Recording.Banners.Count);
        Assert.Equal(1, arena.AdManager.bnok);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_loaded_and_not_shown()
    {
        var arena = Started();
        var old = arena.Recording.Interstitials[0];
        int from = arena.Recording.Calls.Count;

        old.RaiseClosed();

        string i = Ids.RushInterstitial;
        // No Show follows the load: the new interstitial waits for a later ADpop.
        Assert.Equal([$"interstitial.Destroy({i})", $"CreateInterstitial({i})", $"interstitial.Load({i})"], arena.Recording.Calls.Skip(from));
    }

    [Fact]
    public void A_reload_handler_under_nAd_makes_nothing()
    {
        var arena = Started();
        // Added after the start, so the close handlers must look for "nAd" when the event arrives.
        // They then leave the closed ads alone too, as not even a Destroy is recorded.
        arena.World.CreateObject("nAd");
        int from = arena.Recording.Calls.Count;
        arena.Recording.Banners[0].RaiseClosed();
        arena.Recording.Interstitials[0].RaiseClosed();
        Assert.Equal(from, arena.Recording.Calls.Count);
    }
}
