using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// The root of a UI tree, scaled so that its reference resolution just fits the part of the window
/// the banner leaves free and widened or heightened to fill it (<see cref="CanvasFit"/>): elements
/// anchored to an edge keep to it. Canvases draw in ascending <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The canvas's reference resolution in canvas units: the smallest size its layout needs.</summary>
    public Vector2 referenceSize = new(1280, 720);

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int sortOrder;
}
