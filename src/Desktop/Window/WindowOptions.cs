namespace Tarvel.Desktop.Window;

/// <summary>How to open the game window. Sizes are in the display's logical units (times the display scale in pixels, clamped to the screen).</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's top-left corner in window coordinates (the stored one); null: centred on the primary screen. One on no connected screen is given up for that.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Open maximised (the size above is then the one it takes when it is no longer maximised).</summary>
    public bool Maximized { get; init; }

    public string Title { get; init; } = "Tarvel Game";

    /// <summary>Wait for the display's refresh (60 fps on most screens); off for measuring frame times.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    public bool Resizable { get; init; } = true;

    public int MinWidth { get; init; } = 640;

    public int MinHeight { get; init; } = 360;

    /// <summary>
    /// Ask the system for a framebuffer at the display's pixel density where window coordinates are
    /// not pixels (macOS: points). Elsewhere the window's coordinates are pixels already and the
    /// window is opened at its logical size times the display scale instead, drawn at full
    /// resolution without the window library's own scaling (see <see cref="DisplayMetrics"/>).
    /// </summary>
    public bool HighDpi { get; init; } = OperatingSystem.IsMacOS();

    /// <summary>Multisampling (4×) where the driver offers it.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Lets the renderer print its information lines; warnings and errors are always printed.</summary>
    public bool VerboseLog { get; init; }
}
