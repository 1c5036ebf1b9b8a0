using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The face of the start/stop button: text and shape tell whether the crowd is held, so colour is
/// never the only signal. While the crowd runs the button offers the hold (a square "STOP"); while
/// it is held it offers the release (a round "GO"). The texts are language-table keys, shown through
/// the localized label of the child "label" whenever the state changes.
/// </summary>
public sealed class stBtFace : Behaviour
{
    /// <summary>Key of the text while the crowd runs.</summary>
    public string runningText = "^stop";

    /// <summary>Key of the text while the crowd is held.</summary>
    public string holdingText = "^go";

    /// <summary>Colour while the crowd runs.</summary>
    public Color runningColor = new(0.9f, 0.25f, 0.25f);

    /// <summary>Colour while the crowd is held.</summary>
    public Color holdingColor = new(0.2f, 0.7f, 0.3f);

    private stBt? _button;
    private Image? _image;
    private LocalizedLine _label;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _button = GetComponent<stBt>();
        _image = GetComponent<Button>();
        _label = new LocalizedLine(Object.Child("label"));
        Show();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (_button is null)
        {
            return;
        }

        bool held = _button.Holding;
        if (_image is not null)
        {
            _image.shape = held ? UiShape.Circle : UiShape.Rectangle;
            _image.color = held ? holdingColor : runningColor;
        }

        _label.Show(held ? holdingText : runningText);
    }
}
