namespace Tarvel.Desktop.Text;

/// <summary>
/// One line of text fitted to a width: drawn at its size when it fits, else smaller down to a
/// floor, and cut with an ellipsis when it is still too wide at the floor. The fit is kept while
/// the text, its size, the width and the face stand, so a line drawn every frame is measured and
/// cut only when one of them changes.
/// </summary>
internal sealed class LineFit
{
    /// <summary>What ends a cut line.</summary>
    public const string Ellipsis = "…";

    private string? _text;
    private float _size;
    private float _floor;
    private float _width;
    private uint _face;

    /// <summary>The text to draw (the whole text, or its cut start with <see cref="Ellipsis"/>).</summary>
    public string Shown { get; private set; } = string.Empty;

    /// <summary>The size to draw it at, in pixels.</summary>
    public float Size { get; private set; }

    /// <summary>
    /// Fits <paramref name="text"/> of <paramref name="size"/> pixels into <paramref name="width"/>
    /// pixels, no smaller than <paramref name="floor"/>; <paramref name="measure"/> gives a text's
    /// width at a size in the face <paramref name="state"/> stands for. <paramref name="face"/> tells
    /// faces apart, so a change of face fits it again.
    /// </summary>
    public void Fit<TState>(string text, float size, float floor, float width, uint face, TState state, Func<TState, string, float, float> measure)
    {
        if (ReferenceEquals(text, _text) && size == _size && floor == _floor && width == _width && face == _face)
        {
            return;
        }

        (_text, _size, _floor, _width, _face) = (text, size, floor, width, face);
        (Shown, Size) = Refit(text, size, floor, width, state, measure);
    }

    // Apart from Fit, so that the closure over the state is made only when the line changed.
    private static (string, float) Refit<TState>(string text, float size, float floor, float width, TState state, Func<TState, string, float, float> measure) =>
        Fitted(text, size, floor, width, (t, at) => measure(state, t, at));

    /// <summary>The text and size that fit <paramref name="width"/>: see <see cref="Fit"/>.</summary>
    public static (string Text, float Size) Fitted(string text, float size, float floor, float width, Func<string, float, float> measure)
    {
        floor = MathF.Min(floor, size);
        float at = size;
        float measured = measure(text, at);

        // A text's width grows about in step with its size; stepped down until it fits, as the
        // spacing between glyphs does not shrink with them.
        for (int i = 0; i < 8 && measured > width && at > floor; i++)
        {
            at = MathF.Max(floor, MathF.Min(at - 0.25f, at * width / measured));
            measured = measure(text, at);
        }

        if (measured <= width)
        {
            return (text, at);
        }

        // Still too wide at the floor: the longest start that fits with the ellipsis, never
        // splitting a character made of two code units, without the spaces it ended on.
        for (int end = text.Length - 1; end > 0; end--)
        {
            if (char.IsLowSurrogate(text[end]))
            {
                continue;
            }

            var cut = text[..end].TrimEnd() + Ellipsis;
            if (measure(cut, at) <= width)
            {
                return (cut, at);
            }
        }

        return (Ellipsis, at);
    }
}
