

namespace Tarvel.Engine.UI;

/// <summary>The shape an image or panel is drawn with.</summary>
public enum UiShape
{
    Rectangle,
    Rounded,
    Circle,
}

/// <summary>A coloured, optionally textured, rectangle on a canvas (also used for panels and backgrounds).</summary>
public class Image : UiElement
{
    /// <summary>The sprite's texture asset name, empty for a plain colour.</summary>
    public string sprite = string.Empty;

    /// <summary>Tint or fill colour.</summary>
    public Color color = Color.White;

    /// <summary>The outline of the drawn shape.</summary>
    public UiShape shape = UiShape.Rounded;

    /// <summary>Corner roundness for <see cref="UiShape.Rounded"/>, 0 to 1.</summary>
    [Range(0, 1)]
    public float roundness = 0.3f;

    /// <summary>
    /// Takes mouse clicks so that what lies behind it cannot be pressed. A blocking panel that holds
    /// controls is modal while it is open: clicks anywhere reach only what is drawn above it.
    /// </summary>
    public bool blocksInput;

    /// <summary>
    /// For a panel that opens without the player asking for it: nothing has the keyboard focus when
    /// it opens (the first arrow or Tab gives it to the panel's first control), so a key pressed out
    /// of habit cannot answer it.
    /// </summary>
    public bool opensUnfocused;

    /// <summary>Seconds of real time after the panel opens during which its controls take no press (0: none).</summary>
    public float pressGuardSeconds;
}
