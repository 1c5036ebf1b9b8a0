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
    public Vector2 size = new(100, 30);

    /// <summary>
    /// Where the element sits instead while its canvas is laid out narrower than its reference
    /// width (a tall window), so that a row that needs the whole width can stack; null: where it
    /// sits at any width.
    /// </summary>
    public UiPlacement? narrow;

    /// <summary>
    /// The most this element grows with the player's text size (<see cref="UiSystem.TextScale"/>)
    /// when it stands on its own on its canvas; 0: as much as the text size and its place allow. A
    /// part of the HUD that shares its row with others may be held smaller so they never meet.
    /// </summary>
    public float maxGrow;

    /// <summary>
    /// The element's box in canvas units on a canvas of <paramref name="canvasSize"/> units (its
    /// fit's size), computed from its parents' boxes; from its <see cref="narrow"/> placement when
    /// that canvas is narrower than its reference width. With a text size above 100 % an element that
    /// stands on its own (the first one below the canvas and any full-canvas layers) grows about its
    /// anchor point, by the text size or less: never beyond <see cref="maxGrow"/>, nor larger than its
    /// parent's box, and it is moved back into that box if growing took it out; what lies inside it
    /// grows with it.
    /// </summary>
    public UiBox Box(Vector2 canvasSize) => Layout(canvasSize).Box;

    /// <summary>How much the element is drawn larger than authored on a canvas of <paramref name="canvasSize"/> units (1 at 100 % text): its texts' sizes grow by it too.</summary>
    public float Grow(Vector2 canvasSize) => Layout(canvasSize).Grow;

    // The box, the growth, and whether the growth was settled at this element or above it.
    private (UiBox Box, float Grow, bool Settled) Layout(Vector2 canvasSize)
    {
        UiBox parent = new(0, 0, canvasSize.X, canvasSize.Y);
        float grow = 1f;
        bool settled = false;
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UiElement>() is { } pe)
            {
                (parent, grow, settled) = pe.Layout(canvasSize);
                break;
            }
        }

        var (anchor, position, size) = (this.anchor, this.position, this.size);
        if (narrow is { } n && Object.Root.GetComponent<Canvas>() is { } canvas && CanvasFit.IsNarrow(canvas.referenceSize, canvasSize))
        {
            (anchor, position, size) = (n.anchor ?? anchor, n.position ?? position, n.size ?? size);
        }

        bool own = !settled && anchor != Anchor.Stretch;
        if (own)
        {
            // The element that stands on its own: its growth is settled here.
            settled = true;
            grow = OwnGrow(parent, size);
        }

        if (anchor == Anchor.Stretch)
        {
            return (new UiBox(parent.X + (position.X * grow), parent.Y + (position.Y * grow), parent.Width - (size.X * grow), parent.Height - (size.Y * grow)), grow, settled);
        }

        position *= grow;
        size *= grow;
        int a = (int)anchor;
        float ax = parent.X + (parent.Width * (a % 3) * 0.5f);
        float ay = parent.Y + (parent.Height * (a / 3) * 0.5f);
        var pv = pivot ?? AnchorPoint(anchor);
        float x = ax + position.X - (pv.X * size.X);
        float y = ay + position.Y - (pv.Y * size.Y);
        if (own && grow > 1f)
        {
            // Grown, it stays inside its parent's box.
            x = Math.Clamp(x, parent.X, Math.Max(parent.X, parent.X + parent.Width - size.X));
            y = Math.Clamp(y, parent.Y, Math.Max(parent.Y, parent.Y + parent.Height - size.Y));
        }

        return (new UiBox(x, y, size.X, size.Y), grow, settled);
    }

    // The growth of an element standing on its own in a parent box: the text size, held by maxGrow
    // and by the parent's box (never below 1).
    private float OwnGrow(UiBox parent, Vector2 size)
    {
        float k = World.GetSystem<UiSystem>()?.TextScale ?? 1f;
        if (k <= 1f)
        {
            return 1f;
        }

        if (maxGrow > 0)
        {
            k = Math.Min(k, Math.Max(1f, maxGrow));
        }

        if (size.X > 0)
        {
            k = Math.Min(k, parent.Width / size.X);
        }

        if (size.Y > 0)
        {
            k = Math.Min(k, parent.Height / size.Y);
        }

        return Math.Max(1f, k);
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
