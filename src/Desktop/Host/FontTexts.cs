using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>The texts whose glyphs the font is loaded with: printable ASCII, common punctuation, every text file of the content, and the texts of the loaded scene.</summary>
internal static class FontTexts
{
    /// <summary>
    /// The texts known before any world exists: printable ASCII, common punctuation, and the .txt,
    /// .json and .tsv files (the language table, scenes, the extra glyph list) of the parent of
    /// <paramref name="fontFolder"/> (content/fonts), read whole. Safe on any thread.
    /// </summary>
    public static List<string> OfContent(string fontFolder)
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

        return texts;
    }

    /// <summary>The texts of the labels and 3D texts of the scene loaded in <paramref name="world"/> (run where the world runs).</summary>
    public static List<string> OfScene(World world)
    {
        var labels = new List<Label>();
        world.FindComponents(labels);
        var texts = labels.Select(l => l.text).ToList();
        var meshes = new List<TextMesh>();
        world.FindComponents(meshes);
        texts.AddRange(meshes.Select(t => t.text));
        return texts;
    }
}
