using Raylib_cs;

namespace Tarvel.Desktop.Window;

/// <summary>
/// The game's native window: opening it (with a clear error instead of a crash when there is no
/// display or OpenGL 3.3), the fullscreen toggle, and closing. One window per process.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private bool _open;

    private DesktopWindow(WindowOptions options)
    {
        Options = options;
        _open = true;
    }

    public WindowOptions Options { get; }

    /// <summary>True while the window is in borderless fullscreen.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>True while the process's window is open (it has one at most).</summary>
    public static bool IsOpenNow => Raylib.IsWindowReady();

    /// <summary>
    /// Opens the window. Returns null and a one-line <paramref name="error"/> when there is no
    /// display or the window or its OpenGL context could not be made; the caller prints it and
    /// exits non-zero.
    /// </summary>
    public static DesktopWindow? Open(WindowOptions options, out string? error)
    {
        error = DisplayCheck.Problem();
        if (error is not null)
            return null;

        SetNativeLog(options.VerboseLog);
        var flags = (ConfigFlags)0;
        if (options.Vsync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (options.HighDpi)
            flags |= ConfigFlags.HighDpiWindow;
        if (options.Antialias)
            flags |= ConfigFlags.Msaa4xHint;
        // Hidden until it has its size and place on the display, so it does not jump.
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window with OpenGL 3.3 (is a GL driver installed? on Debian: libgl1-mesa-dri libglx-mesa0)";
            return null;
        }

        var window = new DesktopWindow(options);
        window.Place(options);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Maximized && !options.Fullscreen)
            Raylib.MaximizeWindow();
        WindowIcon.Apply();
        // Without vsync, draw as fast as possible; with it, the swap paces the frames.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            ToggleFullscreen();
        return window;
    }

    /// <summary>The display scale the window opened with (pixels per logical unit).</summary>
    public float OpeningScale { get; private set; } = 1f;

    /// <summary>Set when a stored position lay on no connected screen and the window was put on the primary one instead.</summary>
    public bool MovedBackOnScreen { get; private set; }

    /// <summary>Window coordinates per logical unit: the display scale where coordinates are pixels, 1 where the system scales (macOS).</summary>
    public float CoordinatesPerUnit => Options.HighDpi ? 1f : OpeningScale;

    /// <summary>The screens connected now, the primary first, in window coordinates.</summary>
    public static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return screens;
    }

    // Sizes the hidden window to its logical size at the display's scale, clamped to its screen, and
    // places it where it was left (when that is on a connected screen) or centred on the primary one.
    private void Place(WindowOptions options)
    {
        OpeningScale = DisplayMetrics.SaneScale(Raylib.GetWindowScaleDPI().X);
        var k = CoordinatesPerUnit;
        var screens = Screens();
        var primary = screens.Count > 0 ? screens[0] : new ScreenRect(0, 0, 0, 0);
        var screen = primary;
        if (options.Position is { } at)
        {
            foreach (var s in screens)
            {
                if (at.X >= s.X && at.Y >= s.Y && at.X < s.X + s.Width && at.Y < s.Y + s.Height)
                    screen = s;
            }
        }

        var (w, h) = WindowPlacement.Size(options.Width, options.Height, k, screen, options.MinWidth, options.MinHeight);
        if (options.Resizable)
            Raylib.SetWindowMinSize(Math.Min((int)(options.MinWidth * k), Math.Max(1, primary.Width)), Math.Min((int)(options.MinHeight * k), Math.Max(1, primary.Height)));
        Raylib.SetWindowSize(w, h);
        var (x, y) = WindowPlacement.Position(options.Position, w, h, screens, k, out var movedBack);
        MovedBackOnScreen = movedBack;
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>
    /// The window as it is now, if it is neither fullscreen, maximised nor minimised: its size in
    /// logical units and its position (what is stored when the game ends); null otherwise.
    /// </summary>
    public (int Width, int Height, int X, int Y)? Windowed()
    {
        if (IsFullscreen || IsMinimized || Raylib.IsWindowMaximized())
            return null;
        var at = Raylib.GetWindowPosition();
        // Where coordinates are pixels, the logical size is at the scale of the display the window is on now.
        var perUnit = Options.HighDpi ? 1f : DisplayMetrics.SaneScale(Raylib.GetWindowScaleDPI().X);
        return ((int)MathF.Round(Raylib.GetScreenWidth() / perUnit), (int)MathF.Round(Raylib.GetScreenHeight() / perUnit), (int)at.X, (int)at.Y);
    }

    /// <summary>The window's top-left corner in window coordinates.</summary>
    public (int X, int Y) Position => ((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);

    /// <summary>True while the window is maximised.</summary>
    public bool IsMaximized => Raylib.IsWindowMaximized();

    /// <summary>What the native library prints: everything when <paramref name="verbose"/>, else warnings and errors only. Set before any other native call, on any thread.</summary>
    public static void SetNativeLog(bool verbose) => Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);

    /// <summary>Switches between the window and borderless fullscreen on its monitor.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>True when the user asked to close the window (its close button).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>True while the window is minimised (iconified).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>The window's size in screen coordinates (what mouse positions and 2D drawing use).</summary>
    public (int Width, int Height) ScreenSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        Raylib.CloseWindow();
    }
}
