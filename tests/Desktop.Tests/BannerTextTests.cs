/*
 * Checks text fitting at two levels. The theory runs LineFit alone with a made-up measure, so its
 * expected sizes and cuts can be worked out by hand. The display test loads the real font, builds
 * the house banner in a world for each window size and prepares every title and tagline as a
 * label, then compares the laid-out line with the Get button's box, the 12 px floor and the
 * strip's height. Lengths there are in canvas units, and multiplying by the fit's Scale gives
 * pixels.
 */
using Raylib_cs;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Platform;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The banner's title and tagline fitted to the room left of its "Get" button: smaller down to
/// 12 px, then cut with an ellipsis (the fit the UI renderer draws labels with a floor in), in
/// every language, at narrow and usual window sizes.
/// </summary>
[Collection("native")]
public sealed class BannerTextTests
{
    // A face whose glyphs are half as wide as the size, with one pixel between them.
    private static float Measure(string text, float size) => text.Length == 0 ? 0 : (text.Length * size * 0.5f) + (text.Length - 1);

    /// <summary>
    /// Measure makes n characters at 12 px 7n - 1 wide. "Hold the crowd still" is 139 wide at that
    /// floor, over 100, so 13 characters and the ellipsis stay, 97 wide. At size 10, already under
    /// the floor, the size is kept and the space before the ellipsis is dropped. Each emoji counts
    /// as two chars: "a", three emoji and the ellipsis are 8 chars, 55 wide, and a fourth would not
    /// fit in 60.
    /// </summary>
    [Theory]
    [InlineData("Tarvel", 20, 100, "Tarvel", 20)]
    [InlineData("Tarvel Game", 20, 100, "Tarvel Game", 16.14f)]
    [InlineData("Hold the crowd still", 20, 100, "Hold the crow…", 12)]
    [InlineData("Hold the crowd still", 10, 100, "Hold the crowd…", 10)]
    [InlineData("ab cdefgh", 20, 30, "ab…", 12)]
    [InlineData("a😀😀😀😀😀😀", 20, 60, "a😀😀😀…", 12)]
    [InlineData("Tarvel", 20, 3, "…", 12)]
    [InlineData("", 20, 0, "", 20)]
    public void A_line_too_wide_is_drawn_smaller_down_to_the_floor_then_cut_with_an_ellipsis(string text, float size, float width, string shown, float drawnSize)
    {
        var (fitted, at) = LineFit.Fitted(text, size, 12, width, Measure);

        Assert.Equal(shown, fitted);
        // Sizes are compared to one decimal, so 16.14 stands for anything that rounds to 16.1.
        Assert.Equal(drawnSize, at, 1);
        // A lone ellipsis is the one result allowed to overrun: at 12 px it is 6 wide, even where
        // the room is only 3.
        Assert.True(Measure(fitted, at) <= width || fitted == LineFit.Ellipsis, $"'{fitted}' at {at} is {Measure(fitted, at)} wide, over {width}");
    }

    // Both editions' titles and taglines in the three languages, the longest first.
    public static readonly TheoryData<int, int> Sizes = new() { { 320, 480 }, { 500, 700 }, { 600, 900 }, { 600, 1200 }, { 640, 360 }, { 720, 1280 }, { 1280, 720 } };

    /// <summary>
    /// These strings also tell the font loader which glyphs to make, so a new tagline is covered
    /// without further change. The order matters: the full-size check below takes the entry at
    /// index 1.
    /// </summary>
    private static readonly string[] Taglines =
    [
        "Faster rounds. Hold the crowd, beat the doll!", "Hold the crowd still. Do you like the doll?",
        "더 빠른 라운드! 군중을 멈추고 인형을 이겨라!", "군중을 멈춰 세워요. 인형이 마음에 드세요?",
        "もっと速いラウンド！群衆を止めて人形に勝て！", "群衆を止めよう。人形は好きですか？",
    ];

