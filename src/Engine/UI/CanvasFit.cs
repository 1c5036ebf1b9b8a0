using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// How a canvas laid out at its reference size sits in the window: scaled uniformly to the largest
/// size that fits, centred, with bars where the aspects differ. The one letterbox fit, used both to
/// draw the canvases and to hit-test the pointer, so a click lands on what is drawn under it.
/// </summary>
public readonly record struct CanvasFit(float Scale, Vector2 Offset, Vector2 ReferenceSize)
{
    /// <summary>The fit of a canvas of <paramref name="reference"/> units in a window of <paramref name="window"/> pixels (sizes below 1 count as 1).</summary>
    public static CanvasFit Of(Vector2 reference, Vector2 window)
    {
        var size = Vector2.Max(reference, Vector2.One);
        var scale = MathF.Max(MathF.Min(window.X / size.X, window.Y / size.Y), 1e-6f);
        return new CanvasFit(scale, (window - (size * scale)) / 2, size);
    }

    /// <summary>A window point (pixels) in canvas units; points in the bars fall outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + (canvas * Scale);

    /// <summary>True when a canvas point lies on the canvas, not in a bar.</summary>
    public bool Contains(Vector2 canvas) => canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= ReferenceSize.X && canvas.Y <= ReferenceSize.Y;
}
