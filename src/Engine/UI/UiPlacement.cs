using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// Where an element sits instead while its canvas is laid out narrower than its reference width
/// (a tall window; see <see cref="Canvas.narrowWidth"/>). Each field left null keeps the element's
/// own value, so a placement names only what moves.
/// </summary>
public sealed class UiPlacement
{
    /// <summary>The anchor point in the parent rectangle (null: the element's own).</summary>
    public Anchor? anchor;

    /// <summary>Offset of the pivot from the anchor point, in canvas units (null: the element's own).</summary>
    public Vector2? position;

    /// <summary>Size in canvas units (null: the element's own).</summary>
    public Vector2? size;

    /// <summary>The most the element grows with the text size here (null: the element's own <see cref="UiElement.maxGrow"/>).</summary>
    public float? maxGrow;
}