    [DisplayFact]
    public void The_banner_s_title_and_tagline_end_left_of_get_at_every_size_and_in_every_language()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "banner text", Width = 320, Height = 200 }, out var error);
        Assert.True(window is not null, error);
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TarvelSans.otf");
        // The window has to be open before this, as the font's atlas is a GPU texture. The titles
        // need no entry of their own because printable ASCII covers them.
        var loaded = FontLoader.Load(path, [CodepointSet.PrintableAscii, "…", .. Taglines], out var loadError);
        Assert.True(loaded is not null, loadError);
        try
        {
            var glyphs = new GlyphLookup();
            foreach (var (width, height) in Sizes.Select(s => ((int)s[0], (int)s[1])))
            {
                var (world, banner) = Banner(width, height);
                var fit = UiSystem.Fit(banner.Canvas!.GetComponent<Canvas>()!, world);
                // Taken from the same fit as the labels' boxes, so the two can be compared
                // directly in canvas units.
                var get = banner.Get!.Box(fit.Size);
                foreach (var title in new[] { "Tarvel Game Rush", "Tarvel Game Like" })
                {
                    foreach (var tagline in Taglines)
                    {
                        foreach (var (label, whole) in new[] { (banner.Title!, title), (banner.Tagline!, tagline) })
                        {
                            label.text = whole;
                            // A new line for each text, so nothing prepared for the previous one
                            // can affect the result.
                            var line = new LabelText();
                            var box = label.Box(fit.Size);
                            line.Prepare(label, box, loaded.Font, glyphs);
                            string where = $"'{line.Shown}' at {line.Size * fit.Scale:0.#} px, {width}x{height}";
                            // The right edge of the last glyph actually laid out, ellipsis
                            // included, rather than the edge of the label's box.
                            float right = line.Quad(0, line.Glyphs - 1).Z;
                            Assert.True(right <= get.X, $"{where} ends at {right:0.#}, under Get from {get.X:0.#}");
                            // The floor is in window pixels, hence the scale; the small tolerance
                            // absorbs float rounding.
                            Assert.True(line.Size * fit.Scale >= 12 - 0.001f, $"{where} is under 12 px");
                            Assert.True(box.Y >= 0 && box.Y + box.Height <= fit.Size.Y && line.Size <= box.Height + 0.001f, $"{where} leaves the strip");
                            Assert.True(line.Shown == whole || line.Shown.EndsWith(LineFit.Ellipsis, StringComparison.Ordinal), $"{where} is cut without an ellipsis");
                        }
                    }
                }

                // Of the listed sizes only 1280x720 gets here.
                if (width >= 1280)
                {
                    // The usual window has room: the texts as they always were, whole and at full size.
                    foreach (var (label, whole, size) in new[] { (banner.Title!, "Tarvel Game Like", 0.36f), (banner.Tagline!, Taglines[1], 0.24f) })
                    {
                        label.text = whole;
                        var line = new LabelText();
                        line.Prepare(label, label.Box(fit.Size), loaded.Font, glyphs);
                        // The expected pixel size is a share of the banner's height: 0.36 of it
                        // for the title and 0.24 for the tagline.
                        Assert.Equal((whole, HouseAdNetwork.AdaptiveHeight(height) * size), (line.Shown, line.Size * fit.Scale), new NearText());
                    }
                }
            }
        }

        finally
        {
            // Runs before the window is disposed at the end of the method, while the graphics
            // context that owns the atlas still exists.
            Raylib.UnloadFont(loaded.Font);
        }
    }

    // The house banner shown in a world whose window is width by height pixels.
    private static (World World, HouseAdBanner Banner) Banner(int width, int height)
    {
        // The order counts: the banner system is built on the ad network, and the window size is
        // set before the adaptive banner size is asked for. With no load latency the ad needs no
        // waiting time, and the frames run after Show let the systems bring the banner up before
        // its labels are read.
        var world = new World(seed: 1) { Services = PlatformServices.ForTests() };
        world.AddSystem(new UiSystem(world));
        var ads = world.AddSystem(new HouseAdNetwork(new HouseAdSettings { LoadLatency = 0 }));
        var banner = world.AddSystem(new HouseAdBanner(ads));
        world.Input.SetWindowSize(new System.Numerics.Vector2(width, height));
        world.RunFrame(0.1);
        var ad = ads.CreateBanner("tvh/rush-banner", ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        ad.Load(new AdRequest());
        ad.Show();
        world.RunFrame(0.1);
        world.RunFrame(0.1);
        Assert.True(ads.BannerVisible);
        return (world, banner);
    }

    /// <summary>
    /// Compares the text exactly and the size to within 0.01 px, since the size has been through
    /// the canvas scale and back.
    /// </summary>
    private sealed class NearText : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) a, (string, float) b) => a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 0.01f;

        /// <summary>
        /// Constant because two sizes that count as equal here could otherwise hash differently.
        /// </summary>
        public int GetHashCode((string, float) obj) => 0;
    }
}
