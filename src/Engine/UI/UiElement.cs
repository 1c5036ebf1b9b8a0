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
        var (parent, grow, settled) = ParentLayout(canvasSize);
        var (anchor, position, size, cap) = Placement(canvasSize);
        if (!settled && anchor != Anchor.Stretch)
        {
            // The element that stands on its own: its growth is settled here.
            grow = World.GetSystem<UiSystem>() is { } ui ? ui.Growth.Of(World, ui, this, parent, size, cap) : 1f;
            return (Place(parent, anchor, position, size, grow, own: true), grow, true);
        }

        return (Place(parent, anchor, position, size, grow, own: false), grow, settled);
    }

    /// <summary>
    /// True when the element stands on its own on its canvas (it is no full-canvas layer, and every
    /// element above it is one), with its parent's box, its size and its growth cap as placed now.
    /// </summary>
    internal bool Standing(Vector2 canvasSize, out UiBox parent, out Vector2 size, out float cap)
    {
        (parent, _, var settled) = ParentLayout(canvasSize);
        (var anchor, _, size, cap) = Placement(canvasSize);
        return !settled && anchor != Anchor.Stretch;
    }

    /// <summary>The box of an element standing on its own in <paramref name="parent"/> when it grows by <paramref name="grow"/>.</summary>
    internal UiBox StandingBox(Vector2 canvasSize, UiBox parent, float grow)
    {
        var (anchor, position, size, _) = Placement(canvasSize);
        return Place(parent, anchor, position, size, grow, own: true);
    }

    private (UiBox Parent, float Grow, bool Settled) ParentLayout(Vector2 canvasSize)
    {
        for (var p = Object.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<UiElement>() is { } pe)
            {
                return pe.Layout(canvasSize);
            }
        }

        return (new UiBox(0, 0, canvasSize.X, canvasSize.Y), 1f, false);
    }

    // The element's anchor, position, size and growth cap: its narrow placement's on a narrowed canvas.
    private (Anchor Anchor, Vector2 Position, Vector2 Size, float Cap) Placement(Vector2 canvasSize)
    {
        if (narrow is { } n && Object.Root.GetComponent<Canvas>() is { } canvas && CanvasFit.IsNarrow(canvas.referenceSize, canvasSize))
        {
            return (n.anchor ?? anchor, n.position ?? position, n.size ?? size, n.maxGrow ?? maxGrow);
        }

        return (anchor, position, size, maxGrow);
    }

    // The box in the parent's: position and size grown; an element standing on its own and grown
    // is kept inside its parent's box.
    private UiBox Place(UiBox parent, Anchor anchor, Vector2 position, Vector2 size, float grow, bool own)
    {
        if (anchor == Anchor.Stretch)
        {
            return new UiBox(parent.X + (position.X * grow), parent.Y + (position.Y * grow), parent.Width - (size.X * grow), parent.Height - (size.Y * grow));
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
            x = Math.Clamp(x, parent.X, Math.Max(parent.X, parent.X + parent.Width - size.X));
            y = Math.Clamp(y, parent.Y, Math.Max(parent.Y, parent.Y + parent.Height - size.Y));
        }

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
