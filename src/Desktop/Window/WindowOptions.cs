namespace Tarvel.Desktop.Window;

/// <summary>How to open the game window. Sizes are in screen coordinates (logical pixels).</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tarvel Game";

    /// <summary>Wait for the display's refresh (60 fps on most screens); off for measuring frame times.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>Start in borderless fullscreen.</summary>
    public bool Fullscreen { get; init; }

    public bool Resizable { get; init; } = true;

    public int MinWidth { get; init; } = 640;

    public int MinHeight { get; init; } = 360;

    /// <summary>Render at the display's pixel density (the framebuffer may be larger than the window's size).</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>Multisampling (4×) where the driver offers it.</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>Lets the renderer print its information lines; warnings and errors are always printed.</summary>
    public bool VerboseLog { get; init; }
}
