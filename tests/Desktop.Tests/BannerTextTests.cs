using Raylib_cs;
using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;
using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The banner's title and tagline fitted to the room left of its "Get" button: smaller down to
/// 12 px, then cut with an ellipsis, in every language, at narrow and usual window sizes.
/// </summary>
[Collection("native")]
public sealed class BannerTextTests
{
    // A face whose glyphs are half as wide as the size, with one pixel between them.
    private static float Measure(string text, float size) => text.Length == 0 ? 0 : (text.Length * size * 0.5f) + (text.Length - 1);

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
        Assert.Equal(drawnSize, at, 1);
        Assert.True(Measure(fitted, at) <= width || fitted == LineFit.Ellipsis, $"'{fitted}' at {at} is {Measure(fitted, at)} wide, over {width}");
    }

    [Fact]
    public void A_fitted_line_is_measured_again_only_when_its_text_size_width_or_face_changes()
    {
        int measured = 0;
        float Count(int _, string t, float s)
        {
            measured++;
            return Measure(t, s);
        }

        var line = new LineFit();
        line.Fit("Tarvel Game", 20, 12, 100, 1, 0, Count);
        int first = measured;
        line.Fit("Tarvel Game", 20, 12, 100, 1, 0, Count);
        Assert.Equal(first, measured);
        Assert.Equal(("Tarvel Game", 16.14f), (line.Shown, MathF.Round(line.Size, 2)));

        line.Fit("Tarvel Game", 20, 12, 200, 1, 0, Count);
        Assert.True(measured > first);
        Assert.Equal(("Tarvel Game", 20f), (line.Shown, line.Size));
        int second = measured;
        line.Fit("Tarvel Game", 20, 12, 200, 2, 0, Count);
        Assert.True(measured > second);
    }

    // Both editions' titles and taglines in the three languages, the longest first.
    public static readonly TheoryData<int, int> Sizes = new() { { 320, 480 }, { 500, 700 }, { 600, 900 }, { 600, 1200 }, { 640, 360 }, { 720, 1280 }, { 1280, 720 } };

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
        var loaded = FontLoader.Load(path, [CodepointSet.PrintableAscii, "…", .. Taglines], out var loadError);
        Assert.True(loaded is not null, loadError);
        try
        {
            foreach (var (width, height) in Sizes.Select(s => ((int)s[0], (int)s[1])))
            {
                float h = HouseAdNetwork.AdaptiveHeight(height);
                var strip = new Rectangle(0, height - h, width, h);
                var get = HouseAdOverlay.GetRect(strip);
                foreach (var title in new[] { "Tarvel Game Rush", "Tarvel Game Like" })
                {
                    foreach (var tagline in Taglines)
                    {
                        var lines = HouseAdOverlay.BannerLines(loaded.Font, strip, title, tagline);
                        foreach (var (line, whole) in new[] { (lines.Title, title), (lines.Tagline, tagline) })
                        {
                            string where = $"'{line.Text}' at {line.Size:0.#} px, {width}x{height}";
                            float right = line.At.X + Raylib.MeasureTextEx(loaded.Font, line.Text, line.Size, 1).X;
                            Assert.True(right <= get.X, $"{where} ends at {right:0.#}, under Get from {get.X:0.#}");
                            Assert.True(line.Size >= 12, $"{where} is under 12 px");
                            Assert.True(line.At.Y >= strip.Y && line.At.Y + line.Size <= strip.Y + strip.Height, $"{where} leaves the strip");
                            Assert.True(line.Text == whole || line.Text.EndsWith(LineFit.Ellipsis, StringComparison.Ordinal), $"{where} is cut without an ellipsis");
                        }
                    }
                }

                if (width >= 1280)
                {
                    // The usual window has room: the texts as they always were, whole and at full size.
                    var lines = HouseAdOverlay.BannerLines(loaded.Font, strip, "Tarvel Game Like", Taglines[1]);
                    Assert.Equal(("Tarvel Game Like", h * 0.36f), (lines.Title.Text, lines.Title.Size));
                    Assert.Equal((Taglines[1], h * 0.24f), (lines.Tagline.Text, lines.Tagline.Size));
                }
            }
        }
        finally
        {
            Raylib.UnloadFont(loaded.Font);
        }
    }
}
