using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The face of the start/stop button: text and shape tell whether the crowd is held, so colour is
/// never the only signal. While the crowd runs the button offers the hold (a square "STOP"); while
/// it is held it offers the release (a round "GO").
/// </summary>
public sealed class stBtFace : Behaviour
{
    /// <summary>Text while the crowd runs.</summary>
    public string runningText = "■ STOP";

    /// <summary>Text while the crowd is held.</summary>
    public string holdingText = "▶ GO";

    /// <summary>Colour while the crowd runs.</summary>
    public Color runningColor = new(0.9f, 0.25f, 0.25f);

    /// <summary>Colour while the crowd is held.</summary>
    public Color holdingColor = new(0.2f, 0.7f, 0.3f);

    private stBt? _button;
    private Image? _image;
    private Label? _label;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _button = GetComponent<stBt>();
        _image = GetComponent<Button>();
        _label = Object.Child("label")?.GetComponent<Label>();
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

        if (_label is not null)
        {
            _label.text = held ? holdingText : runningText;
        }
    }
}
