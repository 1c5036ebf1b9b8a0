/*
 * Checks how text becomes the codepoint data that fonts are made from, and how a missing display
 * is reported. CodepointSet.Collect gathers the distinct codepoints of many texts and Union merges
 * two such sets. One test holds the committed font's character map against a collected set, and
 * another reads a TextRun back after each Set. The tests share no state and can run in any order.
 */
using Tarvel.Desktop.Audio;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

public sealed class TextAndSoundDataTests
{
    [Fact]
    public void Codepoints_are_distinct_sorted_and_free_of_control_characters()
    {
        var points = CodepointSet.Collect(["레벨 3\n점수", "レベル", "Level 3", "😀\t"]);
        // Sorting and removing duplicates must change nothing, which proves both properties in one
        // comparison.
        Assert.Equal(points.Order().Distinct(), points);
        Assert.Contains(' ', points);
        Assert.Contains('레', points);
        Assert.Contains('ベ', points);
        Assert.Contains(0x1F600, points);      // a surrogate pair counts once, as its codepoint
        Assert.DoesNotContain('\n', points);
        Assert.DoesNotContain('\t', points);
        Assert.DoesNotContain(0xD83D, points);  // never half a pair
    }

    [Fact]
    public void Codepoints_of_many_texts_match_a_sorted_set_of_their_runes()
    {
        // Across the whole range: ASCII, the top of the BMP, astral planes and the last codepoint.
        string[] texts = [CodepointSet.PrintableAscii, "\uFFFD\uFFEE한", char.ConvertFromUtf32(0x10FFFF) + char.ConvertFromUtf32(0x1F600), "\uD800x", "ÿĀ"];
        // The space is put in by hand, so the expected set holds it whatever the texts contain.
        var expected = new SortedSet<int> { ' ' };
        foreach (var rune in texts.SelectMany(t => t.EnumerateRunes()).Where(r => !System.Text.Rune.IsControl(r)))
            expected.Add(rune.Value);
        Assert.Equal(expected, CodepointSet.Collect(texts));
    }

    /// <summary>
    /// Both inputs are ascending and distinct. Rows one and three add nothing (a subset, then an
    /// empty set), so the first array itself must come back; rows two and four bring values between
    /// and after the first set's own, such as 64 between 32 and 65.
    /// </summary>
    [Theory]
    [InlineData(new[] { 32, 65, 66 }, new[] { 32, 66 }, new[] { 32, 65, 66 })]
    [InlineData(new[] { 32, 65 }, new[] { 32, 64, 90, 0x1F600 }, new[] { 32, 64, 65, 90, 0x1F600 })]
    [InlineData(new[] { 32 }, new int[0], new[] { 32 })]
    [InlineData(new[] { 32, 100 }, new[] { 32, 50, 100, 150 }, new[] { 32, 50, 100, 150 })]
    public void Union_merges_two_sorted_sets(int[] first, int[] second, int[] expected)
    {
        var union = CodepointSet.Union(first, second);
        Assert.Equal(expected, union);
        // A second set that adds nothing gives the first one back, so a caller can tell nothing was added.
        Assert.Equal(expected.Length == first.Length, ReferenceEquals(first, union));
    }

    [Fact]
    public void Every_demo_text_is_covered_by_the_committed_font()
    {
        // The font's character map (cmap format 4 or 12) must hold every glyph the extra-glyphs list asks for.
        var root = AppContext.BaseDirectory;
        var extra = File.ReadAllText(Path.Combine(root, "content", "i18n", "extra-glyphs.txt"));
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(Path.Combine(root, "content", "fonts", "TarvelSans.otf")));
        // Collect drops control characters, so the line breaks of the list file are not asked of
        // the font. Keeping the missing codepoints in an array makes a failure name them.
        var missing = CodepointSet.Collect([extra, CodepointSet.PrintableAscii]).Where(p => !cmap.Contains(p)).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void Text_run_reuses_its_buffer_and_keeps_surrogate_pairs_whole()
    {
        var run = new TextRun();
        run.Set("점수 😀");
        Assert.Equal(new[] { (int)'점', '수', ' ', 0x1F600 }, run.Codepoints.ToArray());
        // The second text is shorter on purpose: two codepoints after four must leave no tail of
        // the first.
        run.Set("ab");
        Assert.Equal(new[] { (int)'a', 'b' }, run.Codepoints.ToArray());
    }

    /// <summary>
    /// Either variable alone is enough, and an empty value counts as unset.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    public void No_display_is_reported_before_any_native_call(string? display, string? wayland, bool usable)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display variables are read on Linux only");
        // The variables come through a lookup function, so the result does not depend on the
        // machine running the test.
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(usable, problem is null);
        if (problem is not null)
            Assert.DoesNotContain('\n', problem);
    }
}
