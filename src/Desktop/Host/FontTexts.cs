using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>The texts whose glyphs the font is loaded with: printable ASCII, Latin-1, full-width forms, every text file of the content, and the texts of the loaded scene.</summary>
internal static class FontTexts
{
    /// <summary>
    /// Gathers the texts. <paramref name="fontFolder"/> is content/fonts; its parent's .txt, .json
    /// and .tsv files (the language table, scenes, the extra glyph list) are read whole.
    /// </summary>
    public static List<string> Collect(World world, string fontFolder)
    {
        var texts = new List<string> { CodepointSet.PrintableAscii, Range(0xA0, 0xFF), Range(0xFF01, 0xFF5E), "–—‘’“”•…€™←↑→↓×÷·、。「」『』【】〜・ー～" };
        var content = Path.GetDirectoryName(fontFolder);
        if (content is not null && Directory.Exists(content))
        {
            foreach (var file in Directory.EnumerateFiles(content, "*.*", SearchOption.AllDirectories))
            {
                if (file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && !file.Contains("OFL", StringComparison.Ordinal)
                    || file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                    || file.EndsWith(".tsv", StringComparison.OrdinalIgnoreCase))
                {
                    texts.Add(File.ReadAllText(file));
                }
            }
        }

        var labels = new List<Label>();
        world.FindComponents(labels);
        texts.AddRange(labels.Select(l => l.text));
        var meshes = new List<TextMesh>();
        world.FindComponents(meshes);
        texts.AddRange(meshes.Select(t => t.text));
        return texts;
    }

    private static string Range(int first, int last) =>
        string.Create(last - first + 1, first, static (span, start) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)(start + i);
            }
        });
}
