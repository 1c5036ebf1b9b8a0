/*
 * Drives the game scene on a headless host whose ads come from the house network, and checks what
 * the player would see, hit and earn. Services builds the platform services for one edition, Start
 * brings up a host and runs its first frame, and the tests then advance frames or seconds and read
 * the world, the network and the log. Layout checks go through ButtonsClear, which opens the
 * panels in turn and hands the hit tests to CheckButtons and CoveredButtonsTakeNothing. Game state
 * is read through the static AdManager.instance and Gcont.instance, so a test must start its own
 * host before touching them.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>
/// The authored game scene on the headless host with the house-ad network the launcher builds from
/// the game's settings: loads after their latency, the banner strip the UI is laid out above,
/// full-window ads that cover the game, rewards, click-throughs and the run report's ad counts.
/// </summary>
[Collection("native")]
public sealed class HouseAdGameTests
{
    // The test services with the launcher's house network for these settings and edition.
    private static PlatformServices Services(GameSettings settings, Edition? edition = null)
    {
        // Without an edition the Rush one is used. The product name goes both to the services and
        // to the house network, so the advertised edition follows from this choice. The caller
        // owns the result and disposes it.
        edition ??= Edition.Rush;
        var services = PlatformServices.ForTests(productName: edition.ProductName, applicationId: edition.ApplicationId);
        services.Ads = HouseAds.For(settings, edition.ProductName);
        return services;
    }

    /// <summary>
    /// Makes a host for these settings and runs one frame, so the objects of the scene can be
    /// looked up by path on return. The ads have usually not loaded by then; tests that need them
    /// run further frames first.
    /// </summary>
    private static HeadlessHost Start(PlatformServices services, GameSettings settings, int seed = 1)
    {
        var host = new HeadlessHost(new TarvelGame { Settings = settings }, seed, services: services).Start();
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// Runs once with the banner and once with NoAds. The rewarded ad is expected to load and pay
    /// out in both, so NoAds must only take away the banner and bring in the nAd object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_runs_the_ads_through_reloads(bool noAds)
    {
        // AdAutoClose lets the rewarded ad end with no call to Close, so running time alone is
        // enough to get the reward.
        var settings = new GameSettings { NoAds = noAds, AdAutoClose = true };
        using var platform = Services(settings);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var host = new HeadlessHost(new TarvelGame { Settings = settings }, 1, log, platform).Start();
        var ads = Assert.IsType<HouseAdNetwork>(platform.Ads);
        host.Seconds(1.0);

        Assert.Equal(!noAds, ads.BannerVisible);
        Assert.True(AdManager.instance!.rewardedAd1!.IsLoaded());
        var first = AdManager.instance;

        host.Press("CanvasTop/rwdBt").Frames(1);
        Assert.Equal(FullWindowAd.Rewarded, ads.Showing);
        // The rewarded ad counts down 5 seconds; the extra half second leaves game frames after
        // the auto-close, in which the reward reaches the score (0 + 10).
        host.Seconds(5.5);
        Assert.False(ads.IsCoveringGame);
        Assert.Equal(10, Gcont.instance!.score);

        // The coins under "basic" are taken out of the count because they vanish with the old
        // scene. The object "basic" itself stays counted, since only its children's subtrees are
        // subtracted.
        int objects = host.World.ObjectCount - host.World.Find("basic")!.Children.Sum(Subtree); // the coins with their parts
        int subscribers = host.World.SceneLoadedSubscriberCount;
        // Two reloads, each with frames to settle. Anything that one load leaves behind, such as
        // an object or a scene-loaded subscription, would raise the counts compared below.
        host.World.LoadScene(TarvelGame.GameScene);
        host.Frames(2);
        host.World.LoadScene(TarvelGame.GameScene);
        host.Frames(2);

        // The ad manager has to survive the reloads as the same instance; a second one would bring
        // its own ads and subscriptions.
        Assert.Same(first, AdManager.instance);
        Assert.Equal(noAds, host.World.Find("nAd") is not null);
        Assert.Equal(subscribers, host.World.SceneLoadedSubscriberCount);
        Assert.Equal(objects, host.World.ObjectCount); // the coins went with the old scene
        Assert.Equal(0, log.ErrorCount);
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Coin", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts an object together with all its descendants: a coin without parts gives 1, a coin
    /// with two plain parts gives 1 + 1 + 1 = 3.
    /// </summary>
    private static int Subtree(SceneObject obj) => 1 + obj.Children.Sum(Subtree);

    /// <summary>The window sizes the layout is checked at: the smallest, squarer, wide, tall, the usual, a large one and three portrait ones.</summary>
    public static readonly TheoryData<int, int> WindowSizes = new()
    {
        { 640, 360 }, { 800, 600 }, { 1280, 400 }, { 500, 700 }, { 1280, 720 }, { 2560, 1440 }, { 600, 900 }, { 720, 1280 }, { 600, 1200 },
    };

    // The panels that show one at a time over the HUD, each with its own buttons.
    private static readonly string[] Panels = ["Canvas/quit", "Canvas/pauseEnd", "Canvas/pauseEnd/settings", "Canvas/aysRateme", "Canvas/langPanel"];

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_button_of_the_hud_and_its_panels_lies_clear_of_the_banner_and_is_hit_where_drawn(int width, int height) => ButtonsClear(width, height, 100, 1f);

    // The same with larger text, and on scaled displays (the framebuffer the logical size times the
    // scale, the pointer in logical units): everything grows and still fits and is hit where drawn.
    [Theory]
    [InlineData(640, 360, 150, 1f)]
    [InlineData(1280, 720, 150, 1f)]
    [InlineData(1280, 720, 125, 1f)]
    [InlineData(1280, 400, 150, 1f)]
    [InlineData(600, 900, 150, 1f)]
    [InlineData(720, 1280, 150, 1f)]
    [InlineData(640, 360, 100, 2f)]
    [InlineData(1280, 720, 100, 1.25f)]
    [InlineData(1280, 720, 150, 1.5f)]
    [InlineData(720, 1280, 125, 2f)]
    public void With_larger_text_and_on_scaled_displays_every_button_and_panel_lies_clear_of_the_banner_and_is_hit_where_drawn(int width, int height, int textSize, float scale) => ButtonsClear(width, height, textSize, scale);

    /// <summary>
    /// Lays the scene out for one window, text size and display scale, then checks the bare HUD and
    /// after it each panel, opened alone. Width and height come in as logical units and are turned
    /// into framebuffer pixels on the way, so the comparisons after that point are in pixels.
    /// </summary>
    private static void ButtonsClear(int width, int height, int textSize, float scale)
    {
        var settings = new GameSettings();
        using var services = Services(settings);
        var host = Start(services, settings);
        Comfort.Of(host.World)!.Set(host.World, textSize, false);
        // For 1280x720 at scale 1.25 the framebuffer is 1600x900, and the banner is 72 * 1.25 = 90
        // pixels high. For 640x360 at scale 2 a tenth of the height is 36, which is raised to 50
        // and then doubled to 100.
        host.World.Input.SetDisplay(new System.Numerics.Vector2(width, height) * scale, scale);
        // The banner is 50 to 90 logical units high, as on an unscaled display.
        var bannerHeight = Math.Round(Math.Clamp(Math.Round(height * 0.1), 50, 90) * scale);
        (width, height) = ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        // Gives the banner time to load, since its visibility and real size are asserted next.
        host.Seconds(1.5);
        var ads = Assert.IsType<HouseAdNetwork>(host.World.Services.Ads);
        Assert.True(ads.BannerVisible);
        float bannerTop = height - ads.BannerSize.Height;
        Assert.Equal(bannerHeight, ads.BannerSize.Height);
        Assert.Equal(width, ads.BannerSize.Width);

        // The HUD is checked before a panel is opened, because an open panel would take the clicks
        // at the centres of the buttons below it.
        CheckButtons(host, width, height, bannerTop, panel: null);
        foreach (var path in Panels)
        {
            // A panel inside another shows with it.
            var panel = host.Object(path)!;
            // For "Canvas/quit" the parent is the root canvas, so the panel is its own outer
            // object. For "Canvas/pauseEnd/settings" the outer object is pauseEnd, which must be
            // active too or the settings would stay hidden.
            var outer = panel.Parent!.Parent is null ? panel : panel.Parent;
            outer.SetActive(true);
            panel.SetActive(true);
            var image = panel.GetComponent<Image>()!;
            // The box is in canvas units; the fit of the root canvas turns it into window pixels,
            // the unit of the width and the banner's top. The 0.01 allowed below absorbs float
            // rounding.
            var fit = UiSystem.Fit(panel.Root.GetComponent<Canvas>()!, host.World);
            var box = fit.ToWindow(image.Box(fit.Size));
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width + 0.01f && box.Y + box.Height <= bannerTop + 0.01f, $"{path} at {width}x{height}: {box} leaves the part the banner leaves free");
            CheckButtons(host, width, height, bannerTop, panel);
            CoveredButtonsTakeNothing(host, panel, box);
            if (path == "Canvas/pauseEnd/settings" && textSize == 150)
            {
                // The settings panel's texts are drawn larger, in a landscape window and a tall one.
                Assert.True(image.Grow(fit.Size) > 1.3f, $"the settings panel grows by {image.Grow(fit.Size)} at {width}x{height}");
            }

            // Both are closed again so that the next panel is tested alone. For a panel directly
            // under the canvas the two calls reach the same object.
            panel.SetActive(false);
            outer.SetActive(false);
        }
    }

    // A button of the HUD that lies under the open panel's box (grown with the text size, a panel
    // covers more of the HUD) is drawn under it and takes no click there.
    private static void CoveredButtonsTakeNothing(HeadlessHost host, SceneObject panel, UiBox panelBox)
    {
        // Compares the panel's box with the active buttons outside the panel, which for a nested
        // panel include those of the panel around it.
        var ui = host.World.GetSystem<UiSystem>()!;
        var buttons = new List<Selectable>();
        host.World.FindComponents(buttons);
        foreach (var button in buttons)
        {
            // The slash after the path keeps the match to true descendants: a sibling whose name
            // merely begins with the panel's name is still checked.
            if (!button.Object.ActiveInHierarchy || button.Object.Path.StartsWith(panel.Path + "/", StringComparison.Ordinal))
            {
                continue;
            }

            var fit = UiSystem.Fit(button.Object.Root.GetComponent<Canvas>()!, host.World);
            var drawn = fit.ToWindow(button.Box(fit.Size));
            var centre = new System.Numerics.Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2));
            // Only the centre decides. A button that the panel overlaps at an edge but whose
            // centre is free may still be hit there and is passed over.
            if (panelBox.Contains(centre))
            {
                // The box is in pixels while the pointer is in logical units, hence the division
                // by the display scale.
                var hit = ui.HitTest(host.World, centre / host.World.Input.DisplayScale, out _);
                Assert.False(ReferenceEquals(hit, button), $"{button.Object.Path} under {panel.Path} takes a click there");
            }
        }
    }

    // Every active button and slider (of the panel, when given: the panel blocks what lies under
    // it) is drawn inside the window and above the banner, and the pointer at its centre hits it.
    private static void CheckButtons(HeadlessHost host, int width, int height, float bannerTop, SceneObject? panel)
    {
        // Both the drawn box and the hit test are checked, since a button can be drawn in the
        // right place and still have its click taken by something above it or by a different
        // conversion of the pointer.
        var ui = host.World.GetSystem<UiSystem>()!;
        int checkedButtons = 0;
        var buttons = new List<Selectable>();
        host.World.FindComponents(buttons);
        foreach (var button in buttons)
        {
            if (!button.Object.ActiveInHierarchy || (panel is not null && !button.Object.Path.StartsWith(panel.Path + "/", StringComparison.Ordinal)))
            {
                continue;
            }

            var fit = UiSystem.Fit(button.Object.Root.GetComponent<Canvas>()!, host.World);
            var drawn = fit.ToWindow(button.Box(fit.Size));
            string where = $"{button.Object.Path} at {width}x{height}: {drawn}";
            Assert.True(drawn.X >= 0 && drawn.Y >= 0 && drawn.X + drawn.Width <= width, $"{where} leaves the window");
            Assert.True(drawn.Y + drawn.Height <= bannerTop, $"{where} reaches under the banner (top {bannerTop})");
            // The pointer is in logical units: the pixel over the centre divided by the display scale.
            var centre = new System.Numerics.Vector2(drawn.X + (drawn.Width / 2), drawn.Y + (drawn.Height / 2)) / host.World.Input.DisplayScale;
            var hit = ui.HitTest(host.World, centre, out _);
            // Compared by reference, so hitting another control at that point fails as well, and
            // the message names the one that was hit.
            Assert.True(ReferenceEquals(hit, button), $"{where} is not hit at its centre ({hit?.Object.Path ?? "nothing"} is)");
            checkedButtons++;
        }

        // Guards against an empty pass: if lookup or activation broke, the loop would skip
        // everything and succeed. At least 4 controls are expected without a panel and 2 inside
        // one.
        Assert.True(checkedButtons >= (panel is null ? 4 : 2), $"{panel?.Path ?? "the HUD"}: only {checkedButtons} buttons");
    }

    /// <summary>
    /// Takes the button's box on the first frame, after the banner has loaded and while a picture
    /// is being shared, and requires exact equality, so even a shift by a fraction of a pixel
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(600, 900)]
    public void The_start_stop_button_stays_where_it_is_from_the_first_frame_through_the_banner_s_load_and_a_shared_picture(int width, int height)
    {
        var settings = new GameSettings();
        using var services = Services(settings);
        // The Start helper is not used here because it runs a frame at once; the window size and
        // the probe have to be in place before the first one.
        var host = new HeadlessHost(new TarvelGame { Settings = settings }, 1, services: services).Start();
        host.WindowSize = new System.Numerics.Vector2(width, height);
        var capture = new LayoutProbe(host.World);
        host.World.AddSystem(capture);
        host.Frames(1);
        var ads = Assert.IsType<HouseAdNetwork>(host.World.Services.Ads);
        // The banner is not there yet, but the box taken now must already allow for its strip, or
        // the comparison after loading would fail.
        Assert.False(ads.BannerVisible);
        var first = capture.StartStop();

        host.Seconds(1.5);
        Assert.True(ads.BannerVisible);
        Assert.Equal(first, capture.StartStop());

        // The share hides the banner for its picture; the picture's layout is the player's.
        host.Key(Key.F12);
        // The picture is not taken inside the key press, so frames run until the probe has been
        // called, 120 at most.
        Assert.True(host.RunUntil(() => capture.Seen.Count > 0, 120));
        var (banner, atCapture) = capture.Seen[0];
        Assert.False(banner);
        Assert.Equal(first, atCapture);
    }

    /// <summary>A screen capture that notes whether the banner showed and where the start/stop button was laid out when the picture was taken.</summary>
    private sealed class LayoutProbe(World world) : IScreenCapture
    {
        /// <summary>
        /// Supplies the pixels. The probe only adds its notes, so the share gets an ordinary plain
        /// picture and carries on.
        /// </summary>
        private readonly FixedScreenCapture _picture = new(16, 9, new Color32(40, 160, 90, 255));

        /// <summary>
        /// One entry per capture, in the order they were taken.
        /// </summary>
        public List<(bool Banner, UiBox StartStop)> Seen { get; } = new();

        /// <summary>
        /// Works the box out anew from the current fit on every call, so results taken at different
        /// moments can be compared. It is in window pixels.
        /// </summary>
        public UiBox StartStop()
        {
            var button = world.FindByPath("Canvas/stBt")!.GetComponent<Button>()!;
            var fit = UiSystem.Fit(button.Object.Root.GetComponent<Canvas>()!, world);
            return fit.ToWindow(button.Box(fit.Size));
        }

        public bool CaptureScreen(Tarvel.Engine.Rendering.Texture target)
        {
            // The note is made inside the capture because the banner is hidden only around it;
            // looking after the share could find the banner back again.
            Seen.Add((((HouseAdNetwork)world.Services.Ads!).BannerVisible, StartStop()));
            return _picture.CaptureScreen(target);
        }
    }

    // The smallest window, and tall ones, where the canvases would be fitted to the width alone.
    [Theory]
    [InlineData(640, 360)]
    [InlineData(500, 700)]
    [InlineData(600, 900)]
    [InlineData(600, 1200)]
    [InlineData(720, 1280)]
    public void Every_text_is_at_least_12_pixels_high_in_the_smallest_and_in_tall_windows(int width, int height)
    {
        var settings = new GameSettings();
        using var services = Services(settings);
        var host = Start(services, settings);
        host.WindowSize = new System.Numerics.Vector2(width, height);
        host.Seconds(1.5);
        // The banner must be showing, because the strip it takes makes the area for the canvases
        // smaller, and with it their scale.
        Assert.True(host.World.Services.Ads is HouseAdNetwork { BannerVisible: true });
        var canvases = new List<Canvas>();
        host.World.FindComponents(canvases);
        Assert.NotEmpty(canvases);
        foreach (var canvas in canvases)
        {
            var scale = UiSystem.Fit(canvas, host.World).Scale;
            var labels = new List<Label>();
            // Inactive labels are included so that the texts of closed panels are measured without
            // opening them.
            canvas.Object.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                // Font size times canvas scale gives pixels: a 24 unit text at scale 0.5 is
                // exactly 12 and passes, at 0.49 it is 11.76 and fails.
                Assert.True(label.fontSize * scale >= 12, $"{label.Object.Path} at {width}x{height}: {label.fontSize} at scale {scale} is {label.fontSize * scale:0.0} px");
            }
        }
    }

    /// <summary>
    /// Each edition advertises the other, so the expected application id is the opposite of the
    /// key: "rush" leads to the Like page and "like" to the Rush page.
    /// </summary>
    [Theory]
    [InlineData("rush", "com.vantor.tarvelGameLike")]
    [InlineData("like", "com.vantor.tarvelGameRush")]
    public void The_house_ads_follow_through_to_the_other_edition_s_store_page(string edition, string advertised)
    {
        var settings = new GameSettings();
        using var services = Services(settings, Edition.FromKey(edition));
        var host = new HeadlessHost(new TarvelGame { Settings = settings }, 1, services: services).Start();
        var ads = Assert.IsType<HouseAdNetwork>(services.Ads);

        Assert.Equal(new StoreSettings().DetailsPage(advertised), ads.Creative.ClickAddress);
        host.End();
    }

    /// <summary>
    /// Follows one rewarded ad through: countdown with the game frozen, reward granted, ad closed,
    /// and only then score, label and coins.
    /// </summary>
    [Fact]
    public void A_watched_rewarded_ad_adds_ten_to_the_score_and_the_hud_at_once_and_plays_ten_coins()
    {
        var settings = new GameSettings();
        using var services = Services(settings);
        var host = Start(services, settings);
        var ads = Assert.IsType<HouseAdNetwork>(services.Ads);
        var manager = AdManager.instance!;
        var gc = Gcont.instance!;
        // A score other than zero tells adding from setting: the result has to be 3 + 10 = 13, not
        // 10.
        gc.score = 3;
        Assert.True(host.RunUntil(() => manager.rewardedAd1!.IsLoaded(), 60));
        long frames = host.World.Time.FrameCount;

        host.Press("CanvasTop/rwdBt").Frames(1);
        Assert.Equal(FullWindowAd.Rewarded, ads.Showing);
        // Pressing the button took one game frame before the ad covered the game; from here the
        // count must stand still.
        frames++;

        host.Frames(300); // 5 s under the ad: the game does not advance
        Assert.Equal(frames, host.World.Time.FrameCount);
        // The network has granted the reward, but its event waits for the next game frame, so the
        // score is still 3 while the ad is up.
        Assert.True(ads.RewardGranted);
        Assert.Equal(3, gc.score);

        services.LogCapture!.Clear();
        // Auto-close is off in these settings, so the ad stays after its countdown until it is
        // closed here.
        Assert.True(ads.Close());
        host.Frames(1);
        Assert.Equal(13, gc.score);
        // The label shows the score times 100,000,000, so 13 becomes 1300000000.
        Assert.Equal("1300000000 won", host.Label("Canvas/score"));
        Assert.Contains("HandleRewardedAdRewarded event received for 10 coins", Info(services));

        host.Seconds(1.0);
        Assert.True(host.World.Find("basic")!.Children.Count > 0);
        // After its showing the first slot is loaded again, as a load serves one showing, and the
        // two slots must still hold separate ads.
        Assert.NotSame(manager.rewardedAd2, manager.rewardedAd1);
        Assert.Equal(1, ads.RewardsGranted);
        Assert.Equal(5, ads.LoadsRequested); // two slots, banner, interstitial, then slot 1 again
    }

    [Fact]
    public void The_headless_host_runs_no_game_frame_under_an_interstitial_and_autoclose_ends_it()
    {
        var settings = new GameSettings { AdAutoClose = true };
        using var services = Services(settings);
        var host = Start(services, settings);
        var ads = Assert.IsType<HouseAdNetwork>(services.Ads);
        // The banner's arrival serves as the sign that the first loads are through; ADpop needs a
        // loaded interstitial to cover the game.
        Assert.True(host.RunUntil(() => ads.BannerVisible, 60));
        AdManager.instance!.ADpop();
        Assert.True(ads.IsCoveringGame);
        long frames = host.World.Time.FrameCount;
        double real = host.World.Time.RealTime;

        // At 60 frames a second 119 frames are about 1.98 seconds, just short of the 2 an
        // interstitial lasts; the next frame reaches them and auto-close ends it.
        host.Frames(119);
        Assert.True(ads.IsCoveringGame);
        host.Frames(1);
        Assert.False(ads.IsCoveringGame);
        Assert.Equal(frames, host.World.Time.FrameCount);
        // Real time went on by 120 / 60 = 2 seconds although no game frame was counted.
        Assert.Equal(real + 2.0, host.World.Time.RealTime, 6);
        Assert.Equal(120, host.CoveredFrames);

        services.LogCapture!.Clear();
        host.Frames(1);
        // Both events were held back while the game was covered and arrive in order within the
        // first game frame after it. The exact list also rules out other information lines in that
        // frame.
        Assert.Equal(["HandleAdOpened event received", "HandleAdClosed event received"], Info(services));
    }

    // The information lines logged since the capture was last cleared.
    private static List<string> Info(PlatformServices services) =>
        services.LogCapture!.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message).ToList();

    /// <summary>
    /// Lets autoplay with mischief finish 20 rounds, then compares the saved totals with sums over
    /// the recorded rounds and looks for growth from round to round. The seeds are fixed, so a
    /// failure can be repeated.
    /// </summary>
    [Fact]
    public void Twenty_rounds_of_mischievous_autoplay_keep_the_totals_equal_to_the_rounds_log_no_error_and_leak_nothing()
    {
        var settings = new GameSettings { AdAutoClose = true, AdLatency = 0.2 };
        using var platform = Services(settings);
        var lines = new MemoryLogSink();
        platform.Log.AddSink(lines);
        var game = new TarvelGame
        {
            Settings = settings,
            Play = new PlaySettings { Autoplay = true, Mischief = true, AutoplaySeed = 11, Rounds = 20 },
        };
        var host = new HeadlessHost(game, 3, platform.Log, platform).Start();
        // The limit is 20 rounds of 10 minutes at 60 frames a second, 720,000 frames. It only
        // stops a game that never ends; the quit request asserted below is the normal way out.
        for (int i = 0; i < 20 * 60 * 60 * 10 && !platform.Application.QuitRequested; i++)
        {
            host.Frame(host.FrameDelta);
        }

        var recorder = RoundRecorder.Of(host.World)!;
        var report = new RunReport();
        recorder.FillReport(report);
        var rounds = recorder.Rounds;
        Assert.True(platform.Application.QuitRequested);
        Assert.Equal(20, rounds.Count);

        var totals = Assert.IsType<RoundTotals>(report.Totals);
        Assert.Equal(rounds.Sum(r => r.Survivors), totals.Survivors);
        Assert.Equal(rounds.Sum(r => r.Dead), totals.Dead);
        Assert.Equal(21, totals.TotalPlay);
        Assert.Equal(rounds.Max(r => r.Score), totals.BestScore);
        // With no dead in any round the sums above would agree trivially as zeros.
        Assert.Contains(rounds, r => r.Dead > 0);

        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
        // One distinct value over all rounds means that the object count did not drift; a single
        // object left behind per round would give many values. The next line does the same for
        // subscriptions.
        Assert.Single(rounds.Select(r => r.Objects).Distinct());
        Assert.Single(rounds.Select(r => r.SceneLoadedSubscribers).Distinct());
        // A cleared round pays 100, another finished one pays its number of dead, so 37 dead give
        // 37. Rounds that were reset are left out.
        Assert.All(rounds.Where(r => r.Outcome != "reset"), r => Assert.Equal(r.Outcome == "allclear" ? 100 : r.Dead, r.Prize));
        var ads = Assert.IsType<AdCounts>(report.Ads);
        Assert.InRange(ads.Requested, 17, 19);
        // Equal counts mean that no requested ad was lost, whether to a failed load or to a round
        // ending first.
        Assert.Equal(ads.Requested, ads.Shown);
    }
}
