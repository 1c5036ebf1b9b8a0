namespace Tarvel.Game;

/// <summary>One round of the run report (JSON names in camel case).</summary>
public sealed class RoundRecord
{
    /// <summary>The level played.</summary>
    public int Level { get; init; }

    /// <summary>"allkill", "allclear", "monopoly", "clear", "reset" or "unfinished".</summary>
    public string Outcome { get; init; } = "";

    /// <summary>Survivors added to the lifetime total by this round.</summary>
    public int Survivors { get; init; }

    /// <summary>Dead added to the lifetime total by this round.</summary>
    public int Dead { get; init; }

    /// <summary>Prize units counted into the score.</summary>
    public int Prize { get; init; }

    /// <summary>The running score at the round's end.</summary>
    public int Score { get; init; }

    /// <summary>Game seconds from the scene load to the round's end.</summary>
    public double GameSeconds { get; init; }

    /// <summary>Wall seconds from the scene load to the round's end.</summary>
    public double WallSeconds { get; init; }

    /// <summary>The process's working set at the round's end, in MB (only when a report is written; read on a pool thread just after the end).</summary>
    public double? WorkingSetMB { get; set; }

    /// <summary>The process's peak working set so far, at the round's end, in MB (only when a report is written; read with <see cref="WorkingSetMB"/>).</summary>
    public double? PeakWorkingSetMB { get; set; }

    /// <summary>Bytes the process allocated (every thread, exactly) in play: from the end of the round's first frame to the start of its result (or its end).</summary>
    public long PlayAllocatedBytes { get; init; }

    /// <summary>
    /// Of <see cref="PlayAllocatedBytes"/>, the bytes the frame loop's own thread allocated (the
    /// world's frames and their drawing); the rest is other threads' work in the meantime (saves and
    /// replays written in the background, faces rasterised, sound).
    /// </summary>
    public long PlayFrameAllocatedBytes { get; init; }

    /// <summary>Bytes allocated by the round change: from the start of the result (or the round's end) to the end of the next round's first frame (or the run's end).</summary>
    public long ChangeAllocatedBytes { get; set; }

    /// <summary>Generation-0 collections from the round's first frame to the next round's first frame (or the run's end).</summary>
    public int Gen0Collections { get; set; }

    /// <summary>The longest frame in play (the host's frame time, ms), 0 when the host measured none.</summary>
    public double PlayMaxFrameMs { get; init; }

    /// <summary>The longest frame of the round change: from the start of the result to the next round's second frame (the reload's frame and the first of the next round included).</summary>
    public double ChangeMaxFrameMs { get; set; }

    /// <summary>Objects in the world at the round's first frame (leak check across reloads).</summary>
    public int Objects { get; init; }

    /// <summary>Subscribers of the scene-loaded notification at the round's first frame (leak check).</summary>
    public int SceneLoadedSubscribers { get; init; }
}
