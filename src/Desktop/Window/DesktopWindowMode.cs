using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Window;

/// <summary>The native window's fullscreen state as the game's window mode (borderless fullscreen on the window's monitor).</summary>
internal sealed class DesktopWindowMode(DesktopWindow window) : IWindowMode
{
    /// <inheritdoc/>
    public bool Fullscreen
    {
        get => window.IsFullscreen;
        set
        {
            if (value != window.IsFullscreen)
            {
                window.ToggleFullscreen();
            }
        }
    }
}
