using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The glyphs made before the window's first frame: the default face's, and those of every face a
/// text of the start scene already names; the other faces are listed for rasterising in the
/// background. Each face gets the codepoints of the game's texts that its file maps.
/// </summary>
internal sealed class PreparedFonts : IDisposable
{
    /// <summary>The default face's glyphs, or null when its file could not be read.</summary>
    public FontGlyphs? Default { get; private set; }

    /// <summary>Why the default face could not be read.</summary>
    public string? Error { get; private init; }

    /// <summary>Faces named by the start scene, rasterised already.</summary>
    public List<(FontAsset Face, FontGlyphs Glyphs)> Now { get; } = new();

    /// <summary>The other faces: file and codepoints to rasterise.</summary>
    public List<(FontAsset Face, string Path, int[] Codepoints)> Later { get; } = new();

    /// <summary>Rasterises the default face at <paramref name="defaultPath"/> and the faces in use in <paramref name="world"/>'s loaded scene.</summary>
    public static PreparedFonts Make(World world, string defaultPath, Log log)
    {
        var texts = FontTexts.Collect(world, Path.GetDirectoryName(defaultPath)!);
        var codepoints = CodepointSet.Collect(texts);
        var prepared = new PreparedFonts { Default = FontLoader.Rasterize(defaultPath, codepoints, out var error), Error = error };
        var inUse = FacesInUse(world);
        var content = Path.GetDirectoryName(Path.GetDirectoryName(defaultPath))!;
        foreach (var face in world.Assets.All<FontAsset>().OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var path = Path.Combine(content, face.File);
            if (Path.GetFullPath(path) == Path.GetFullPath(defaultPath))
            {
                continue;
            }

            int[] own;
            try
            {
                var cmap = OpenTypeCmap.Read(File.ReadAllBytes(path));
                own = codepoints.Where(c => c == ' ' || cmap.Contains(c)).ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
            {
                log.Error($"font {face.Name}: {path} cannot be read ({e.Message}); its texts are drawn in the default face");
                continue;
            }

            if (inUse.Contains(face))
            {
                if (FontLoader.Rasterize(path, own, out var faceError) is { } glyphs)
                {
                    prepared.Now.Add((face, glyphs));
                }
                else
                {
                    log.Error($"font {face.Name}: {faceError}");
                }
            }
            else
            {
                prepared.Later.Add((face, path, own));
            }
        }

        return prepared;
    }

    private static HashSet<FontAsset> FacesInUse(World world)
    {
        var faces = new HashSet<FontAsset>(ReferenceEqualityComparer.Instance);
        var labels = new List<Label>();
        world.FindComponents(labels);
        foreach (var label in labels)
        {
            if (label.font is { } f)
            {
                faces.Add(f);
            }
        }

        var meshes = new List<TextMesh>();
        world.FindComponents(meshes);
        foreach (var mesh in meshes)
        {
            if (mesh.font is { } f)
            {
                faces.Add(f);
            }
        }

        return faces;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Default?.Dispose();
        Default = null;
        foreach (var (_, glyphs) in Now)
        {
            glyphs.Dispose();
        }

        Now.Clear();
    }
}
