using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// The root of a UI tree. Laid out at its reference resolution and scaled to the window by the
/// host (letterboxed where the aspect differs). Canvases draw in ascending <see cref="sortOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The canvas's reference resolution in canvas units.</summary>
    public Vector2 referenceSize = new(1280, 720);

    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int sortOrder;
}
