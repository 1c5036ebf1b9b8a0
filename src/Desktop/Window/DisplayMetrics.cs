using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The window's display as one frame sees it: the framebuffer's size in pixels (what the 3D view,
/// the canvases and the overlays are drawn into and what a capture reads), and the display scale
/// (framebuffer pixels per logical unit: 1, 1.25, 1.5, 2 on a scaled display). The host reads it
/// once per frame and hands both to the engine (<see cref="Engine.InputState.SetDisplay"/>), with
/// the pointer in logical units; so a window moved to a display of another scale is drawn and
/// hit-tested at that scale from the next frame on.
/// <para>
/// On Linux and Windows the window's coordinates are pixels and the window is opened at its
/// logical size times the scale (<see cref="WindowPlacement"/>); on macOS they are points and the
/// system makes the framebuffer larger. Either way: pixels per window coordinate are the
/// framebuffer's width over the window's, and logical units are pixels over the scale.
/// </para>
/// </summary>
public readonly record struct DisplayMetrics(Vector2 Framebuffer, float Scale, float PixelsPerCoordinate)
{
    /// <summary>The display of the open window, read now (a few calls into the window library; allocates nothing).</summary>
    public static DisplayMetrics Read() => From(
        new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()),
        new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        Raylib.GetWindowScaleDPI().X);

    /// <summary>
    /// The metrics of a framebuffer of <paramref name="framebuffer"/> pixels in a window of
    /// <paramref name="window"/> coordinates on a display of <paramref name="contentScale"/> (not a
    /// number, or outside 0.5 to 8: 1, as no display is scaled that way).
    /// </summary>
    public static DisplayMetrics From(Vector2 framebuffer, Vector2 window, float contentScale)
    {
        var fb = Vector2.Max(framebuffer, Vector2.One);
        float scale = SaneScale(contentScale);
        float perCoordinate = window.X >= 1 ? fb.X / window.X : 1f;
        return new DisplayMetrics(fb, scale, perCoordinate > 0 && float.IsFinite(perCoordinate) ? perCoordinate : 1f);
    }

    /// <summary>A display scale as reported, or 1 where it is not a number or outside 0.5 to 8.</summary>
    public static float SaneScale(float scale) => float.IsFinite(scale) && scale is >= 0.5f and <= 8f ? scale : 1f;

    /// <summary>The window's size in logical units.</summary>
    public Vector2 Logical => Framebuffer / Scale;

    /// <summary>A pointer position in window coordinates (as the window library reports it) in logical units.</summary>
    public Vector2 ToLogical(Vector2 windowCoordinates) => windowCoordinates * (PixelsPerCoordinate / Scale);
}
