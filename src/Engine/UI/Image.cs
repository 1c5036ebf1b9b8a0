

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

    /// <summary>Takes mouse clicks so that what lies behind it cannot be pressed.</summary>
    public bool blocksInput;
}
