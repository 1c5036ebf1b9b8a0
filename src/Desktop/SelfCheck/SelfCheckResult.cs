using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.SelfCheck;

/// <summary>What a self-check run saw. <see cref="Error"/> is null when everything opened and drew.</summary>
internal sealed record SelfCheckResult
{
    public string? Error { get; init; }

    /// <summary>True when the loaded text font is the renderer's built-in fallback.</summary>
    public bool FontIsFallback { get; init; }

    /// <summary>Glyphs in the loaded font.</summary>
    public int FontGlyphs { get; init; }

    /// <summary>The framebuffer size in pixels.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Counts of the last frame.</summary>
    public RenderStats Stats { get; init; }

    /// <summary>Median and 95th percentile of the time spent on a frame (drawing and presenting), milliseconds, warm frames only.</summary>
    public double FrameMsMedian { get; init; }

    public double FrameMsP95 { get; init; }

    /// <summary>Managed bytes allocated on the drawing thread over the warm frames before the screenshot frame (0 expected).</summary>
    public long SteadyAllocatedBytes { get; init; }

    /// <summary>Generation-0 collections over the warm frames.</summary>
    public int SteadyGen0Collections { get; init; }

    /// <summary>Triangles of one near and one far figure.</summary>
    public int NearFigureTriangles { get; init; }

    public int FarFigureTriangles { get; init; }

    /// <summary>Figures of the last frame drawn in full and as the low-poly level.</summary>
    public int FiguresNear { get; init; }

    public int FiguresFar { get; init; }
}
