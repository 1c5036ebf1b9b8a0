using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A localized 3D text: shows its key's text in the current language and the language's font
/// settings, and follows every language and font change until it is destroyed. The key is the
/// mesh's own text; while that is no "^" key, the text shown is taken as the key next time.
/// Setting a face also sets the text's material to the face's material (a text drawing itself, its
/// renderer's material lives on the text mesh); a text with no face keeps the material it has.
/// </summary>
public sealed class I18NTextMesh : LocalizedText<TextMesh>
{
    private TextAlignment _defaultAlignment;

    /// <summary>The horizontal alignment of a text anchor (its column).</summary>
    internal static TextAlignment Column(Anchor anchor) => anchor == Anchor.Stretch ? TextAlignment.Center : (TextAlignment)((int)anchor % 3);

    /// <inheritdoc/>
    protected override string NextKey() => Element!.text;

    /// <inheritdoc/>
    protected override (string Text, FontAsset? Font, float LineSpacing, float FontSize) ReadOwn(TextMesh element)
    {
        _defaultAlignment = Column(element.alignment);
        return (element.text, element.font, element.lineSpacing, element.fontSize);
    }

    protected override void SetText(TextMesh element, string text) => element.text = text;

    protected override void SetFace(TextMesh element, FontAsset? font)
    {
        element.font = font;
        if (font is not null)
        {
            element.material = font.Material;
        }
    }

    protected override void SetLineSpacing(TextMesh element, float lineSpacing) => element.lineSpacing = lineSpacing;

    protected override void SetFontSize(TextMesh element, int fontSize) => element.fontSize = fontSize;

    protected override void SetAlignment(TextMesh element, TextAlignment alignment) => element.alignment = WithColumn(element.alignment, alignment);

    protected override void RestoreAlignment(TextMesh element) => element.alignment = WithColumn(element.alignment, _defaultAlignment);

    // The anchor's row kept, its column set.
    private static Anchor WithColumn(Anchor anchor, TextAlignment alignment) =>
        anchor == Anchor.Stretch ? anchor : (Anchor)(((int)anchor / 3 * 3) + (int)alignment);
}
