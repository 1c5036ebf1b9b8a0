/*
 * Tests the house-ad network by itself in a small world, without the game. Make sets up world, UI
 * system and network and runs one frame; tests then create units, load and show them, and move
 * time with RunFrame for game frames or PassCoveredTime while an ad covers the game. Loads and
 * events are not delivered inside the call that causes them but at a later frame, so a test has to
 * run a frame before it looks for an event. Times are exact multiples of the 0.1 second step.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// Seconds per step. Expected delivery times and counts of covered frames in the tests follow
    /// from it: 2 seconds are 20 steps, 5 seconds are 50.
    /// </summary>
    private const double Frame = 0.1;

    /// <summary>
    /// Null settings leave the network on its defaults. The frame run here puts real time at 0.1
    /// before a test begins, which the expected delivery times include.
    /// </summary>
    private static (World World, HouseAdNetwork Ads) Make(HouseAdSettings? settings = null)
    {
        var world = new World(seed: 7);
        world.AddSystem(new Tarvel.Engine.UI.UiSystem(world));
        var ads = world.AddSystem(new HouseAdNetwork(settings));
        world.RunFrame(Frame);
        return (world, ads);
    }

    // Runs frames until the unit reported; returns the real time of the frame that delivered it.
    private static double RunUntil(World world, Func<bool> reported, int maxFrames = 200)
    {
        // The condition is tested before each frame, so a report that is already there costs no
        // frame and the current time is returned. The default limit is 20 seconds of world time.
        for (int i = 0; i < maxFrames && !reported(); i++)
        {
            world.RunFrame(Frame);
        }

        Assert.True(reported(), "no notification arrived");
        return world.Time.RealTime;
    }

    /// <summary>
    /// A load asked for at 0.1 with latency 0.5 is due at 0.6; with latency 0 it still waits for
    /// the next frame, at 0.2. A failure takes as long as a success. Rates of 1 and 0 leave nothing
    /// to chance, and an id that is not served fails even at rate 1.
    /// </summary>
    [Theory]
    [InlineData("tvh/rush-banner", 1.0, 0.5, true, 0.6)]
    [InlineData("tvh/rush-banner", 1.0, 0.3, true, 0.4)]
    [InlineData("tvh/rush-banner", 1.0, 0.0, true, 0.2)]
    [InlineData("tvh/rush-banner", 0.0, 0.5, false, 0.6)]
    [InlineData("unused", 1.0, 0.5, false, 0.6)]
    [InlineData("", 1.0, 0.5, false, 0.6)]
    [InlineData(null, 1.0, 0.5, false, 0.6)]
    public void Units_load_after_the_latency_and_fill_at_the_rate(string? unitId, double fill, double latency, bool fills, double deliveredAt)
    {
        var (world, ads) = Make(new HouseAdSettings { FillRate = fill, LoadLatency = latency });
        var unit = ads.CreateInterstitial(unitId);
        var log = new List<string>();
        // IsLoaded is read inside the handler, to hold the rule that the unit is already usable
        // when Loaded is raised.
        unit.Loaded += (_, _) => log.Add("loaded:" + unit.IsLoaded());
        unit.FailedToLoad += (_, e) => log.Add($"failed:{e.Code}:{e.Message}");

        unit.Load(new AdRequest());
        Assert.Empty(log); // never from inside the call

        double at = RunUntil(world, () => log.Count > 0);

        Assert.Equal(deliveredAt, at, 9);
        // Single also proves that one load brings one report, never both a success and a failure.
        Assert.Equal(fills ? "loaded:True" : "failed:NoFill:No fill.", Assert.Single(log));
        Assert.Equal(fills, unit.IsLoaded());
    }

    /// <summary>
    /// Ids are matched whole: "tvh/rush-banner2" begins with a served id and "other/rush-banner"
    /// ends like one, and both fail with NoFill.
    /// </summary>
    [Theory]
    [InlineData("tvh/rush-banner", true)]
    [InlineData("tvh/like-banner", true)]
    [InlineData("tvh/rush-banner2", false)]
    [InlineData("other/rush-banner", false)]
    public void Only_the_units_the_network_serves_fill(string unitId, bool fills)
    {
        var (world, ads) = Make(new HouseAdSettings { LoadLatency = 0, Units = new HashSet<string> { "tvh/rush-banner", "tvh/like-banner" } });
        var unit = ads.CreateInterstitial(unitId);
        AdErrorEventArgs? failed = null;
        unit.FailedToLoad += (_, e) => failed = e;

        unit.Load(new AdRequest());
        world.RunFrame(Frame);

        Assert.Equal(fills, unit.IsLoaded());
        Assert.Equal(fills ? null : AdErrorCode.NoFill, failed?.Code);
    }

    /// <summary>
    /// Whether a load fills must depend on the network's seed alone, and must not use up numbers of
    /// the world's generator, or ads would change the course of a seeded game.
    /// </summary>
    [Fact]
    public void The_fill_draw_has_its_own_seeded_generator()
    {
        static List<bool> Draws(int worldSeed)
        {
            var world = new World(seed: worldSeed);
            var ads = world.AddSystem(new HouseAdNetwork(new HouseAdSettings { FillRate = 0.5, LoadLatency = 0, Seed = 3 }));
            // The list is built at once because a lazy query would make new units each time it is
            // read, and the ones asked at the end would not be the ones loaded.
            var units = Enumerable.Range(0, 200).Select(_ => ads.CreateRewarded("tvh/rewarded-1")).ToList();
            units.ForEach(u => u.Load(new AdRequest()));
            world.RunFrame(Frame);
            return units.Select(u => u.IsLoaded()).ToList();
        }

        var a = Draws(1);
        // World seeds 1 and 99 differ while the network's seed is 3 in both, so the 200 results
        // must match one by one.
        Assert.Equal(a, Draws(99));
        // Around 100 of 200 are expected at a rate of 0.5. The wide range only shows that the rate
        // is applied, and that the equality above is not one of all-true or all-false lists.
        Assert.InRange(a.Count(x => x), 70, 130);

        var world = new World(seed: 5);
        world.AddSystem(new HouseAdNetwork(new HouseAdSettings { FillRate = 0.5, LoadLatency = 0 })).CreateBanner("x", new AdSize(10, 10), AdPosition.Bottom).Load(new AdRequest());
        // A fresh generator with the world's seed gives the first number of the sequence. The
        // world must give the same one, so creating and loading the banner drew nothing from it.
        Assert.Equal(new GameRandom(5).Range(0, 1000), world.Random.Range(0, 1000));
    }

    /// <summary>
    /// Steps through the 2 second lock: nothing shows before loading, Close is refused until the
    /// time is up, and the events come with the next game frame.
    /// </summary>
    [Fact]
    public void An_interstitial_covers_the_window_and_closes_after_two_seconds()
    {
        var (world, ads) = Make();
        var unit = ads.CreateInterstitial("tvh/rush-interstitial");
        var events = new List<string>();
        unit.Opening += (_, _) => events.Add("opening");
        unit.Closed += (_, _) => events.Add("closed");

        unit.Show();
        Assert.Equal(FullWindowAd.None, ads.Showing); // not loaded: nothing

        unit.Load(new AdRequest());
        RunUntil(world, unit.IsLoaded);
        unit.Show();
        Assert.True(ads.IsCoveringGame);
        Assert.True(world.IsGameCovered);
        // The load is used up when the ad is shown, not when it closes, so showing it again needs
        // another load.
        Assert.False(unit.IsLoaded()); // a load serves one showing
        Assert.Empty(events);

        long frames = world.Time.FrameCount;
        for (int i = 0; i < 19; i++)
        {
            // Passes real time without a game frame. After 19 steps 1.9 of the 2 seconds are gone,
            // which leaves 0.1 and keeps Close refused.
            world.PassCoveredTime(Frame);
        }

        Assert.Equal(frames, world.Time.FrameCount);
        Assert.False(ads.CanClose);
        Assert.Equal(0.1, ads.SecondsLeft, 9);
        Assert.False(ads.Close());

        world.PassCoveredTime(Frame);
        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        Assert.False(world.IsGameCovered);
        Assert.Empty(events); // both wait for the next frame
        world.RunFrame(Frame);
        Assert.Equal(["opening", "closed"], events);
        // The early Show on the unloaded unit must not be counted, hence 1 and not 2.
        Assert.Equal(1, ads.FullWindowShown);
    }

    /// <summary>
    /// The ad is locked for 5 seconds; the reward is granted at the same step that allows closing,
    /// so an ad that can be closed has been earned.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_counts_down_grants_then_may_be_closed()
    {
        var (world, ads) = Make(new HouseAdSettings { RewardType = "coins", RewardAmount = 10 });
        var unit = ads.CreateRewarded("tvh/rewarded-1");
        var events = new List<string>();
        unit.Opening += (_, _) => events.Add("opening");
        unit.UserEarnedReward += (_, r) => events.Add($"reward {r.Amount} {r.Type}");
        unit.Closed += (_, _) => events.Add("closed");
        unit.FailedToShow += (_, e) => events.Add("failed " + e.Code);

        // Unlike an interstitial, a rewarded ad that is not loaded reports the refusal, with
        // NotReady at the next frame.
        unit.Show();
        world.RunFrame(Frame);
        Assert.Equal(["failed NotReady"], events);
        events.Clear();

        unit.Load(new AdRequest());
        RunUntil(world, unit.IsLoaded);
        unit.Show();
        Assert.Equal(FullWindowAd.Rewarded, ads.Showing);
        Assert.Equal(5.0, ads.SecondsLeft, 9);
        // 49 steps are 4.9 seconds, one short of the reward.
        for (int i = 0; i < 49; i++)
        {
            world.PassCoveredTime(Frame);
        }

        Assert.False(ads.RewardGranted);
        Assert.False(ads.Close());
        world.PassCoveredTime(Frame);
        Assert.True(ads.RewardGranted);
        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        world.RunFrame(Frame);
        // One frame delivers all three, with the reward before the close, so a handler of Closed
        // can rely on the reward having been handled.
        Assert.Equal(["opening", "reward 10 coins", "closed"], events);
    }

    /// <summary>
    /// The expected steps are the lock times over the step length: 2 / 0.1 = 20 for an interstitial
    /// and 5 / 0.1 = 50 for a rewarded ad.
    /// </summary>
    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 50)]
    public void Auto_close_ends_a_full_window_ad_as_soon_as_allowed(bool rewarded, int coveredFrames)
    {
        var (world, ads) = Make(new HouseAdSettings { AutoClose = true });
        var closed = 0;
        // The two kinds of unit are reduced to a show action and a loaded check, so the rest of
        // the test is the same for both.
        Action show;
        Func<bool> loaded;
        if (rewarded)
        {
            var r = ads.CreateRewarded("tvh/rewarded-2");
            r.Closed += (_, _) => closed++;
            r.Load(new AdRequest());
            (show, loaded) = (r.Show, r.IsLoaded);
        }
        else
        {
            var i = ads.CreateInterstitial("tvh/like-interstitial");
            i.Closed += (_, _) => closed++;
            i.Load(new AdRequest());
            (show, loaded) = (i.Show, i.IsLoaded);
        }

        RunUntil(world, loaded);
        show();
        int n = 0;
        // Close is not called here, so only auto-close can end the loop, and the number of steps
        // shows when it did.
        while (world.IsGameCovered)
        {
            world.PassCoveredTime(Frame);
            n++;
        }

        Assert.Equal(coveredFrames, n);
        world.RunFrame(Frame);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_banner_shows_once_loaded_hides_and_its_landing_page_closes_at_once()
    {
        var (world, ads) = Make();
        var size = ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        // The adaptive size takes the full window width and a tenth of its height, 72 as for a
        // window 720 high.
        Assert.Equal(new AdSize(1280, 72) { Adaptive = true }, size);
        var banner = ads.CreateBanner("tvh/rush-banner", size, AdPosition.Bottom);
        var events = new List<string>();
        banner.Opening += (_, _) => events.Add("opening");
        banner.Closed += (_, _) => events.Add("closed");
        banner.Load(new AdRequest());
        // Show before the load has arrived is remembered: the banner appears once loaded, with no
        // second call.
        banner.Show();
        Assert.False(ads.BannerVisible);
        RunUntil(world, () => ads.BannerVisible);
        Assert.Equal(size, ads.BannerSize);
        Assert.Equal(AdPosition.Bottom, ads.BannerPosition);

        banner.Hide();
        Assert.False(ads.BannerVisible);
        // A hidden banner cannot be pressed. Showing it again needs no new load, unlike the
        // full-window ads.
        Assert.False(ads.PressBanner());
        banner.Show();

        Assert.True(ads.PressBanner());
        Assert.Equal(FullWindowAd.BannerLanding, ads.Showing);
        // The landing page has no countdown and may be closed at once, with no time passed in
        // between.
        Assert.True(ads.CanClose);
        Assert.True(ads.Close());
        world.RunFrame(Frame);
        Assert.Equal(["opening", "closed"], events);
    }

    /// <summary>
    /// Load, Show and Destroy happen before the frame that would deliver the load, so Destroy must
    /// also drop the notification already waiting; PendingNotifications confirms that none is left.
    /// </summary>
    [Fact]
    public void A_destroyed_unit_raises_nothing_more()
    {
        var (world, ads) = Make(new HouseAdSettings { LoadLatency = 0 });
        var banner = ads.CreateBanner("tvh/rush-banner", new AdSize(100, 50), AdPosition.Bottom);
        int raised = 0;
        banner.Loaded += (_, _) => raised++;
        banner.Load(new AdRequest());
        banner.Show();
        banner.Destroy();
        world.RunFrame(Frame);
        Assert.Equal(0, raised);
        Assert.False(ads.BannerVisible);
        Assert.Equal(0, ads.PendingNotifications);
    }

    /// <summary>
    /// The callback follows the same rule as the events: not from inside Initialize, but with the
    /// next frame.
    /// </summary>
    [Fact]
    public void The_initialise_callback_arrives_at_the_next_frame_start()
    {
        var (world, ads) = Make();
        int done = 0;
        ads.SetPauseWhileCovered(true);
        ads.Initialize(() => done++);
        Assert.Equal(0, done);
        world.RunFrame(Frame);
        Assert.Equal(1, done);
        Assert.True(ads.Initialized);
        Assert.True(ads.PauseWhileCovered);
    }

    /// <summary>
    /// A time scale of 0 stops game time only. Loads are timed by real time, which moves on by 5 *
    /// 0.1 = 0.5 seconds here, enough for the default latency.
    /// </summary>
    [Fact]
    public void Loads_go_on_while_the_game_is_paused()
    {
        var (world, ads) = Make();
        world.Time.TimeScale = 0f;
        var unit = ads.CreateRewarded("tvh/rewarded-1");
        unit.Load(new AdRequest());
        for (int i = 0; i < 5; i++)
        {
            world.RunFrame(Frame);
        }

        Assert.True(unit.IsLoaded());
        // The 0.1 is from the frame Make ran before the pause; the five paused frames added
        // nothing.
        Assert.Equal(Frame, world.Time.FrameTime, 9); // game time stood still
    }

    /// <summary>
    /// Opening needs an ad on show and an address in its creative. "none showing" lacks the first
    /// although both units are loaded, "no address" lacks the second although the banner is
    /// visible.
    /// </summary>
    [Theory]
    [InlineData("none showing", false)]
    [InlineData("banner", true)]
    [InlineData("landing page", true)]
    [InlineData("interstitial", true)]
    [InlineData("no address", false)]
    public void A_click_through_opens_the_creative_s_address_and_is_logged(string showing, bool opened)
    {
        const string address = "https://store.example/store/apps/details?id=com.example.other";
        var creative = new HouseCreative("Other", "Play it", new Color(1, 0, 0), showing == "no address" ? null : address);
        var (world, ads) = Make(new HouseAdSettings { Creative = creative, LoadLatency = 0 });
        var banner = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        var interstitial = ads.CreateInterstitial("tvh/rush-interstitial");
        banner.Load(new AdRequest());
        interstitial.Load(new AdRequest());
        RunUntil(world, () => interstitial.IsLoaded());
        if (showing != "none showing")
        {
            // The banner is also shown in the landing page and interstitial cases: the landing
            // page is reached by pressing it, and the interstitial comes on top of it.
            banner.Show();
        }

        if (showing == "landing page")
        {
            Assert.True(ads.PressBanner());
        }
        else if (showing == "interstitial")
        {
            interstitial.Show();
            Assert.True(ads.IsCoveringGame);
        }

        var opener = new RecordingAddressOpener();
        // A log of its own keeps the lines to those written by the click-through.
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        Assert.Equal(opened, ads.ClickThrough(opener, log));
        Assert.Equal(opened ? [address] : [], opener.Opened);
        Assert.Equal(opened, lines.Contains(LogLevel.Info, $"house ad: click-through to {address}"));
        Assert.Equal(opened ? 1 : 0, ads.ClickThroughs);
    }

    /// <summary>
    /// The strip belongs to the banner's existence, not to its content. At fill rate 0 the banner
    /// never appears, and the layout must still stay as it was on the first frame.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    public void The_banner_strip_is_kept_from_the_banner_being_made_so_the_layout_never_moves_when_it_loads(double fill)
    {
        var (world, ads) = Make(new HouseAdSettings { LoadLatency = 0.5, FillRate = fill });
        world.Input.SetWindowSize(new System.Numerics.Vector2(1280, 720));
        var banner = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        banner.Load(new AdRequest());
        banner.Show();
        // The UI gets what lies above the strip: 720 - 72 = 648 high, starting at the top.
        var expected = new Tarvel.Engine.UI.UiBox(0, 0, 1280, 720 - 72);
        world.RunFrame(Frame);
        Assert.False(ads.BannerVisible);
        Assert.Equal(expected, Tarvel.Engine.UI.UiSystem.LayoutArea(world));

        // Loaded (or failed to fill) a second later: the strip has not moved.
        for (var i = 0; i < 60; i++)
        {
            world.RunFrame(Frame);
        }

        // The 60 steps make 6 seconds, well past the latency of 0.5, so the load has been settled
        // either way by now.
        Assert.Equal(fill > 0, ads.BannerVisible);
        Assert.Equal(expected, Tarvel.Engine.UI.UiSystem.LayoutArea(world));
    }

    /// <summary>
    /// The height is a tenth of the window's, held between 50 and 90: 360 gives 36 and so 50, 700
    /// gives 70, 1440 gives 144 and so 90. The width is the window's.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 50)]
    [InlineData(800, 600, 60)]
    [InlineData(1280, 400, 50)]
    [InlineData(500, 700, 70)]
    [InlineData(1280, 720, 72)]
    [InlineData(2560, 1440, 90)]
    public void An_adaptive_banner_follows_the_window_and_the_ui_is_laid_out_above_it(int width, int height, int bannerHeight)
    {
        var (world, ads) = Make(new HouseAdSettings { LoadLatency = 0 });
        var adaptive = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        adaptive.Load(new AdRequest());
        adaptive.Show();
        RunUntil(world, () => ads.BannerVisible);

        // The window changes size after the banner was made: the banner follows it.
        world.Input.SetWindowSize(new System.Numerics.Vector2(width, height));
        // The new size is taken over in a frame, so one has to run before the banner is measured.
        world.RunFrame(Frame);
        Assert.Equal((width, bannerHeight), (ads.BannerSize.Width, ads.BannerSize.Height));
        Assert.Equal(bannerHeight, adaptive.GetHeightInPixels());
        // The insets are the heights kept free at the top and at the bottom, in that order; a
        // bottom banner fills the second, the top banner further down the first.
        Assert.Equal((0f, (float)bannerHeight), ads.Insets(new System.Numerics.Vector2(width, height)));
        Assert.Equal(new Tarvel.Engine.UI.UiBox(0, 0, width, height - bannerHeight), Tarvel.Engine.UI.UiSystem.LayoutArea(world));

        // A hidden banner keeps its strip (the layout does not move under a shared picture); a
        // destroyed one gives it back; a banner of a fixed size keeps its size.
        adaptive.Hide();
        Assert.Equal((0f, (float)bannerHeight), ads.Insets(new System.Numerics.Vector2(width, height)));
        adaptive.Destroy();
        Assert.Equal((0f, 0f), ads.Insets(new System.Numerics.Vector2(width, height)));
        // Made only after the adaptive banner was destroyed, so the insets read below come from
        // this banner alone. Its 320 by 50 is kept whatever the window's size.
        var fixedSize = ads.CreateBanner("tvh/rush-banner", new AdSize(320, 50), AdPosition.Top);
        fixedSize.Load(new AdRequest());
        fixedSize.Show();
        RunUntil(world, () => ads.BannerVisible);
        Assert.Equal((50f, 0f), ads.Insets(new System.Numerics.Vector2(width, height)));
        Assert.Equal(new AdSize(320, 50), ads.BannerSize);
    }
}
