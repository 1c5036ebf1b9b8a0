using Tarvel.Engine.UI;

namespace Tarvel.Engine.Rendering;

/// <summary>A text drawn in the 3D scene at its object's transform, facing along the object's forward axis.</summary>
public sealed class TextMesh : Behaviour
{
    public string text = string.Empty;

    /// <summary>The font asset's name (empty: the default font).</summary>
    public string font = string.Empty;

    /// <summary>Height of one line in world units.</summary>
    public float fontSize = 1f;

    /// <summary>Horizontal alignment about the object's position: UpperLeft, UpperCenter or UpperRight (or the middle and lower rows).</summary>
    public Anchor alignment = Anchor.MiddleCenter;

    public float lineSpacing = 1f;

    public Color color = Color.White;

    /// <summary>The renderer's material (its colour tints the text).</summary>
    public Material? material;
}
