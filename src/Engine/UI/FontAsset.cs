using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.UI;

/// <summary>
/// A font face that labels and 3D texts name: an OpenType file under content/fonts and the
/// material 3D texts in this face are drawn with. The host loads the glyphs; the engine only
/// names the face and lists the texts it must be able to draw.
/// </summary>
public sealed class FontAsset : IAsset
{
    /// <summary>A face named <paramref name="name"/> read from <paramref name="file"/> (a path under the content folder).</summary>
    public FontAsset(string name, string file)
    {
        Name = name;
        File = file;
        Material = new Material(name, Color.White) { lit = 0f };
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>The font file, relative to the content folder ("fonts/TarvelSans-KR.otf").</summary>
    public string File { get; }

    /// <summary>The material a 3D text in this face is drawn with.</summary>
    public Material Material { get; }
}
