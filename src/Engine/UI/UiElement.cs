using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>Where an element sits in its parent rectangle, and where text sits in its box.</summary>
public enum Anchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,

    /// <summary>Fills the parent rectangle (position and size then inset it).</summary>
    Stretch,
}

/// <summary>
/// Base of every UI element on a canvas. Layout is in canvas units of the canvas's reference
/// resolution, y pointing down: the element's anchor point in its parent's rectangle, plus
/// <see cref="position"/>, is where its <see cref="pivot"/> goes; <see cref="size"/> is its box.
/// </summary>
public abstract class UiElement : Behaviour
{
    /// <summary>Anchor point in the parent rectangle.</summary>
    public Anchor anchor = Anchor.MiddleCenter;

    /// <summary>
    /// Pivot in the element's own box, (0,0) top-left to (1,1) bottom-right. Unset, it is the point
    /// of the box that matches the anchor (the top-left corner for an upper-left anchor, the centre
    /// for a middle-centre one), so an offset moves the element inwards from its corner.
    /// </summary>
    public Vector2? pivot;

    /// <summary>The pivot in use on a canvas of its reference width: <see cref="pivot"/>, or the anchor's own point in the box.</summary>
    public Vector2 Pivot => pivot ?? AnchorPoint(anchor);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 position;

    /// <summary>Size in canvas units. With <see cref="Anchor.Stretch"/> it is subtracted from the parent's size.</summary>
    [Range(0, 1e5)]
    public Vector2 size = new(100, 30);

    /// <summary>
    /// Where the element sits instead while its canvas is laid out narrower than its reference
    /// width (a tall window), so that a row that needs the whole width can stack; null: where it
    /// sits at any width.
    /// </summary>
    public UiPlacement? narrow;

    /// <summary>
    /// The element's box in canvas units on a canvas of <paramref name="canvasSize"/> units (its
    /// fit's size), computed from its parents' boxes; from its <see cref="narrow"/> placement when
    /// that canvas is narrower than its reference width.
    /// </summary>
    public UiBox Box(Vector2 canvasSize)
    {
        UiBox parent = new(0, 0, canvasSize.X, canvasSize.Y);
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UiElement>() is { } pe)
            {
                parent = pe.Box(canvasSize);
                break;
            }
        }

        var (anchor, position, size) = (this.anchor, this.position, this.size);
        if (narrow is { } n && Object.Root.GetComponent<Canvas>() is { } canvas && CanvasFit.IsNarrow(canvas.referenceSize, canvasSize))
        {
            (anchor, position, size) = (n.anchor ?? anchor, n.position ?? position, n.size ?? size);
        }

        if (anchor == Anchor.Stretch)
        {
            return new UiBox(parent.X + position.X, parent.Y + position.Y, parent.Width - size.X, parent.Height - size.Y);
        }

        int a = (int)anchor;
        float ax = parent.X + (parent.Width * (a % 3) * 0.5f);
        float ay = parent.Y + (parent.Height * (a / 3) * 0.5f);
        var pv = pivot ?? AnchorPoint(anchor);
        float x = ax + position.X - (pv.X * size.X);
        float y = ay + position.Y - (pv.Y * size.Y);
        return new UiBox(x, y, size.X, size.Y);
    }

    // The point of a box that matches an anchor: its top-left corner for an upper-left anchor, its centre for a middle-centre one.
    private static Vector2 AnchorPoint(Anchor anchor) =>
        anchor == Anchor.Stretch ? Vector2.Zero : new Vector2(((int)anchor % 3) * 0.5f, ((int)anchor / 3) * 0.5f);
}

/// <summary>A rectangle in canvas units (y down).</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}
