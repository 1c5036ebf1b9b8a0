namespace Tarvel.Desktop.SelfCheck;

/// <summary>What <see cref="DesktopSelfCheck.Run"/> draws and for how long.</summary>
internal sealed record SelfCheckOptions
{
    /// <summary>Humanoid figures in the crowd.</summary>
    public int Figures { get; init; } = 200;

    /// <summary>Frames to draw; the screenshot is taken of the last.</summary>
    public int Frames { get; init; } = 120;

    /// <summary>Where to write the PNG of the last frame; null: none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Wait for the display's refresh (off: measure frame times).</summary>
    public bool Vsync { get; init; }

    /// <summary>The subset font; null: content/fonts/TarvelSans.otf beside the executable.</summary>
    public string? FontPath { get; init; }
}
