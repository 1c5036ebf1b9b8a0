using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A localized UI label: shows its key's text in the current language and the language's font
/// settings, and follows every language and font change until it is destroyed, active or not.
/// The key is the label's own text when that begins with "^" (kept for good), else <see cref="keygap"/>.
/// Other code shows a new key by writing <see cref="keygap"/> and calling <see cref="updt"/>.
/// </summary>
public sealed class I18NText : LocalizedText<Label>
{
    private Anchor _defaultAlignment;

    /// <summary>The key to show when the label's own text is no key; null leaves the label's text alone.</summary>
    public string? keygap = string.Empty;

    /// <summary>
    /// Shows <see cref="keygap"/> at once, whatever key was in use, also on a label that was never
    /// active yet (it sets itself up first, so its first activation keeps the key written here rather
    /// than putting the authored one back). Throws <see cref="ArgumentNullException"/> when it is
    /// null (the label keeps its text).
    /// </summary>
    public void updt() => ShowKey(keygap!);

    /// <summary>The captured anchor switched to the record's side, in the same row; a centre request or a centred anchor keeps it as it is.</summary>
    public static Anchor toAnchor(Anchor anchor, TextAlignment alignment)
    {
        if (anchor == Anchor.Stretch || alignment == TextAlignment.Center)
        {
            return anchor;
        }

        int row = (int)anchor / 3, column = (int)anchor % 3;
        if (column == 1)
        {
            return anchor;
        }

        return (Anchor)((row * 3) + (alignment == TextAlignment.Left ? 0 : 2));
    }

    /// <inheritdoc/>
    protected override bool CanShow => keygap is not null && base.CanShow;

    /// <inheritdoc/>
    protected override string NextKey() => keygap!;

    /// <inheritdoc/>
    protected override (string Text, FontAsset? Font, float LineSpacing, float FontSize) ReadOwn(Label element)
    {
        _defaultAlignment = element.alignment;
        return (element.text, element.font, element.lineSpacing, element.fontSize);
    }

    protected override void SetText(Label element, string text) => element.text = text;

    protected override void SetFace(Label element, FontAsset? font) => element.font = font;

    protected override void SetLineSpacing(Label element, float lineSpacing) => element.lineSpacing = lineSpacing;

    protected override void SetFontSize(Label element, int fontSize) => element.fontSize = fontSize;

    protected override void SetAlignment(Label element, TextAlignment alignment) => element.alignment = toAnchor(_defaultAlignment, alignment);

    protected override void RestoreAlignment(Label element) => element.alignment = _defaultAlignment;
}
