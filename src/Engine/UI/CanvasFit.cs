using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// How a canvas sits in its part of the window (the layout area: the window less any strip kept
/// along its edges, <see cref="UiSystem.ReservedStrips"/>): scaled uniformly so that its reference size just fits, and
/// widened or heightened in canvas units to fill the whole area, so elements anchored to an edge
/// or corner keep to that edge of the area in a wide or tall window. In an area taller than wide,
/// a canvas that may be laid out narrower than its reference (its narrow width) is scaled as in a
/// square area of that height instead, as far as its narrow width allows, so a tall window does
/// not shrink its text and buttons to the width. The one fit, used both to draw the canvases and
/// to hit-test the pointer, so a click lands on what is drawn under it.
/// <para>
/// Which size means what: the layout area, <see cref="Offset"/> and <see cref="Scale"/> are in
/// framebuffer pixels (what is drawn into, at the display's full resolution); the pointer is in the
/// window's own units, the display's logical units, and <see cref="DisplayScale"/> framebuffer
/// pixels make one of them (1, 1.25, 1.5, 2 on a scaled display). The host hands both, the
/// framebuffer's size and the scale, over once per frame (<see cref="InputState.SetDisplay"/>).
/// </para>
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 Size, float DisplayScale = 1f)
{
    /// <summary>The fit of a canvas of <paramref name="reference"/> units in a whole framebuffer of <paramref name="window"/> pixels.</summary>
    public static CanvasFit Of(Vector2 reference, Vector2 window, float displayScale = 1f) => Of(reference, new UiBox(0, 0, window.X, window.Y), 0, displayScale);

    /// <summary>The fit of <paramref name="canvas"/> in <paramref name="area"/> (framebuffer pixels) on a display of <paramref name="displayScale"/>.</summary>
    public static CanvasFit Of(Canvas canvas, UiBox area, float displayScale = 1f) => Of(canvas.referenceSize, area, canvas.narrowWidth, displayScale);

    /// <summary>
    /// The fit of a canvas of <paramref name="reference"/> units in <paramref name="area"/> (framebuffer
    /// pixels; sizes below 1 count as 1). In an area taller than wide the canvas may be laid out as
    /// narrow as <paramref name="narrowWidth"/> units, and never lower than the reference; with 0,
    /// or a width at or above the reference's, it is never laid out narrower than the reference.
    /// <paramref name="displayScale"/>: framebuffer pixels per window unit (not above 0: 1), for the pointer.
    /// </summary>
    public static CanvasFit Of(Vector2 reference, UiBox area, float narrowWidth = 0, float displayScale = 1f)
    {
        var size = Vector2.Max(reference, Vector2.One);
        var areaSize = Vector2.Max(new Vector2(area.Width, area.Height), Vector2.One);
        var scale = MathF.Min(areaSize.X / size.X, areaSize.Y / size.Y);
        if (areaSize.Y > areaSize.X)
        {
            // As large as a square area of this height would draw it, while at least narrowWidth
            // wide and as high as the reference; never smaller than the plain fit.
            float narrowest = narrowWidth > 0 ? MathF.Min(narrowWidth, size.X) : size.X;
            float tall = MathF.Min(MathF.Min(areaSize.Y / size.X, areaSize.X / narrowest), areaSize.Y / size.Y);
            scale = MathF.Max(scale, tall);
        }

        scale = MathF.Max(scale, 1e-6f);
        return new CanvasFit(scale, new Vector2(area.X, area.Y), areaSize / scale, displayScale > 0 && float.IsFinite(displayScale) ? displayScale : 1f);
    }

    /// <summary>
    /// True when a canvas of <paramref name="reference"/> units is laid out <paramref name="canvasSize"/>
    /// units large narrower than its reference width (beyond rounding), so its elements take their
    /// narrow placements.
    /// </summary>
    public static bool IsNarrow(Vector2 reference, Vector2 canvasSize) => canvasSize.X < reference.X - 0.5f;

    /// <summary>A pointer position (window units) in canvas units; points outside the layout area fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 pointer) => ((pointer * DisplayScale) - Offset) / Scale;

    /// <summary>A canvas point in framebuffer pixels (where it is drawn).</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);

    /// <summary>A canvas point in window units: where the pointer is when it is over that point.</summary>
    public Vector2 ToPointer(Vector2 canvas) => ToWindow(canvas) / DisplayScale;

    /// <summary>A box in canvas units as a rectangle in framebuffer pixels (where it is drawn).</summary>
    public UiBox ToWindow(UiBox box)
    {
        var at = ToWindow(new Vector2(box.X, box.Y));
        return new UiBox(at.X, at.Y, box.Width * Scale, box.Height * Scale);
    }

    /// <summary>True when a canvas point lies on the canvas (inside the layout area).</summary>
    public bool Contains(Vector2 canvas) => canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= Size.X && canvas.Y <= Size.Y;
}
