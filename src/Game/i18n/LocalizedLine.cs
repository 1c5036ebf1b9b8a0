using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// A label whose key a behaviour switches as its state changes: the key goes into the label's
/// <see cref="I18NText.keygap"/> and is shown at once, only when it differs from the last one, so
/// a behaviour may call <see cref="Show"/> every frame at no cost. A label without the localized
/// component gets the key's text written directly.
/// </summary>
internal struct LocalizedLine
{
    private readonly I18NText? _text;
    private readonly Label? _label;
    private string? _shown;

    /// <summary>The line on the label of <paramref name="labelObject"/> (null: nothing is shown).</summary>
    public LocalizedLine(SceneObject? labelObject)
    {
        _text = labelObject?.GetComponent<I18NText>();
        _label = labelObject?.GetComponent<Label>();
        _shown = null;
    }

    /// <summary>Shows the text of <paramref name="key"/> unless it is already shown.</summary>
    public void Show(string key)
    {
        if (ReferenceEquals(key, _shown) || key == _shown)
        {
            return;
        }

        _shown = key;
        if (_text is not null)
        {
            _text.keygap = key;
            _text.updt();
        }
        else if (_label is not null)
        {
            _label.text = I18N.instance.getValue(key);
        }
    }
}
