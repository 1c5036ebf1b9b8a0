using System.Numerics;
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
        // One bit per codepoint: marking is a store, and reading the words in order yields the
        // codepoints sorted (the texts hold whole content files, so this runs over many characters).
        // The bits cover the Basic Multilingual Plane and grow for a codepoint beyond it.
        var seen = new ulong[BasicPlaneWords];
        seen[' ' / 64] |= 1UL << ' ';
        var count = 1;
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsControl(rune))
                    continue;
                var v = rune.Value;
                if ((v >> 6) >= seen.Length)
                    Array.Resize(ref seen, (v >> 6) + 1);
                ref var word = ref seen[v >> 6];
                var bit = 1UL << (v & 63);
                if ((word & bit) == 0)
                {
                    word |= bit;
                    count++;
                }
            }
        }
        var result = new int[count];
        var n = 0;
        for (var w = 0; w < seen.Length; w++)
        {
            for (var bits = seen[w]; bits != 0; bits &= bits - 1)
                result[n++] = (w << 6) + BitOperations.TrailingZeroCount(bits);
        }
        return result;
    }

    private const int BasicPlaneWords = 0x10000 / 64;

    /// <summary>The distinct codepoints of two sorted sets (as <see cref="Collect"/> makes them), sorted; <paramref name="first"/> itself when <paramref name="second"/> adds none.</summary>
    public static int[] Union(int[] first, int[] second)
    {
        var extra = second.Count(c => Array.BinarySearch(first, c) < 0);
        if (extra == 0)
            return first;
        var result = new int[first.Length + extra];
        int i = 0, j = 0, n = 0;
        while (i < first.Length || j < second.Length)
        {
            if (j == second.Length || (i < first.Length && first[i] < second[j]))
                result[n++] = first[i++];
            else if (i == first.Length || second[j] < first[i])
                result[n++] = second[j++];
            else
            {
                result[n++] = first[i++];
                j++;
            }
        }
        return result;
    }

    /// <summary>Printable ASCII, U+0020 to U+007E, as one string (numbers and Latin letters for any text built at run time).</summary>
    public static string PrintableAscii { get; } = string.Create(95, 0, static (span, _) =>
    {
        for (var i = 0; i < span.Length; i++)
            span[i] = (char)(' ' + i);
    });
}
