using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvel.Engine.Hosting;

/// <summary>
/// The JSON report a run writes on exit (<c>--report FILE</c>), so scripts can read what happened.
/// The host fills the frame figures; the game adds its rounds, totals and ads.
/// </summary>
public sealed class RunReport
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public long Frames { get; set; }

    public double GameSeconds { get; set; }

    public double WallSeconds { get; set; }

    public FrameMs FrameMs { get; set; } = new();

    public double? StartupMs { get; set; }

    /// <summary>When each start-up step finished, in ms after the process started (a window run only).</summary>
    public IReadOnlyDictionary<string, double>? StartupPhases { get; set; }

    public double PeakWorkingSetMB { get; set; }

    /// <summary>Generation-0 collections: in a window run of more than 60 frames those after the first 60 (start-up settled), otherwise those since the start scene loaded.</summary>
    public int? Gen0Collections { get; set; }

    /// <summary>Triangles the 3D scene submitted in the last frame (a windowed host only).</summary>
    public int? Triangles { get; set; }

    /// <summary>Draw calls of the last frame, the canvases' included (a windowed host only).</summary>
    public int? DrawCalls { get; set; }

    /// <summary>Draw calls of the 3D scene alone in the last frame (a windowed host only): 0 when nothing of the scene was drawn.</summary>
    public int? SceneDrawCalls { get; set; }

    /// <summary>Mesh instances drawn in the last frame (a windowed host only).</summary>
    public int? Instances { get; set; }

    /// <summary>True when the text font could not be loaded and the renderer's built-in one was used (a windowed host only).</summary>
    public bool? FontFallback { get; set; }

    /// <summary>The drawing quality: the choice and the level drawn at the end (for example "automatic: medium"; a windowed host only).</summary>
    public string? Quality { get; set; }

    /// <summary>Frame times after the first 60 frames (start-up settled), when a window ran that long: hitches in play show here.</summary>
    public FrameMs? SteadyFrameMs { get; set; }

    /// <summary>The frames from each share's press to its dialog, when a window shared a screenshot.</summary>
    public ShareFrames? ShareFrameMs { get; set; }

    /// <summary>The frames of each change of language and the two after it, when a window changed language.</summary>
    public LanguageFrames? LanguageFrameMs { get; set; }

    /// <summary>Frame times of the bare drawing benchmark run beside the scene, when one ran.</summary>
    public FrameMs? BareFrameMs { get; set; }

    /// <summary>Triangles and draw calls per frame of the bare benchmark.</summary>
    public int? BareTriangles { get; set; }

    public int? BareDrawCalls { get; set; }

    public object? Rounds { get; set; }

    public object? Totals { get; set; }

    /// <summary>The lifetime totals as they stood before the first round (so scripts can check totals = start + sums over the rounds).</summary>
    public object? TotalsAtStart { get; set; }

    public object? Ads { get; set; }

    /// <summary>The first frames over <see cref="FrameStats.SlowMs"/> (frame number from 0, milliseconds).</summary>
    public IReadOnlyList<SlowFrame>? SlowFrames { get; set; }

    /// <summary>Accepted button presses over the run by button path (clicks, keys, pad buttons and queued presses alike); null when none was pressed.</summary>
    public IReadOnlyDictionary<string, int>? Presses { get; set; }

    /// <summary>Errors and warnings the log saw during the run.</summary>
    public int LogErrors { get; set; }

    public int LogWarnings { get; set; }

    /// <summary>Fills the frame figures from a world and its statistics.</summary>
    public void FillFrames(World world, FrameStats stats, double wallSeconds)
    {
        Frames = world.Time.FrameCount;
        GameSeconds = Math.Round(world.Time.FrameTime, 6);
        WallSeconds = Math.Round(wallSeconds, 4);
        FrameMs = FrameMs.Of(stats);
        SlowFrames = stats.SlowFrames.Select(f => new SlowFrame(f.Frame, Math.Round(f.Ms, 2))).ToList();
        PeakWorkingSetMB = Math.Round(System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0), 1);
        if (world.GetSystem<UI.UiSystem>() is { Presses.Count: > 0 } ui)
        {
            Presses = new SortedDictionary<string, int>(ui.Presses.ToDictionary(), StringComparer.Ordinal);
        }

        LogErrors = world.Log.ErrorCount;
        LogWarnings = world.Log.WarningCount;
    }

    /// <summary>
    /// Writes the report as indented JSON through the safe writer (a new temporary file, then a
    /// rename over a regular file or nothing). A file that cannot be written (a refused target, no
    /// such folder, no permission, a full disk) is one error in <paramref name="log"/>, and nothing
    /// is left behind; returns whether the report was written.
    /// </summary>
    public bool Write(string path, Log log)
    {
        try
        {
            Preferences.AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(this, Options), makeFolder: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"could not write the report {path}: {e.Message}");
            return false;
        }
    }
}

/// <summary>A frame over <see cref="FrameStats.SlowMs"/>: its number from 0 and its time in milliseconds.</summary>
public sealed record SlowFrame(int Frame, double Ms);

/// <summary>Frame-time figures in milliseconds.</summary>
public sealed class FrameMs
{
    public double Median { get; set; }

    public double P95 { get; set; }

    public double Max { get; set; }

    /// <summary>The frames' times added up: with the game's clock on the measured time, about the game time the frames advanced.</summary>
    public double Total { get; set; }

    /// <summary>The figures of <paramref name="stats"/>, rounded for the report.</summary>
    public static FrameMs Of(FrameStats stats)
    {
        var (median, p95, max) = stats.Summary();
        return new FrameMs { Median = Math.Round(median, 4), P95 = Math.Round(p95, 4), Max = Math.Round(max, 4), Total = Math.Round(stats.TotalMs, 1) };
    }
}

/// <summary>What changing the language cost the window: the frame of each change and the two after it.</summary>
public sealed class LanguageFrames
{
    public int Changes { get; set; }

    public int Frames { get; set; }

    public double Max { get; set; }
}

/// <summary>What sharing a screenshot cost the window: the frames from the presses to the dialogs.</summary>
public sealed class ShareFrames
{
    public int Shares { get; set; }

    public int Frames { get; set; }

    public double Median { get; set; }

    public double P95 { get; set; }

    public double Max { get; set; }

    /// <summary>The slowest frame that read the screen for a share.</summary>
    public double CaptureMax { get; set; }
}
