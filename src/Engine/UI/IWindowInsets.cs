using System.Numerics;

namespace Tarvel.Engine.UI;

/// <summary>
/// A system that keeps a strip along the window's top or bottom edge for itself (an ad banner).
/// The UI lays its canvases out in what is left (<see cref="UiSystem.LayoutArea"/>), so nothing
/// the player presses sits under the strip.
/// </summary>
public interface IWindowInsets : IEngineSystem
{
    /// <summary>Pixels kept along the top and the bottom edge of a window of <paramref name="windowSize"/> pixels (0 when nothing is kept).</summary>
    (float Top, float Bottom) Insets(Vector2 windowSize);
}
