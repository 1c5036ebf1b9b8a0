

namespace Tarvel.Engine.UI;

/// <summary>A text on a canvas: text, font, size, line spacing, one of nine text anchors, colour.</summary>
public sealed class Label : UiElement
{
    /// <summary>The text shown; "\n" breaks lines.</summary>
    public string text = string.Empty;

    /// <summary>The face the text is drawn in (null: the game's default face, which holds every glyph the game draws).</summary>
    public FontAsset? font;

    /// <summary>Font size in canvas units.</summary>
    [Range(1, 1000)]
    public float fontSize = 32;

    /// <summary>
    /// Above 0: a one-line text wider than the element's box is drawn smaller, down to this size
    /// (canvas units), and when it is still too wide there, cut with an ellipsis ("…") so that it
    /// ends inside the box. 0 (the default): the text is drawn at <see cref="fontSize"/> whatever
    /// its width.
    /// </summary>
    [Range(0, 1000)]
    public float minFontSize;

    /// <summary>Line spacing as a factor of the font size.</summary>
    [Range(0, 10)]
    public float lineSpacing = 1f;

    /// <summary>Where the text sits in the element's box.</summary>
    public Anchor alignment = Anchor.MiddleCenter;

    /// <summary>Text colour.</summary>
    public Color color = Color.White;

    /// <summary>Draw a soft dark outline behind the text, for legibility over the field.</summary>
    public bool outline = true;
}
