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
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window with OpenGL 3.3 (is a GL driver installed? on Debian: libgl1-mesa-dri libglx-mesa0)";
            return null;
        }

        var window = new DesktopWindow(options);
        if (options.Resizable)
            Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        var icon = WindowIcon.Make();
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        // Without vsync, draw as fast as possible; with it, the swap paces the frames.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            ToggleFullscreen();
        return window;
    }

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
