using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Fits a UI canvas laid out at a reference size (1280×720 by default) into the window,
/// keeping its aspect: uniformly scaled and centred, with bars where the aspects differ.
/// Window coordinates are screen coordinates (what mouse positions use).
/// </summary>
public sealed class CanvasScaler
{
    public CanvasScaler(float referenceWidth = 1280, float referenceHeight = 720)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceHeight);
        ReferenceSize = new Vector2(referenceWidth, referenceHeight);
        Scale = 1;
        Offset = Vector2.Zero;
    }

    /// <summary>The canvas's layout size.</summary>
    public Vector2 ReferenceSize { get; }

    /// <summary>Window units per canvas unit.</summary>
    public float Scale { get; private set; }

    /// <summary>Where the canvas's top-left corner lands in the window.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Refits to a window of the given size; call when the window size changes (or every frame: it is cheap).</summary>
    public void Fit(float windowWidth, float windowHeight)
    {
        Scale = MathF.Max(MathF.Min(windowWidth / ReferenceSize.X, windowHeight / ReferenceSize.Y), 1e-6f);
        Offset = (new Vector2(windowWidth, windowHeight) - ReferenceSize * Scale) / 2;
    }

    /// <summary>A canvas point in window coordinates.</summary>
    public Vector2 ToWindow(Vector2 canvas) => Offset + canvas * Scale;

    /// <summary>A window point (the mouse) in canvas coordinates; points in the bars fall outside 0..ReferenceSize.</summary>
    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;

    /// <summary>True when a canvas point lies on the canvas (not in a bar).</summary>
    public bool Contains(Vector2 canvas) =>
        canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= ReferenceSize.X && canvas.Y <= ReferenceSize.Y;

    /// <summary>A 2D camera that draws canvas coordinates into the window: BeginMode2D(scaler.Camera).</summary>
    public Camera2D Camera => new(Offset, Vector2.Zero, 0, Scale);
}
