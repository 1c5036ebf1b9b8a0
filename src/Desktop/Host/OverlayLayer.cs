using System.Numerics;
using Tarvel.Engine;

namespace Tarvel.Desktop.Host;

/// <summary>Something drawn above the UI (the platform stand-ins: ad banner, full-window ads, share dialog).</summary>
internal interface IOverlayDrawer
{
    /// <summary>Draws in window screen units (no camera set) after every canvas. Must not allocate per frame.</summary>
    void DrawOverlay(World world, Vector2 windowSize);
}

/// <summary>The layer above the UI: drawers run in the order they were added, each frame, last before presenting.</summary>
internal sealed class OverlayLayer
{
    private readonly List<IOverlayDrawer> _drawers = new();

    /// <summary>Adds a drawer on top of those already there.</summary>
    public void Add(IOverlayDrawer drawer) => _drawers.Add(drawer);

    /// <summary>Removes a drawer; false when it was not there.</summary>
    public bool Remove(IOverlayDrawer drawer) => _drawers.Remove(drawer);

    /// <summary>Drawers in the layer.</summary>
    public int Count => _drawers.Count;

    /// <summary>Runs every drawer.</summary>
    public void Draw(World world, Vector2 windowSize)
    {
        foreach (var drawer in _drawers)
        {
            drawer.DrawOverlay(world, windowSize);
        }
    }
}
