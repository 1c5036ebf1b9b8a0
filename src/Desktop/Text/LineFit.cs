namespace Tarvel.Desktop.Text;

/// <summary>
/// One line of text fitted to a width: drawn at its size when it fits, else smaller down to a
/// floor, and cut with an ellipsis when it is still too wide at the floor (a label's
/// <c>minFontSize</c>; its layout keeps the fit while nothing it shows changes).
/// </summary>
internal static class LineFit
{
    /// <summary>What ends a cut line.</summary>
    public const string Ellipsis = "…";

    /// <summary>
    /// The text and size that fit <paramref name="width"/>: <paramref name="text"/> at
    /// <paramref name="size"/> when it fits, else smaller, no smaller than <paramref name="floor"/>,
    /// and cut when it still does not; <paramref name="measure"/> gives a text's width at a size.
    /// </summary>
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
