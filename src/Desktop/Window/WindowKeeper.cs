using Tarvel.Engine;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Window;

/// <summary>
/// Brings back the window the player left and keeps it for the next start: before the window opens
/// it puts the stored size, position and maximised switch into the window's options; every frame it
/// notes the window's size and position while it is plainly windowed (not fullscreen, maximised or
/// minimised), so what is stored is the window to go back to; when the game ends it stores that,
/// the maximised switch and fullscreen (however it was switched: F11, Alt+Enter or the settings).
/// A size given on the command line (<c>--window</c>) is for that run only: the stored window is
/// neither used nor replaced; so is <c>--fullscreen</c> for the fullscreen switch.
/// </summary>
internal sealed class WindowKeeper(IPlainPreferences store, Log log, bool sizeGiven, bool fullscreenGiven)
{
    private int _width;
    private int _height;
    private int? _x;
    private int? _y;
    private bool _seen;

    /// <summary><paramref name="options"/> with the stored window's size, position and maximised switch, unless a size was given for this run or none usable is stored.</summary>
    public WindowOptions Apply(WindowOptions options)
    {
        _width = options.Width;
        _height = options.Height;
        if (sizeGiven || WindowMemory.Load(store, log) is not { } stored)
        {
            return options;
        }

        (_width, _height, _x, _y) = (stored.Width, stored.Height, stored.X, stored.Y);
        return options with
        {
            Width = stored.Width,
            Height = stored.Height,
            Position = stored.X is { } x && stored.Y is { } y ? (x, y) : null,
            Maximized = stored.Maximized,
        };
    }

    /// <summary>Notes the window's size and position while it is plainly windowed (<see cref="DesktopWindow.Windowed"/>; null while it is not); call once per frame, allocates nothing.</summary>
    public void Observe((int Width, int Height, int X, int Y)? windowed)
    {
        if (windowed is not { } now)
        {
            return;
        }

        (_width, _height, _x, _y) = (now.Width, now.Height, now.X, now.Y);
        _seen = true;
    }

    /// <summary>Stores the window to go back to, the maximised switch and fullscreen, as this run allows; call when the game ends, before the window closes.</summary>
    public void Save(bool fullscreen, bool maximized)
    {
        var windowed = sizeGiven ? null : new StoredWindow(_width, _height, _x, _y, maximized);
        WindowMemory.Save(store, windowed, fullscreenGiven ? null : fullscreen);
        if (windowed is not null && _seen)
        {
            log.Info(FormattableString.Invariant($"window: kept {_width}x{_height} at {_x},{_y}{(windowed.Maximized ? ", maximised" : "")}{(fullscreen ? ", fullscreen" : "")} for the next start"));
        }
    }
}
