using Raylib_cs;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Text;

/// <summary>
/// The faces that labels and 3D texts name, loaded. The default face draws every text that names
/// none, and every text whose face is not uploaded yet (it holds every glyph the game draws). The
/// other faces are rasterised on workers and uploaded between frames as they finish, so a change
/// of language never waits for glyphs.
/// </summary>
public sealed class FontBook : IDisposable
{
    private readonly Dictionary<FontAsset, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<LoadedFont> _owned = new();
    private readonly List<(FontAsset Face, Task<FontGlyphs?> Glyphs)> _pending = new();
    private readonly Log _log;

    /// <summary>A book drawing with <paramref name="defaultFont"/> until faces are added.</summary>
    public FontBook(Font defaultFont, Log log)
    {
        Default = defaultFont;
        _log = log;
    }

    /// <summary>The face of texts that name none (set when it is made again; the book does not own it).</summary>
    public Font Default { get; set; }

    /// <summary>Faces still being rasterised.</summary>
    public int Pending => _pending.Count;

    /// <summary>The loaded font of <paramref name="face"/>, or the default face when it names none or is not loaded yet.</summary>
    public Font For(FontAsset? face) => face is not null && _fonts.TryGetValue(face, out var font) ? font : Default;

    /// <summary>Uploads rasterised glyphs as the font of <paramref name="face"/> (needs the open window); the glyphs are consumed.</summary>
    public void Upload(FontAsset face, FontGlyphs glyphs)
    {
        using (glyphs)
        {
            var loaded = FontLoader.Upload(glyphs, out var error);
            if (loaded is null)
            {
                _log.Error($"font {face.Name}: {error}");
                return;
            }

            _owned.Add(loaded);
            _fonts[face] = loaded.Font;
        }
    }

    /// <summary>Starts rasterising <paramref name="codepoints"/> of <paramref name="face"/>'s file at <paramref name="path"/> on a worker.</summary>
    public void RasterizeInBackground(FontAsset face, string path, int[] codepoints)
    {
        _pending.Add((face, Task.Run(() =>
        {
            var glyphs = FontLoader.Rasterize(path, codepoints, out var error);
            if (glyphs is null)
            {
                _log.Error($"font {face.Name}: {error}");
            }

            return glyphs;
        })));
    }

    /// <summary>Uploads the faces whose glyphs are ready (call between frames; costs nothing while none is pending).</summary>
    public void UploadFinished()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (face, task) = _pending[i];
            if (!task.IsCompleted)
            {
                continue;
            }

            _pending.RemoveAt(i);
            if (task.Status == TaskStatus.RanToCompletion && task.Result is { } glyphs)
            {
                Upload(face, glyphs);
            }
            else if (task.Exception is { } e)
            {
                _log.Error($"font {face.Name}: {e.GetBaseException().Message}");
            }
        }
    }

    /// <summary>Waits for every face still being rasterised and uploads it (for runs that must draw the final faces at once).</summary>
    public void UploadAll()
    {
        foreach (var (_, task) in _pending)
        {
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }

        UploadFinished();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var (_, task) in _pending)
        {
            try
            {
                task.GetAwaiter().GetResult()?.Dispose();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                // The face was never wanted after all.
            }
        }

        _pending.Clear();
        foreach (var font in _owned)
        {
            Raylib.UnloadFont(font.Font);
        }

        _owned.Clear();
        _fonts.Clear();
    }
}
