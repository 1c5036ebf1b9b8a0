using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// How a canvas sits in its part of the window (the layout area: the window less any strip kept
/// by an <see cref="IWindowInsets"/>): scaled uniformly so that its reference size just fits, and
/// widened or heightened in canvas units to fill the whole area, so elements anchored to an edge
/// or corner keep to that edge of the area in a wide or tall window. In an area taller than wide,
/// a canvas that may be laid out narrower than its reference (its narrow width) is scaled as in a
/// square area of that height instead, as far as its narrow width allows, so a tall window does
/// not shrink its text and buttons to the width. The one fit, used both to draw the canvases and
/// to hit-test the pointer, so a click lands on what is drawn under it.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 Size)
{
    /// <summary>The fit of a canvas of <paramref name="reference"/> units in a whole window of <paramref name="window"/> pixels.</summary>
    public static CanvasFit Of(Vector2 reference, Vector2 window) => Of(reference, new UiBox(0, 0, window.X, window.Y));

    /// <summary>The fit of <paramref name="canvas"/> in <paramref name="area"/> (window pixels).</summary>
    public static CanvasFit Of(Canvas canvas, UiBox area) => Of(canvas.referenceSize, area, canvas.narrowWidth);

    /// <summary>
    /// The fit of a canvas of <paramref name="reference"/> units in <paramref name="area"/> (window
    /// pixels; sizes below 1 count as 1). In an area taller than wide the canvas may be laid out as
    /// narrow as <paramref name="narrowWidth"/> units, and never lower than the reference; with 0,
    /// or a width at or above the reference's, it is never laid out narrower than the reference.
    /// </summary>
    public static CanvasFit Of(Vector2 reference, UiBox area, float narrowWidth = 0)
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
        return new CanvasFit(scale, new Vector2(area.X, area.Y), areaSize / scale);
    }

    /// <summary>
    /// True when a canvas of <paramref name="reference"/> units is laid out <paramref name="canvasSize"/>
    /// units large narrower than its reference width (beyond rounding), so its elements take their
    /// narrow placements.
    /// </summary>
    public static bool IsNarrow(Vector2 reference, Vector2 canvasSize) => canvasSize.X < reference.X - 0.5f;

    /// <summary>A window point (pixels) in canvas units; points outside the layout area fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);

    /// <summary>A box in canvas units as a rectangle in window pixels.</summary>
    public UiBox ToWindow(UiBox box)
    {
        var at = ToWindow(new Vector2(box.X, box.Y));
        return new UiBox(at.X, at.Y, box.Width * Scale, box.Height * Scale);
    }

    /// <summary>True when a canvas point lies on the canvas (inside the layout area).</summary>
    public bool Contains(Vector2 canvas) => canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= Size.X && canvas.Y <= Size.Y;
}
