using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>The texts whose glyphs the font is loaded with: printable ASCII, common punctuation, every text file of the content, and the texts of the loaded scene.</summary>
internal static class FontTexts
{
    /// <summary>
    /// Gathers the texts. <paramref name="fontFolder"/> is content/fonts; its parent's .txt, .json
    /// and .tsv files (the language table, scenes, the extra glyph list) are read whole.
    /// </summary>
    public static List<string> Collect(World world, string fontFolder)
    {
        // Loading time grows with every glyph rasterised: only ASCII and common punctuation beyond what the content holds.
        var texts = new List<string> { CodepointSet.PrintableAscii, "–—‘’“”•…×·、。「」『』〜・ー～" };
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
}
