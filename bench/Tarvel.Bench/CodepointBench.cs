using System.Text;
using BenchmarkDotNet.Attributes;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Text;

namespace Tarvel.Bench;

/// <summary>
/// Start-up cost of gathering the codepoints the default face is rasterised with, from the texts of
/// the content's files: the bit set the game uses against a sorted set of runes.
/// </summary>
[MemoryDiagnoser]
public class CodepointBench
{
    private List<string> _texts = null!;

    [GlobalSetup]
    public void Setup() =>
        _texts = FontTexts.OfContent(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));

    [Benchmark(Baseline = true)]
    public int[] SortedSetOfRunes()
    {
        var set = new SortedSet<int> { ' ' };
        foreach (var text in _texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }

        return [.. set];
    }

    [Benchmark]
    public int[] BitSet() => CodepointSet.Collect(_texts);
}
