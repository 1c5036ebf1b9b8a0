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

    /// <summary>Pivot in the element's own box, (0,0) top-left to (1,1) bottom-right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (y down).</summary>
    public Vector2 position;

    /// <summary>Size in canvas units. With <see cref="Anchor.Stretch"/> it is subtracted from the parent's size.</summary>
    public Vector2 size = new(100, 30);

    /// <summary>The element's box in canvas units, computed from its parents' boxes.</summary>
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

        if (anchor == Anchor.Stretch)
        {
            return new UiBox(parent.X + position.X, parent.Y + position.Y, parent.Width - size.X, parent.Height - size.Y);
        }

        int a = (int)anchor;
        float ax = parent.X + (parent.Width * (a % 3) * 0.5f);
        float ay = parent.Y + (parent.Height * (a / 3) * 0.5f);
        float x = ax + position.X - (pivot.X * size.X);
        float y = ay + position.Y - (pivot.Y * size.Y);
        return new UiBox(x, y, size.X, size.Y);
    }
}

/// <summary>A rectangle in canvas units (y down).</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}
