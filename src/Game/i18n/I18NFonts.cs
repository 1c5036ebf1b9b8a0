using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The font settings of one language, authored on the language manager and applied by the
/// localized texts: the face, and offsets of line spacing, size and alignment that the script needs.
/// </summary>
public sealed class I18NFonts
{
    /// <summary>The language the record applies to.</summary>
    public GameLang lang = GameLang.EN;

    /// <summary>The face to draw in; null keeps the label's own face.</summary>
    public FontAsset? font;

    /// <summary>Whether <see cref="lineSpacing"/> applies.</summary>
    public bool customLineSpacing;

    /// <summary>The line spacing to set, as a factor of the font size.</summary>
    [Range(0, 10)]
    public float lineSpacing = 1f;

    /// <summary>Whether <see cref="fontSizeOffsetPercent"/> applies.</summary>
    public bool customFontSizeOffset;

    /// <summary>Change of the label's own font size, in percent of that size (negative shrinks).</summary>
    [Range(-90, 500)]
    public int fontSizeOffsetPercent;

    /// <summary>Whether <see cref="alignment"/> applies.</summary>
    public bool customAlignment;

    /// <summary>The horizontal alignment to set.</summary>
    public TextAlignment alignment = TextAlignment.Left;
}

/// <summary>A horizontal text alignment.</summary>
public enum TextAlignment
{
    /// <summary>Flush left.</summary>
    Left = 0,

    /// <summary>Centred.</summary>
    Center = 1,

    /// <summary>Flush right.</summary>
    Right = 2,
}
