using System.Numerics;
using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests;

/// <summary>The house ads' canvases: clicks where they are drawn ("Get" on the banner, "Play now" on the ad page, the banner itself), their sizes, and the banner's canvas living as long as the banner.</summary>
public sealed class HouseAdOverlayTests
{
    private const string Address = "https://store.example/store/apps/details?id=com.example.other";

    public enum Target
    {
        BannerGet,
        BannerElsewhere,
        PagePlayNow,
        PageElsewhere,
    }

    [Theory]
    [InlineData(Target.BannerGet, 1280, 720, true, false)]
    [InlineData(Target.BannerGet, 640, 360, true, false)]
    [InlineData(Target.BannerElsewhere, 1280, 720, false, true)]
    [InlineData(Target.PagePlayNow, 1280, 720, true, true)]
    [InlineData(Target.PagePlayNow, 500, 700, true, true)]
    [InlineData(Target.PageElsewhere, 1280, 720, false, true)]
    public void A_click_on_get_or_play_now_follows_the_ad_to_its_store_page(Target target, int width, int height, bool follows, bool pageShows)
    {
        var (world, ads, opener) = Make(width, height);
        Assert.True(ads.BannerVisible);
        if (target is Target.PagePlayNow or Target.PageElsewhere)
        {
            Assert.True(ads.PressBanner());
            Frame(world);
        }

        // (While a page covers the game the banner's canvas is hidden: nothing of it to find.)
        bool onBanner = target is Target.BannerGet or Target.BannerElsewhere;
        var strip = onBanner ? Drawn(world, "houseAdBanner/back") : default;
        var get = onBanner ? Drawn(world, "houseAdBanner/back/get") : default;
        var play = HouseAdOverlay.PlayRect(width, height);
        Vector2 at = target switch
        {
            Target.BannerGet => new(get.X + (get.Width / 2), get.Y + (get.Height / 2)),
            Target.BannerElsewhere => new(strip.X + 10, strip.Y + (strip.Height / 2)),
            Target.PagePlayNow => new(play.X + (play.Width / 2), play.Y + (play.Height / 2)),
            _ => new(width / 2f, 20),
        };

        // The banner and the page are canvases: the click goes through the engine's UI.
        world.Input.PointerMoved(at);
        world.Input.PointerDown();
        world.Input.PointerUp();
        Frame(world);

        Assert.Equal(follows ? [Address] : [], opener.Opened);
        Assert.Equal(pageShows, ads.Showing == FullWindowAd.BannerLanding);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_banner_s_get_follows_the_ad_on_release_over_it_as_every_button_does(bool releasedOver, int opened)
    {
        var (world, ads, opener) = Make(1280, 720);
        var get = Drawn(world, "houseAdBanner/back/get");
        var input = world.Input;
        input.PointerMoved(new Vector2(get.X + (get.Width / 2), get.Y + (get.Height / 2)));
        input.PointerDown();
        Frame(world);
        Assert.Empty(opener.Opened);

        input.PointerMoved(releasedOver ? new Vector2(get.X + 2, get.Y + 2) : new Vector2(get.X - 40, 100));
        input.PointerUp();
        Frame(world);
        Assert.Equal(opened, opener.Opened.Count);
        Assert.Equal(FullWindowAd.None, ads.Showing);
    }

    [Fact]
    public void The_banner_s_canvas_lives_from_the_banner_being_made_to_its_destruction_and_shows_only_while_the_banner_does()
    {
        var services = PlatformServices.ForTests();
        var world = new World(seed: 1) { Services = services };
        world.AddSystem(new Tarvel.Engine.UI.UiSystem(world));
        var ads = world.AddSystem(new HouseAdNetwork(new HouseAdSettings { LoadLatency = 0.5 }));
        var banner = world.AddSystem(new HouseAdBanner(ads));
        world.Input.SetWindowSize(new Vector2(1280, 720));
        world.RunFrame(0.1);
        Assert.Null(world.Find("houseAdBanner"));

        // Made: the canvas is there (the strip kept) but shows nothing until the banner loads.
        var ad = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        ad.Load(new AdRequest());
        ad.Show();
        world.RunFrame(0.1);
        Assert.NotNull(banner.Canvas);
        Assert.False(banner.Canvas!.ActiveSelf);
        for (var i = 0; i < 10 && !ads.BannerVisible; i++)
        {
            world.RunFrame(0.1);
        }

        Assert.True(banner.Canvas.ActiveSelf);
        Assert.Equal(new Tarvel.Engine.UI.UiBox(0, 648, 1280, 72), Drawn(world, "houseAdBanner/back"));

        // Hidden: nothing shows and the strip answers no click; destroyed: the canvas goes.
        ad.Hide();
        world.RunFrame(0.1);
        Assert.False(banner.Canvas.ActiveSelf);
        world.Input.PointerMoved(new Vector2(640, 700));
        world.Input.PointerDown();
        world.Input.PointerUp();
        world.RunFrame(0.1);
        Assert.Equal(FullWindowAd.None, ads.Showing);
        ad.Destroy();
        world.RunFrame(0.1);
        Assert.Null(banner.Canvas);
        Assert.Null(world.Find("houseAdBanner"));
    }

    // Where an element of a canvas is drawn, in window pixels.
    private static Tarvel.Engine.UI.UiBox Drawn(World world, string path)
    {
        var element = world.FindByPath(path)!.GetComponent<Tarvel.Engine.UI.UiElement>()!;
        var fit = Tarvel.Engine.UI.UiSystem.Fit(element.Object.Root.GetComponent<Tarvel.Engine.UI.Canvas>()!, world);
        return fit.ToWindow(element.Box(fit.Size));
    }

    // A world with the UI, the house network (one shown banner), its banner and its pages, in a
    // window of the given size; measure: a text's width at a size (null: estimated).
    private static (World World, HouseAdNetwork Ads, RecordingAddressOpener Opener) Make(int width, int height, Func<World, string, float, float>? measure = null)
    {
        var services = PlatformServices.ForTests();
        var world = new World(seed: 1) { Services = services };
        world.AddSystem(new Tarvel.Engine.UI.UiSystem(world));
        var ads = world.AddSystem(new HouseAdNetwork(new HouseAdSettings { LoadLatency = 0, Creative = new HouseCreative("Other", "Play it", new Color(1, 0, 0), Address) }));
        world.AddSystem(new HouseAdBanner(ads, measure));
        world.AddSystem(new HouseAdPages(ads));
        world.Input.SetWindowSize(new Vector2(width, height));
        world.RunFrame(0.1);
        var banner = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        banner.Load(new AdRequest());
        banner.Show();
        world.RunFrame(0.1);
        world.RunFrame(0.1);
        return (world, ads, (RecordingAddressOpener)services.AddressOpener);
    }

    // A host frame: a game frame, or only real time while an ad covers the game.
    private static void Frame(World world)
    {
        if (world.IsGameCovered)
        {
            world.PassCoveredTime(0.1);
        }
        else
        {
            world.RunFrame(0.1);
        }
    }

    // The banner follows the window's height only between 50 and 90 pixels; its badge and its
    // "Get" button follow the strip, so the badge (up to two wide glyphs, as "광고" and "広告" are)
    // never lies over "Get", and both stay on the strip, at every window size; the ads' small
    // texts (the badges, the close button's seconds) stay at least 12 px high.
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1280, 400)]
    [InlineData(500, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_banner_s_badge_keeps_clear_of_its_get_button_and_small_texts_stay_readable_at_every_window_size(int width, int height)
    {
        // A badge word of two wide glyphs: as wide as twice its size.
        var (world, _, _) = Make(width, height, (_, _, size) => 2 * size);
        var strip = Drawn(world, "houseAdBanner/back");
        var get = Drawn(world, "houseAdBanner/back/get");
        var badge = Drawn(world, "houseAdBanner/back/badge");
        var fit = Tarvel.Engine.UI.UiSystem.Fit(world.Find("houseAdBanner")!.GetComponent<Tarvel.Engine.UI.Canvas>()!, world);
        var badgeText = world.FindByPath("houseAdBanner/back/badge/label")!.GetComponent<Tarvel.Engine.UI.Label>()!;

        Assert.Equal(HouseAdNetwork.AdaptiveHeight(height), strip.Height, 3);
        Assert.True(badge.X >= get.X + get.Width || badge.Y >= get.Y + get.Height, $"badge {Show(badge)} over Get {Show(get)}");
        Assert.True(badgeText.fontSize * fit.Scale >= 12 - 0.001f, "the banner's badge text is under 12 px");
        Assert.True(16f * HouseAdOverlay.PageBadgeScale(width, height) >= 12, "the ad page's badge text is under 12 px");
        Assert.True(HouseAdOverlay.CountdownText(HouseAdOverlay.CloseRect(width, height).Height) >= 12, "the close button's seconds are under 12 px");
        foreach (var r in new[] { get, badge })
        {
            Assert.True(r.X >= strip.X - 0.01f && r.Y >= strip.Y - 0.01f && r.X + r.Width <= strip.X + strip.Width + 0.01f && r.Y + r.Height <= strip.Y + strip.Height + 0.01f, $"{Show(r)} leaves the strip {Show(strip)}");
        }
    }

    private static string Show(Tarvel.Engine.UI.UiBox r) => FormattableString.Invariant($"({r.X:0.#}, {r.Y:0.#}, {r.Width:0.#}x{r.Height:0.#})");

    // The close button grows with the window as the game's buttons do (twice the size at twice the
    // window; in a tall window as in a square one of its height, down to three quarters of the
    // width's scale), keeps to the top-right corner, and a click lands on it where it is drawn.
    [Theory]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(1920, 720, 1f)]
    [InlineData(500, 700, 0.5208333f)]
    [InlineData(720, 1280, 0.75f)]
    public void The_ad_page_s_close_button_scales_with_the_window_and_is_clicked_where_it_is_drawn(int width, int height, float scale)
    {
        var (world, ads, _) = Make(width, height);
        Assert.True(ads.PressBanner());
        Assert.True(ads.CanClose);
        Frame(world);

        var close = HouseAdOverlay.CloseRect(width, height);
        Assert.Equal(52f * scale, close.Width, 3);
        Assert.Equal(close.Width, close.Height, 3);
        Assert.Equal(16f * scale, close.Y, 3);
        Assert.Equal(width - (16f * scale), close.X + close.Width, 3);
        Assert.Equal(scale, HouseAdOverlay.Scale(width, height), 5);

        // The page's close button is drawn where the rectangle is.
        var button = world.FindByPath("houseAdPage/back/close")!.GetComponent<Tarvel.Engine.UI.Button>()!;
        var fit = Tarvel.Engine.UI.UiSystem.Fit(button.Object.Root.GetComponent<Tarvel.Engine.UI.Canvas>()!, world);
        var drawn = fit.ToWindow(button.Box(fit.Size));
        Assert.Equal((close.X, close.Y, close.Width, close.Height), (drawn.X, drawn.Y, drawn.Width, drawn.Height), new Near());

        // Just beside it (left and below) the click is not a close; inside its corner it is.
        Click(world, close.X - 2, close.Y + close.Height + 2);
        Assert.Equal(FullWindowAd.BannerLanding, ads.Showing);
        Click(world, close.X + (close.Width * 0.5f), close.Y + (close.Height * 0.5f));
        Assert.Equal(FullWindowAd.None, ads.Showing);
        Frame(world);
        Assert.Null(world.Find("houseAdPage"));
    }

    [Fact]
    public void A_page_closes_from_the_keys_and_the_pad_only_once_it_may_and_never_follows_the_ad_by_a_key()
    {
        foreach (var close in new Action<InputState>[] { i => i.KeyDown(Key.Escape), i => i.KeyDown(Key.Enter), i => i.KeyDown(Key.Space), i => i.PadDown(PadButton.B), i => i.PadDown(PadButton.A) })
        {
            var (world, ads, opener) = Make(1280, 720);
            var interstitial = ads.CreateInterstitial("tvh/rush-interstitial");
            interstitial.Load(new AdRequest());
            world.RunFrame(0.1);
            interstitial.Show();
            Assert.Equal(FullWindowAd.Interstitial, ads.Showing);
            Frame(world);
            Assert.False(ads.CanClose);

            // Refused while it counts down; closed once it may be.
            close(world.Input);
            Frame(world);
            Assert.Equal(FullWindowAd.Interstitial, ads.Showing);
            while (!ads.CanClose)
            {
                Frame(world);
            }

            close(world.Input);
            Frame(world);
            Assert.Equal(FullWindowAd.None, ads.Showing);
            Assert.Empty(opener.Opened);
        }
    }

    private static void Click(World world, float x, float y)
    {
        world.Input.PointerMoved(new Vector2(x, y));
        world.Input.PointerDown();
        world.Input.PointerUp();
        Frame(world);
    }

    private sealed class Near : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f && MathF.Abs(a.Item4 - b.Item4) < 0.01f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
