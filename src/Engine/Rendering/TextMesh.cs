using Tarvel.Engine.UI;

namespace Tarvel.Engine.Rendering;

/// <summary>A text drawn in the 3D scene at its object's transform, facing along the object's forward axis.</summary>
public sealed class TextMesh : Behaviour
{
    public string text = string.Empty;

    /// <summary>The face the text is drawn in (null: the game's default face).</summary>
    public FontAsset? font;

    /// <summary>The size of the text in points; one line is <see cref="fontSize"/> × <see cref="characterSize"/> world units high.</summary>
    [Range(0.01, 1000)]
    public float fontSize = 1f;

    /// <summary>World units per point of <see cref="fontSize"/>.</summary>
    [Range(0.001, 1000)]
    public float characterSize = 1f;

    /// <summary>Horizontal alignment about the object's position: UpperLeft, UpperCenter or UpperRight (or the middle and lower rows).</summary>
    public Anchor alignment = Anchor.MiddleCenter;

    [Range(0, 10)]
    public float lineSpacing = 1f;

    public Color color = Color.White;

    /// <summary>The renderer's material (its colour tints the text).</summary>
    public Material? material;
}
