using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// The root of a UI tree, scaled so that its reference resolution just fits the part of the window
/// the banner leaves free and widened or heightened to fill it (<see cref="CanvasFit"/>): elements
/// anchored to an edge keep to it. In a tall window a canvas with a <see cref="narrowWidth"/> is
/// drawn larger and laid out narrower, its elements in their narrow placements. Canvases draw in
/// ascending <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The canvas's reference resolution in canvas units: the smallest size its layout needs (narrower only down to <see cref="narrowWidth"/>).</summary>
    [Range(1, 1e4)]
    public Vector2 referenceSize = new(1280, 720);

    /// <summary>
    /// The narrowest width, in canvas units, the canvas's layout holds together at with its
    /// elements' narrow placements (<see cref="UiElement.narrow"/>): in a window taller than wide
    /// the canvas grows up to the size it has in a square window of that height, as long as it stays
    /// at least this wide. 0, or anything from the reference width up, keeps the reference width.
    /// </summary>
    [Range(0, 1e4)]
    public float narrowWidth;

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int sortOrder;

    /// <summary>
    /// True for the canvas of a screen that covers the game (a full-window ad, the share dialog):
    /// while the game is covered and runs no frame, such canvases alone still take the pointer,
    /// the keys and the pad (<see cref="UiSystem.WhileCovered"/>), and their presses are handled at once.
    /// Such a canvas is laid out in the whole window (over the banner's strip too) and drawn last.
    /// </summary>
    public bool overCover;

    /// <summary>
    /// True for the canvas that lives in the strip kept along the window's edge
    /// (<see cref="UiSystem.ReservedStrips"/>: an ad banner's): laid out in that strip, the whole
    /// width of the window (<see cref="UiSystem.ReservedArea"/>), instead of the part it leaves free.
    /// </summary>
    public bool inReservedStrip;

    /// <summary>True when Tab moves the keyboard focus on this canvas's panels to the next control, as Down does.</summary>
    public bool tabMovesFocus;
}
