using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The language picker: its button (Tab, or gamepad Y) opens and closes <see cref="panel"/>, which
/// holds one button per language in <see cref="GameLang"/> order, each bound to
/// <see cref="I18N.setLanguage(string)"/> with the language's name. While the panel is open and has
/// the keyboard focus (no other panel with controls open over it), Left and Right (keys or the pad's
/// d-pad) choose the previous or next language, and the focus goes to its button. The current
/// language's button is marked, stays marked through every change, has the focus when the panel
/// opens and takes it after every change, by click or key.
/// </summary>
public sealed class langPicker : Behaviour
{
    /// <summary>The panel of language buttons.</summary>
    public SceneObject? panel;

    /// <summary>The language buttons, in the order EN, KO, JP.</summary>
    public SceneObject[] choices = [];

    /// <summary>Colour of the current language's button.</summary>
    public Color chosenColor = new(0.95f, 0.6f, 0.15f);

    /// <summary>Colour of the other buttons.</summary>
    public Color otherColor = new(0.3f, 0.35f, 0.45f);

    private bool _subscribed;

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            I18N.OnLanguageChanged += handleLanguageChanged;
        }

        handleLanguageChanged(I18N.instance.gameLang);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_subscribed)
        {
            I18N.OnLanguageChanged -= handleLanguageChanged;
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.WentDown(PadButton.Y))
        {
            toggle();
        }

        if (panel is null || !panel.ActiveInHierarchy)
        {
            return;
        }

        // An arrow does one thing: it belongs to the open panel with the keyboard focus, and this
        // panel has it only while no other panel with controls is open over it.
        var ui = World.GetSystem<UiSystem>();
        if (ui is not null && !ReferenceEquals(ui.FocusPanel?.Object, panel))
        {
            return;
        }

        if (input.WentDown(Key.Left) || input.WentDown(PadButton.Left))
        {
            step(-1);
        }
        else if (input.WentDown(Key.Right) || input.WentDown(PadButton.Right))
        {
            step(1);
        }
    }

    /// <summary>Opens the panel, or closes it when it is open. Bound to the picker's button and the panel's close button.</summary>
    public void toggle()
    {
        panel?.SetActive(!panel.ActiveSelf);
    }

    /// <summary>
    /// Marks the button of <paramref name="lang"/> and makes it the one that takes the keyboard focus
    /// when the panel opens; on the open panel the focus goes to it at once (a click or a key chose it).
    /// </summary>
    public void handleLanguageChanged(GameLang lang)
    {
        for (int i = 0; i < choices.Length; i++)
        {
            if (choices[i]?.GetComponent<Button>() is { } button)
            {
                bool chosen = i == (int)lang;
                button.color = chosen ? chosenColor : otherColor;
                button.firstFocus = chosen;
                if (chosen && panel is { ActiveInHierarchy: true })
                {
                    World.GetSystem<UiSystem>()?.Focus(button);
                }
            }
        }
    }

    // Presses the button of the language before or after the current one, as a click would.
    private void step(int direction)
    {
        if (choices.Length == 0)
        {
            return;
        }

        int next = (((int)I18N.instance.gameLang + direction) % choices.Length + choices.Length) % choices.Length;
        if (choices[next]?.GetComponent<Button>() is not { } button)
        {
            return;
        }

        button.Press();

        // The UI system has already moved the focus for the same arrow: it goes to the language chosen.
        World.GetSystem<UiSystem>()?.Focus(button);
    }
}
