using System.Text;

namespace Tarvel.Desktop.Text;

/// <summary>Collects the distinct codepoints that a set of texts needs, for loading a font with exactly those glyphs.</summary>
public static class CodepointSet
{
    /// <summary>
    /// The distinct codepoints of <paramref name="texts"/>, sorted, control characters (line
    /// breaks, tabs) left out, the space always in. Surrogate pairs count as one codepoint;
    /// a lone surrogate counts as U+FFFD.
    /// </summary>
    public static int[] Collect(IEnumerable<string> texts)
    {
        var set = new SortedSet<int> { ' ' };
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                    set.Add(rune.Value);
            }
        }
        return [.. set];
    }

    /// <summary>Printable ASCII, U+0020 to U+007E, as one string (numbers and Latin letters for any text built at run time).</summary>
    public static string PrintableAscii { get; } = string.Create(95, 0, static (span, _) =>
    {
        for (var i = 0; i < span.Length; i++)
            span[i] = (char)(' ' + i);
    });
}
