using System.Text.Json.Serialization;
using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game;

/// <summary>
/// Watches the rounds of a run for the run report: each scene load starts a round, each
/// <see cref="Gcont.rst"/> ends one (the controller reports it). It notes per round the level,
/// outcome, what the result stored, the game and wall time, the working set and, at the round's first
/// frame, the object and scene-loaded subscriber counts. With <see cref="QuitAfter"/> it asks the
/// application to quit once that many rounds ended, so any host that honours quit requests stops there.
/// The game installs one in every world; hosts read it with <see cref="Of"/>.
/// </summary>
public sealed class RoundRecorder : IRunRecorder
{
    private readonly List<RoundRecord> _rounds = new();
    private World? _world;
    private bool _inRound;
    private bool _measurePending;
    private bool _quitAsked;
    private double _startGame;
    private long _startWall;
    private int _objects;
    private int _subscribers;

    /// <summary>Makes a recorder; <paramref name="quitAfter"/> rounds (null: never) make it ask for quit.</summary>
    public RoundRecorder(int? quitAfter = null) => QuitAfter = quitAfter;

    /// <summary>Rounds after which the recorder asks the application to quit (null: never).</summary>
    public int? QuitAfter { get; }

    /// <summary>The rounds ended so far, in order (plus an unfinished one after <see cref="Finish"/>).</summary>
    public IReadOnlyList<RoundRecord> Rounds => _rounds;

    /// <summary>The lifetime counters as they stood when the recorder was installed (before the first round).</summary>
    public RoundTotals TotalsAtStart { get; private set; } = new(0, 0, 0, 0);

    /// <summary>Adds a recorder to a world before its first scene loads; returns it.</summary>
    public static RoundRecorder Install(World world, int? quitAfter = null)
    {
        var recorder = world.AddSystem(new RoundRecorder(quitAfter));
        recorder._world = world;
        recorder.TotalsAtStart = RoundTotals.Read(world.Services.ProtectedPreferences);
        world.SceneLoaded += recorder.OnSceneLoaded;
        return recorder;
    }

    /// <summary>The recorder of a world, or null when none was installed.</summary>
    public static RoundRecorder? Of(World world) => world.GetSystem<RoundRecorder>();

    /// <summary>Called by the controller as a round ends, before its counters are zeroed.</summary>
    public void RoundEnded(RoundEnd end)
    {
        if (_world is not { } world)
        {
            return;
        }

        _rounds.Add(Record(world, end));
        _inRound = false;
        if (QuitAfter is { } n && _rounds.Count >= n && !_quitAsked)
        {
            _quitAsked = true;
            world.Services.Application.Quit();
        }
    }

    /// <summary>
    /// Call once when the run ends: a round in progress is recorded as "unfinished" (not when the run
    /// stopped because <see cref="QuitAfter"/> rounds had ended). Calling it again does nothing.
    /// </summary>
    public void Finish()
    {
        if (_world is not { } world || !_inRound || _quitAsked)
        {
            return;
        }

        _inRound = false;
        var end = Gcont.instance is { } gc && SceneObject.IsAlive(gc.Object)
            ? gc.CurrentRound(RoundOutcome.Unfinished)
            : new RoundEnd(0, RoundOutcome.Unfinished, 0, 0, 0, 0);
        _rounds.Add(Record(world, end));
    }

    /// <summary>
    /// Fills the game's part of a run report: the rounds (after <see cref="Finish"/>), the lifetime
    /// totals read back from the protected store now, the totals at start, and the interstitials
    /// requested and shown (zeros without an ad manager).
    /// </summary>
    public void FillReport(RunReport report)
    {
        Finish();
        report.Rounds = _rounds;
        if (_world is { } world)
        {
            report.Totals = RoundTotals.Read(world.Services.ProtectedPreferences);
        }

        report.TotalsAtStart = TotalsAtStart;
        var gc = Gcont.instance;
        report.Ads = new AdCounts(gc?.InterstitialsRequested ?? 0, gc?.InterstitialsShown ?? 0);
        report.PartTypes = RoundReportJson.Default;
    }

    /// <inheritdoc/>
    public void FrameStart(World world)
    {
        if (_measurePending)
        {
            _measurePending = false;
            _objects = world.ObjectCount;
            _subscribers = world.SceneLoadedSubscriberCount;
        }
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (_world is not { } world)
        {
            return;
        }

        _inRound = true;
        _measurePending = true;
        _startGame = world.Time.FrameTime;
        _startWall = Stopwatch.GetTimestamp();
    }

    private RoundRecord Record(World world, RoundEnd end)
    {
        using var process = Process.GetCurrentProcess();
        return new RoundRecord
        {
            Level = end.Level,
            Outcome = Name(end.Outcome),
            Survivors = end.Survivors,
            Dead = end.Dead,
            Prize = end.Prize,
            Score = end.Score,
            GameSeconds = Math.Round(world.Time.FrameTime - _startGame, 4),
            WallSeconds = Math.Round(Stopwatch.GetElapsedTime(_startWall).TotalSeconds, 5),
            WorkingSetMB = Math.Round(process.WorkingSet64 / (1024.0 * 1024.0), 1),
            PeakWorkingSetMB = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            Objects = _objects,
            SceneLoadedSubscribers = _subscribers,
        };
    }

    /// <summary>The report's name of an outcome.</summary>
    public static string Name(RoundOutcome outcome) => outcome switch
    {
        RoundOutcome.AllKill => "allkill",
        RoundOutcome.AllClear => "allclear",
        RoundOutcome.Monopoly => "monopoly",
        RoundOutcome.Clear => "clear",
        RoundOutcome.Reset => "reset",
        _ => "unfinished",
    };
}

/// <summary>Interstitials asked for by the result sequence and shown (JSON names in camel case).</summary>
public sealed record AdCounts(int Requested, int Shown);

/// <summary>The JSON contracts of the game's part of the run report, generated at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(List<RoundRecord>))]
[JsonSerializable(typeof(RoundTotals))]
[JsonSerializable(typeof(AdCounts))]
internal sealed partial class RoundReportJson : JsonSerializerContext;
