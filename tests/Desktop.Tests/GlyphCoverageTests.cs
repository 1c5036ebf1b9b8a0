using System.Text;
using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>Every character the game draws has a glyph in the face that draws it, in every language.</summary>
// The game's statics (the language manager among them) are shared with the window runs.
[Collection("native")]
public sealed class GlyphCoverageTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly HashSet<int> DefaultFace = Cmap("fonts/TarvelSans.otf");

    private static HashSet<int> Cmap(string file) => OpenTypeCmap.Read(File.ReadAllBytes(Path.Combine(Content, file)));

    private static IEnumerable<string> Missing(string text, HashSet<int> face) =>
        text.EnumerateRunes().Where(r => !Rune.IsControl(r) && r.Value != ' ' && !face.Contains(r.Value)).Select(r => $"U+{r.Value:X4} {r}");

    [Theory]
    [InlineData("en", GameLang.EN)]
    [InlineData("ko", GameLang.KO)]
    [InlineData("ja", GameLang.JP)]
    public void Every_text_of_the_table_and_the_scene_has_its_glyphs_in_its_face(string system, GameLang lang)
    {
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests(system)).Start();
        host.Frames(1);
        var manager = I18N.instance;
        Assert.Equal(lang, manager.gameLang);
        var problems = new List<string>();

        // The language's face draws its texts once loaded; the default face draws them until then.
        var record = manager.customFont;
        Assert.NotNull(record?.font);
        var face = Cmap(record!.font!.File);
        var table = manager.loadTable(host.World.Assets.Get<TextAsset>(I18NAssets.Table))[lang];
        foreach (var (key, value) in table)
        {
            var text = manager.getValue(key);
            problems.AddRange(Missing(text, face).Select(m => $"{record.font.Name} lacks {m} of {key}"));
            problems.AddRange(Missing(text, DefaultFace).Select(m => $"the default face lacks {m} of {key}"));
        }

        // Every label and 3D text of the scene, shown or hidden, in the face it names.
        var labels = new List<Label>();
        var meshes = new List<TextMesh>();
        foreach (var root in host.World.Roots)
        {
            root.GetComponentsInChildren(labels, includeInactive: true);
            root.GetComponentsInChildren(meshes, includeInactive: true);
        }

        foreach (var (path, text, font) in labels.Select(l => (l.Object.Path, l.text, l.font)).Concat(meshes.Select(m => (m.Object.Path, m.text, m.font))))
        {
            var cmap = font is null ? DefaultFace : Cmap(font.File);
            problems.AddRange(Missing(text, cmap).Select(m => $"{path} lacks {m}"));
        }

        Assert.Empty(problems);
    }

    // Texts the code writes itself, drawn in the default face: the result banners and the money's
    // currency words (written on labels without a language's face), and the share dialog's subjects
    // and texts of both editions, for a Korean system and any other.
    [Theory]
    [InlineData("All kill!")]
    [InlineData("All clear!")]
    [InlineData("독식!")]
    [InlineData("Monopoly!")]
    [InlineData("Clear!")]
    [InlineData("Lv  1234567890")]
    [InlineData("00000000 원")]
    [InlineData("00000000 won")]
    public void Every_text_the_code_writes_has_its_glyphs_in_the_default_face(string text)
    {
        Assert.Empty(Missing(text, DefaultFace));
    }

    [Theory]
    [InlineData("com.vantor.tarvelGameRush", true)]
    [InlineData("com.vantor.tarvelGameRush", false)]
    [InlineData("com.vantor.tarvelGameLike", true)]
    [InlineData("com.vantor.tarvelGameLike", false)]
    public void The_share_texts_have_their_glyphs_in_the_default_face(string applicationId, bool korean)
    {
        var (subject, text) = ShareTexts.For(applicationId, korean, new StoreSettings())!.Value;
        Assert.Empty(Missing(subject + text, DefaultFace));
    }
    // "…" in every face is three dots on the baseline, as a period is, not the full-width form with
    // its dots at mid-height that reads as raised dots next to Latin text ("singing···").
    [Theory]
    [InlineData("fonts/TarvelSans.otf")]
    [InlineData("fonts/TarvelSans-Latin.otf")]
    [InlineData("fonts/TarvelSans-KR.otf")]
    [InlineData("fonts/TarvelSans-JP.otf")]
    public unsafe void The_ellipsis_sits_on_the_baseline_as_a_period_does_in_every_face(string file)
    {
        using var glyphs = FontLoader.Rasterize(Path.Combine(Content, file), [0x2026, '.'], out var error);
        Assert.True(glyphs is not null, error);
        var ellipsis = glyphs.Glyphs[Array.IndexOf(glyphs.Codepoints, 0x2026)];
        var period = glyphs.Glyphs[Array.IndexOf(glyphs.Codepoints, '.')];
        int Bottom(Raylib_cs.GlyphInfo g) => g.OffsetY + g.Image.Height;
        Assert.InRange(Bottom(ellipsis), Bottom(period) - 2, Bottom(period) + 2);
        Assert.InRange(ellipsis.Image.Height, 1, period.Image.Height + 2);
    }
}
