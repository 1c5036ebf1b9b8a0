namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// One recorded round: what it began with (the game's version and edition, the language, the
/// launch settings that change play, the stored values it read, the random generator's and the
/// clocks' state, the game's own round values) and what happened in it, frame by frame (every
/// frame's real delta and whether something covered the game, the presses by button path, the
/// keys, focus changes and time-scale changes of an outside player), with a checkpoint of the game's
/// state every second and the round's result. Written and read by <see cref="ReplayFile"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>The game's version that recorded it.</summary>
    public string GameVersion { get; set; } = "";

    /// <summary>The edition's key ("rush", "like").</summary>
    public string Edition { get; set; } = "";

    /// <summary>The game's language at the round's start ("EN", "KO", "JP").</summary>
    public string Language { get; set; } = "";

    /// <summary>The system language the run saw ("en", "ko", ...).</summary>
    public string SystemLanguage { get; set; } = "";

    /// <summary>The seed the run was started with (the state below is what counts).</summary>
    public int Seed { get; set; }

    /// <summary>The build index of the round's scene.</summary>
    public int SceneIndex { get; set; }

    /// <summary>True when the round began with its run (the first scene load); later rounds began with a reload.</summary>
    public bool FirstOfRun { get; set; }

    /// <summary>Launch settings that change play, by name (the game's own names and values).</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();

    /// <summary>The stored values the round could read at its start.</summary>
    public List<StoredValue> Stored { get; } = new();

    /// <summary>The shared random generator's state at the round's start (<see cref="GameRandom.StateLength"/> ints).</summary>
    public int[] RandomState { get; set; } = new int[GameRandom.StateLength];

    /// <summary>The clocks at the round's start.</summary>
    public ClockState Clocks { get; set; }

    /// <summary>The game's own values at the round's start (level, score, counters), by name.</summary>
    public List<KeyValuePair<string, long>> RoundValues { get; } = new();

    /// <summary>The button paths the presses name (a press holds an index into this table).</summary>
    public List<string> Paths { get; } = new();

    /// <summary>Every frame of the round, in order.</summary>
    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>The inputs, in frame order (frames counted from 0, the round's first frame).</summary>
    public List<ReplayEvent> Events { get; } = new();

    /// <summary>The game's state once a second of game time and at the round's end.</summary>
    public List<Checkpoint> Checkpoints { get; } = new();

    /// <summary>How the round ended; null while it is being recorded.</summary>
    public RoundResult? Result { get; set; }

    /// <summary>A setting by name, or null.</summary>
    public string? Setting(string name)
    {
        foreach (var (key, value) in Settings)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>A round value by name, or <paramref name="fallback"/>.</summary>
    public long RoundValue(string name, long fallback = 0)
    {
        foreach (var (key, value) in RoundValues)
        {
            if (key == name)
            {
                return value;
            }
        }

        return fallback;
    }
}

/// <summary>One frame: its real delta in seconds, and whether something covered the game (no game frame ran, only real time passed).</summary>
public readonly record struct ReplayFrame(double Delta, bool Covered);

/// <summary>What an input event is.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A press of the button at <see cref="Replay.Paths"/>[<see cref="ReplayEvent.Value"/>], delivered in the frame's update phase.</summary>
    Press = 1,

    /// <summary>A key (<see cref="Key"/> in <see cref="ReplayEvent.Value"/>) went down before the frame.</summary>
    Key = 2,

    /// <summary>A pad button (<see cref="PadButton"/> in <see cref="ReplayEvent.Value"/>) went down before the frame.</summary>
    Pad = 3,

    /// <summary>The window gained (value 1) or lost (0) the focus before the frame.</summary>
    Focus = 4,

    /// <summary>A player outside the game set the time scale to <see cref="ReplayEvent.Scale"/> in the frame's late phase.</summary>
    TimeScale = 5,
}

/// <summary>One input of a frame.</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int Value, float Scale = 0f);

/// <summary>
/// The game's state at the end of a frame (<see cref="Frame"/>): a hash of everything the game
/// checks (<see cref="Hash"/>) and the runners' counts, so a departure can be told in words.
/// </summary>
public readonly record struct Checkpoint(int Frame, uint Hash, int Runners, int AtGoal, int Caught);

/// <summary>A stored value: the store (protected or plain), its key and an integer or a text.</summary>
public readonly record struct StoredValue(bool Protected, string Key, int Int, string? Text)
{
    /// <summary>True for a text (plain store only).</summary>
    public bool IsText => Text is not null;
}

/// <summary>The clocks as a round began: game, step and real time, frame and step counts, and the time scale.</summary>
public readonly record struct ClockState(double FrameTime, double StepTime, double RealTime, long FrameCount, long StepCount, float TimeScale);

/// <summary>
/// A round's result as the run report shows it: outcome, survivors, dead, prize, score and game
/// seconds; <see cref="Frames"/> is the number of frames the round took (its last frame ended it).
/// </summary>
public sealed record RoundResult(string Outcome, int Level, int Survivors, int Dead, int Prize, int Score, double GameSeconds, int Frames)
{
    /// <summary>One line for the log and the console.</summary>
    public override string ToString() => FormattableString.Invariant(
        $"level {Level}: {Outcome}, {Survivors} survivors, {Dead} dead, prize {Prize}, score {Score}, {GameSeconds:0.###} game seconds, {Frames} frames");
}
