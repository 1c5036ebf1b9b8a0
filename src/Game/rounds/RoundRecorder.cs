using System.Text.Json.Serialization;
using System.Diagnostics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Hosting.Replays;

namespace Tarvel.Game;

/// <summary>
/// Watches the rounds of a run for the run report: each scene load starts a round, each
/// <see cref="Gcont.rst"/> ends one (the controller reports it). It notes per round the level,
/// outcome, what the result stored, the game and wall time, the working set (when a report asks),
/// the bytes allocated and the longest frame in play and in the round change (from the start of the
/// result to the next round's second frame), the gen-0 collections and, at the round's first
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
    private bool _inChange;
    private long _playStartBytes;
    private long _changeStartBytes = -1;
    // The same on the frame loop's own thread (the world's frames and their drawing).
    private long _playStartFrameBytes;
    private long _changeStartFrameBytes = -1;
    // The round's first frame began: its end closes the change's bytes and starts play's.
    private bool _playStartPending;
    private int _gen0AtFirstFrame;
    private double _playMaxMs;
    private double _changeMaxMs;
    private int _changeFramesLeft;
    // The round whose change is still measured (its record takes the figures), or null.
    private RoundRecord? _changing;
    // The working sets being read for the rounds' records, one after the other.
    private Task _memory = Task.CompletedTask;

    /// <summary>Makes a recorder; <paramref name="quitAfter"/> rounds (null: never) make it ask for quit.</summary>
    public RoundRecorder(int? quitAfter = null) => QuitAfter = quitAfter;

    /// <summary>Rounds after which the recorder asks the application to quit (null: never).</summary>
    public int? QuitAfter { get; }

    /// <summary>True when the working set is read at every round's end (a report was asked for; reading it takes system calls and allocates, so a pool thread does it).</summary>
    public bool MeasureMemory { get; set; }

    /// <summary>True in play: from the end of a round's first frame to the start of its result (the span <see cref="RoundRecord.PlayAllocatedBytes"/> measures).</summary>
    public bool InPlay => _inRound && !_inChange && !_measurePending && !_playStartPending;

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

    /// <summary>Round value names of a replay: cleared rounds of the run before it, and whether the last one was cleared.</summary>
    internal const string ClearsValue = "clearsBefore";

    /// <inheritdoc cref="ClearsValue"/>
    internal const string LastClearedValue = "lastCleared";

    private int _earlierClears;
    private bool _earlierLastCleared;

    /// <summary>Cleared rounds (all clear, monopoly, clear) of the run so far, those before a replayed round included.</summary>
    public int ClearedRounds
    {
        get
        {
            int n = _earlierClears;
            foreach (var r in _rounds)
            {
                n += Cleared(r.Outcome) ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>True when the run's last round so far was cleared (false before any).</summary>
    public bool LastRoundCleared => _rounds.Count > 0 ? Cleared(_rounds[^1].Outcome) : _earlierLastCleared;

    /// <summary>A replay's playback: the run so far had <paramref name="clears"/> cleared rounds, the last one cleared or not.</summary>
    internal void ContinueAfter(int clears, bool lastCleared)
    {
        _earlierClears = clears;
        _earlierLastCleared = lastCleared;
    }

    /// <summary>True for the outcomes that clear a round.</summary>
    internal static bool Cleared(string outcome) =>
        outcome == Name(RoundOutcome.AllClear) || outcome == Name(RoundOutcome.Monopoly) || outcome == Name(RoundOutcome.Clear);

    /// <summary>Called by the controller as a round ends, before its counters are zeroed.</summary>
    public void RoundEnded(RoundEnd end)
    {
        if (_world is not { } world)
        {
            return;
        }

        ResultStarted();
        var record = Record(world, end);
        _rounds.Add(record);
        _inRound = false;
        _changing = record;
        TellReplay(world, record);
        if (QuitAfter is { } n && _rounds.Count >= n && !_quitAsked)
        {
            _quitAsked = true;
            world.Services.Application.Quit();
        }
    }

    /// <summary>
    /// Call once when the run ends: a round in progress is recorded as "unfinished" (not when the run
    /// stopped because <see cref="QuitAfter"/> rounds had ended, nor after a playback's round ended),
    /// and the working sets still being read are waited for. Calling it again does nothing more.
    /// </summary>
    public void Finish()
    {
        RecordUnfinished();
        _memory.Wait();
    }

    private void RecordUnfinished()
    {
        // A playback's run is its one round: the scene loaded after it is no round of the recording.
        if (_world is not { } world || !_inRound || _quitAsked || world.GetSystem<ReplayPlayback>() is { Result: not null })
        {
            return;
        }

        ResultStarted();
        _inRound = false;
        var end = Gcont.instance is { } gc && SceneObject.IsAlive(gc.Object)
            ? gc.CurrentRound(RoundOutcome.Unfinished)
            : new RoundEnd(0, RoundOutcome.Unfinished, 0, 0, 0, 0);
        var record = Record(world, end);
        _rounds.Add(record);
        _changing = record;
        CloseChange();
        TellReplay(world, record);
    }

    // The round's replay (recorded or played back) takes its result.
    private static void TellReplay(World world, RoundRecord record)
    {
        var recorder = world.GetSystem<ReplayRecorder>();
        var playback = world.GetSystem<ReplayPlayback>();
        if (recorder is null && playback is null)
        {
            return;
        }

        var result = new RoundResult(record.Outcome, record.Level, record.Survivors, record.Dead, record.Prize, record.Score, record.GameSeconds, 0);
        recorder?.RoundEnded(world, result);
        playback?.RoundEnded(world, result);
    }

    /// <summary>
    /// Called by the controller as the round's result sequence starts (and by the recorder itself at
    /// the round's end when no result ran): play ends there and the round change begins.
    /// </summary>
    public void ResultStarted()
    {
        if (_inChange || !_inRound)
        {
            return;
        }

        _inChange = true;
        _changeStartBytes = AllocatedBytes();
        _changeStartFrameBytes = GC.GetAllocatedBytesForCurrentThread();
        _changeMaxMs = 0;
    }

    /// <inheritdoc/>
    public void FrameMeasured(double ms)
    {
        if (_inChange || _changing is not null)
        {
            _changeMaxMs = Math.Max(_changeMaxMs, ms);
            if (_changing is { } record && _changeFramesLeft > 0 && --_changeFramesLeft == 0)
            {
                record.ChangeMaxFrameMs = Math.Round(_changeMaxMs, 3);
                _changing = null;
                _inChange = false;
            }
        }
        else if (_inRound)
        {
            _playMaxMs = Math.Max(_playMaxMs, ms);
        }
    }

    /// <summary>
    /// Fills the game's part of a run report: the rounds (after <see cref="Finish"/>), the lifetime
    /// totals read back from the protected store now, the totals at start, and the interstitials
    /// requested and shown (zeros without an ad manager).
    /// </summary>
    public void FillReport(RunReport report)
    {
        Finish();
        CloseChange();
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
            _playStartPending = true;
            if (_changing is not null)
            {
                // The longest frame of the change is taken over the reload's frame and the first one.
                _changeFramesLeft = 2;
            }

            _playMaxMs = 0;
        }
        else if (_playStartPending)
        {
            // The change's bytes and collections end, and play begins, after the round's first frame:
            // its before-first-frame callbacks set the round up (they find their objects, start the
            // routines, dress the runners).
            _playStartPending = false;
            long bytes = AllocatedBytes();
            int gen0 = GC.CollectionCount(0);
            if (_changing is { } record)
            {
                record.ChangeAllocatedBytes = _changeStartBytes < 0 ? 0 : bytes - _changeStartBytes;
                record.Gen0Collections = gen0 - _gen0AtFirstFrame;
            }

            _playStartBytes = bytes;
            _playStartFrameBytes = GC.GetAllocatedBytesForCurrentThread();
            _gen0AtFirstFrame = gen0;
        }
    }

    // Every thread's bytes, exactly (not rounded to the runtime's allocation chunks): a round's figure
    // shows a single small allocation.
    private static long AllocatedBytes() => GC.GetTotalAllocatedBytes(precise: true);

    // The run ends during a round change (or right after a round): what was measured of it so far.
    private void CloseChange()
    {
        if (_changing is not { } record)
        {
            return;
        }

        if (_changeFramesLeft == 0 || _playStartPending)
        {
            record.ChangeAllocatedBytes = _changeStartBytes < 0 ? 0 : AllocatedBytes() - _changeStartBytes;
            record.Gen0Collections = GC.CollectionCount(0) - _gen0AtFirstFrame;
        }

        record.ChangeMaxFrameMs = Math.Round(_changeMaxMs, 3);
        _changing = null;
        _inChange = false;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (_world is not { } world)
        {
            return;
        }

        _inRound = true;
        _inChange = false;
        _measurePending = true;
        _startGame = world.Time.FrameTime;
        _startWall = Stopwatch.GetTimestamp();
    }

    private RoundRecord Record(World world, RoundEnd end)
    {
        long playEnd = _changeStartBytes >= 0 ? _changeStartBytes : AllocatedBytes();
        long playFrameEnd = _changeStartFrameBytes >= 0 ? _changeStartFrameBytes : GC.GetAllocatedBytesForCurrentThread();
        var record = new RoundRecord
        {
            Level = end.Level,
            Outcome = Name(end.Outcome),
            Survivors = end.Survivors,
            Dead = end.Dead,
            Prize = end.Prize,
            Score = end.Score,
            GameSeconds = Math.Round(world.Time.FrameTime - _startGame, 4),
            WallSeconds = Math.Round(Stopwatch.GetElapsedTime(_startWall).TotalSeconds, 5),
            PlayAllocatedBytes = Math.Max(0, playEnd - _playStartBytes),
            PlayFrameAllocatedBytes = Math.Max(0, playFrameEnd - _playStartFrameBytes),
            PlayMaxFrameMs = Math.Round(_playMaxMs, 3),
            Objects = _objects,
            SceneLoadedSubscribers = _subscribers,
        };
        if (MeasureMemory)
        {
            _memory = _memory.ContinueWith(_ => ReadMemory(record), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }

        return record;
    }

    private static void ReadMemory(RoundRecord record)
    {
        using var process = Process.GetCurrentProcess();
        record.WorkingSetMB = Math.Round(process.WorkingSet64 / (1024.0 * 1024.0), 1);
        record.PeakWorkingSetMB = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1);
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
