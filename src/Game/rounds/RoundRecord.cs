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

    /// <summary>The process's working set at the round's end, in MB.</summary>
    public double WorkingSetMB { get; init; }

    /// <summary>The process's peak working set so far, at the round's end, in MB.</summary>
    public double PeakWorkingSetMB { get; init; }

    /// <summary>Objects in the world at the round's first frame (leak check across reloads).</summary>
    public int Objects { get; init; }

    /// <summary>Subscribers of the scene-loaded notification at the round's first frame (leak check).</summary>
    public int SceneLoadedSubscribers { get; init; }
}
