/*
 * Keeps the crowd's hold flag and shows it on the HUD. DemoScene binds the start button to Toggle,
 * which flips Holding, counts the press and rewrites the labels; each DemoWalker reads Holding in
 * its frame step and stops or moves by it.
 */
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>The demo HUD: its button holds and releases the crowd and counts the presses.</summary>
internal sealed class DemoHud : Behaviour
{
    /// <summary>
    /// Texts for 0 to 99 presses are made once, so a press builds no new string; from the 100th on,
    /// Toggle shows "presses: many".
    /// </summary>
    private static readonly string[] PressTexts = Build();
    private Label? _caption;
    private Label? _sub;
    private Label? _presses;
    private Button? _button;
    private int _count;

    /// <summary>True while the crowd is held still.</summary>
    public bool Holding { get; private set; }

    protected override void OnFirstFrame()
    {
        // These paths must match the object names in DemoScene.BuildHud; a part that is not found
        // stays null and Toggle skips it.
        _caption = Object.Child("Start/Caption")?.GetComponent<Label>();
        _sub = Object.Child("Start/Sub")?.GetComponent<Label>();
        _presses = Object.Child("Presses")?.GetComponent<Label>();
        _button = Object.Child("Start")?.GetComponent<Button>();
    }

    /// <summary>The button's handler: holds the crowd, or lets it go.</summary>
    public void Toggle()
    {
        Holding = !Holding;
        _count++;
        if (_caption is not null)
        {
            _caption.text = Holding ? "STOP" : "START";
        }

        if (_sub is not null)
        {
            _sub.text = Holding ? "정지   ストップ" : "시작   スタート";
        }

        if (_button is not null)
        {
            _button.color = Holding ? new Color(0.86f, 0.3f, 0.25f) : new Color(0.24f, 0.67f, 0.35f);
        }

        if (_presses is not null)
        {
            _presses.text = _count < PressTexts.Length ? PressTexts[_count] : "presses: many";
        }
    }

    private static string[] Build()
    {
        var texts = new string[100];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "presses: " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
