using Tarvel.Desktop.Text;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The glyphs made before the window's first frame: the default face's (begun for the content's
/// texts before the world exists, completed with the scene's), and those of every face a text of
/// the start scene already names; the other faces are listed for rasterising in the background.
/// Each face gets the codepoints of the game's texts that its file maps.
/// </summary>
internal sealed class PreparedFonts : IDisposable
{
    /// <summary>The default face's glyphs when the scene's texts needed more than the content's (null otherwise, or when its file could not be read).</summary>
    public FontGlyphs? Default { get; private set; }

    /// <summary>Why the default face made again could not be read.</summary>
    public string? Error { get; private init; }

    /// <summary>Faces named by the start scene, rasterised already.</summary>
    public List<(FontAsset Face, FontGlyphs Glyphs)> Now { get; } = new();

    /// <summary>The other faces: file and codepoints to rasterise.</summary>
    public List<(FontAsset Face, string Path, int[] Codepoints)> Later { get; } = new();

    /// <summary>
    /// Starts rasterising the default face at <paramref name="defaultPath"/> on a worker, with the
    /// codepoints of the content's files (<see cref="FontTexts.OfContent"/>): no world is needed, so
    /// it runs while the world and the start scene load; its codepoints then go to <see cref="Make"/>.
    /// </summary>
    public static Task<ContentGlyphs> StartDefault(string defaultPath) => Task.Run(() =>
    {
        var codepoints = CodepointSet.Collect(FontTexts.OfContent(Path.GetDirectoryName(defaultPath)!));
        return new ContentGlyphs(codepoints, FontLoader.Rasterize(defaultPath, codepoints, out var error), error);
    });

    /// <summary>
    /// The glyphs of <paramref name="world"/>'s loaded scene: the default face again with
    /// <paramref name="content"/> (the codepoints it was begun with by <see cref="StartDefault"/>)
    /// and the scene's own texts only when the scene adds a codepoint (else <see cref="Default"/>
    /// stays null), and the faces in use there; the other faces are listed for later.
    /// </summary>
    public static PreparedFonts Make(World world, string defaultPath, int[] content, Log log)
    {
        var codepoints = CodepointSet.Union(content, CodepointSet.Collect(FontTexts.OfScene(world)));
        FontGlyphs? glyphs = null;
        string? error = null;
        if (!ReferenceEquals(codepoints, content))
        {
            glyphs = FontLoader.Rasterize(defaultPath, codepoints, out error);
        }

        var prepared = new PreparedFonts { Default = glyphs, Error = error };
        var inUse = FacesInUse(world);
        var contentFolder = Path.GetDirectoryName(Path.GetDirectoryName(defaultPath))!;
        foreach (var face in world.Assets.All<FontAsset>().OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var path = Path.Combine(contentFolder, face.File);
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
                if (FontLoader.Rasterize(path, own, out var faceError) is { } faceGlyphs)
                {
                    prepared.Now.Add((face, faceGlyphs));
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

    /// <summary>Waits for the default face begun by <see cref="StartDefault"/>; null when it failed (reading the content's files: the world's preparation, which reads them too, reports it).</summary>
    public static ContentGlyphs? Await(Task<ContentGlyphs> early)
    {
        ((IAsyncResult)early).AsyncWaitHandle.WaitOne();
        return early.IsCompletedSuccessfully ? early.Result : null;
    }

    /// <summary>Frees the glyphs of a default face begun by <see cref="StartDefault"/> that were never uploaded.</summary>
    public static void Discard(Task<ContentGlyphs> early) => Await(early)?.Glyphs?.Dispose();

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

/// <summary>The default face rasterised for the content's codepoints (sorted), or null with the reason.</summary>
internal sealed record ContentGlyphs(int[] Codepoints, FontGlyphs? Glyphs, string? Error);
