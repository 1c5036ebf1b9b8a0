namespace Tarvel.Desktop.Host;

/// <summary>
/// Measures what a change of language costs the window: the time of the frame in which the
/// texts' face changed (every label re-translated and laid out in the new glyphs) and of the
/// frames just after it. A change is seen as the current language's face being another object
/// than in the frame before; the first frame sets the face and is no change. Allocates nothing.
/// </summary>
internal sealed class LanguageFrameTimes
{
    /// <summary>Frames measured per change: the change's own and the ones after it.</summary>
    public const int FramesPerChange = 3;

    private object? _face;
    private bool _started;
    private int _left;

    /// <summary>Changes of face seen.</summary>
    public int Changes { get; private set; }

    /// <summary>Frames measured, over all changes.</summary>
    public int Frames { get; private set; }

    /// <summary>The slowest of those frames, in milliseconds.</summary>
    public double MaxMs { get; private set; }

    /// <summary>Records a frame that took <paramref name="ms"/> and ended with <paramref name="face"/> as the language's face (null: the default face).</summary>
    public void Add(object? face, double ms)
    {
        if (_started && !ReferenceEquals(face, _face))
        {
            Changes++;
            _left = FramesPerChange;
        }

        _face = face;
        _started = true;
        if (_left > 0)
        {
            _left--;
            Frames++;
            MaxMs = Math.Max(MaxMs, ms);
        }
    }
}
