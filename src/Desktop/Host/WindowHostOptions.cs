namespace Tarvel.Desktop.Host;

/// <summary>What the window host runs and measures; made from the command line.</summary>
internal sealed record WindowHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>True when the size came from the command line: the stored window is neither used nor replaced in this run.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The player's stored fullscreen choice, asked for just before the window opens (the preferences may still be loading until then); null: windowed unless <see cref="Fullscreen"/>.</summary>
    public Func<bool>? StoredFullscreen { get; init; }

    public bool Vsync { get; init; } = true;

    /// <summary>4× multisampling where the driver offers it (off by default: it doubles the frame time of a software rasteriser).</summary>
    public bool Antialias { get; init; }

    /// <summary>Quit after this many frames; null: run until the window is closed.</summary>
    public long? Frames { get; init; }

    /// <summary>Save the last drawn frame here as PNG; null: none.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Write the JSON report here on exit; null: none.</summary>
    public string? Report { get; init; }

    /// <summary>The start scene's name; null: the game's default.</summary>
    public string? Scene { get; init; }

    /// <summary>After the run, draw the last frame's mesh instances again for as many frames, bare, and report both.</summary>
    public bool BenchBare { get; init; }

    /// <summary>Seconds every frame advances by, so a seeded run repeats frame for frame; null: the measured frame time.</summary>
    public double? FixedDelta { get; init; }

    /// <summary>The window title (the edition's product name).</summary>
    public string Title { get; init; } = "Tarvel Game Rush";

    /// <summary>The text font; null: fonts/TarvelSans.otf in the game's content folder.</summary>
    public string? FontPath { get; init; }
}
