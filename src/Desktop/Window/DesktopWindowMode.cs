using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The native window's fullscreen state as the game's window mode (borderless fullscreen on the
/// window's monitor). Made with the other services before the window opens (there is one window
/// per process): until it is open the window is not fullscreen and cannot be made so.
/// </summary>
internal sealed class DesktopWindowMode : IWindowMode
{
    /// <inheritdoc/>
    public bool Fullscreen
    {
        get => DesktopWindow.IsOpenNow && DesktopWindow.IsFullscreen;
        set
        {
            if (DesktopWindow.IsOpenNow && value != DesktopWindow.IsFullscreen)
            {
                DesktopWindow.ToggleFullscreen();
            }
        }
    }
}
