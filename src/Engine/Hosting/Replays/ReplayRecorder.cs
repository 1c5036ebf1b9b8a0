using System.Globalization;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// Records every round of a run as a replay file in <see cref="Folder"/> (the state folder's
/// "replays"), keeping the last <see cref="Keep"/>. A round begins with each scene load
/// (<see cref="World.SceneBuilding"/>: the random generator's and clocks' state and the game's part,
/// <see cref="IReplayGame.SaveRoundStart"/>) and ends when the game reports its result
/// (<see cref="RoundEnded"/>); the file is written, atomically, when the next round begins or the
/// run ends. In between, the run core hands over every frame (<see cref="BeginFrame"/>,
/// <see cref="EndFrame"/>) and the input observes the presses and outside time-scale changes. Two
/// records take turns: while the next round fills one, a pool thread encodes, compresses and writes
/// the other, so the round change does none of that on the frame. Their lists keep their room from
/// round to round, so a frame allocates nothing once a round is under way.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem, IInputObserver
{
    /// <summary>Rounds kept in the folder by default.</summary>
    public const int DefaultKeep = 20;

    /// <summary>
    /// Frames a round may take by default before it is no longer recorded (over an hour at 120
    /// frames per second: a game left paused), so a round's record never grows without end.
    /// </summary>
    public const int DefaultMaxFrames = 500_000;

    // The round being recorded, and the other record: the round before it, handed to the pool
    // thread to be written, then free for the round after.
    private Replay _replay = NewRecord();
    private Replay _spare = NewRecord();
    private readonly Dictionary<string, int> _pathIndex = new(StringComparer.Ordinal);
    // The paths of every button pressed in the run so far (a press makes no path anew).
    private readonly KnownPaths _knownPaths = new();
    private World? _world;
    private IReplayGame? _game;
    private bool _inRound;
    private bool _frameOpen;
    private bool _focus = true;
    private double _nextCheck;
    private int _written;
    private Task _writing = Task.CompletedTask;

    /// <summary>
    /// A recorder writing into <paramref name="folder"/> and keeping the last <paramref name="keep"/>
    /// files; a round longer than <paramref name="maxFrames"/> frames is not recorded.
    /// </summary>
    public ReplayRecorder(string folder, int keep = DefaultKeep, int maxFrames = DefaultMaxFrames)
    {
        Folder = folder;
        Keep = Math.Max(1, keep);
        MaxFrames = Math.Max(1, maxFrames);
    }

    /// <summary>The folder the replay files go to.</summary>
    public string Folder { get; }

    /// <summary>Frames a round may take before it is no longer recorded.</summary>
    public int MaxFrames { get; }

    /// <summary>How many of the newest replay files are kept; older ones are removed.</summary>
    public int Keep { get; }

    /// <summary>The files this recorder has written (or is writing: <see cref="WaitForWrites"/>), oldest first.</summary>
    public List<string> Written { get; } = new();

    /// <summary>The round being recorded (its frames so far), or null between rounds.</summary>
    public Replay? Current => _inRound ? _replay : null;

    /// <summary>Hooks the recorder into a world before its first scene loads: the scene loads and the input.</summary>
    public void Install(World world)
    {
        _world = world;
        _game = world.GetSystem<IReplayGame>();
        world.SceneBuilding += OnSceneBuilding;
        world.Input.Observer = this;
        _focus = world.Input.HasFocus;
    }

    /// <summary>Before a host frame of <paramref name="delta"/> real seconds (<paramref name="covered"/>: no game frame will run): notes it with the input waiting for it.</summary>
    public void BeginFrame(World world, double delta, bool covered)
    {
        if (!_inRound)
        {
            return;
        }

        int frame = _replay.Frames.Count;
        if (frame >= MaxFrames)
        {
            _inRound = false;
            world.Log.Info($"replay: the round has run for {MaxFrames} frames and is no longer recorded");
            return;
        }

        _replay.Frames.Add(new ReplayFrame(delta, covered));
        _frameOpen = true;
        var input = world.Input;
        if (input.HasFocus != _focus)
        {
            _focus = input.HasFocus;
            _replay.Events.Add(new ReplayEvent(frame, ReplayEventKind.Focus, _focus ? 1 : 0));
        }

        foreach (var key in input.KeysDown)
        {
            _replay.Events.Add(new ReplayEvent(frame, ReplayEventKind.Key, (int)key));
        }

        foreach (var pad in input.PadsDown)
        {
            _replay.Events.Add(new ReplayEvent(frame, ReplayEventKind.Pad, (int)pad));
        }
    }

    /// <summary>After the host frame: a checkpoint once a second of the round's game time has passed since the last.</summary>
    public void EndFrame(World world)
    {
        if (!_inRound || !_frameOpen)
        {
            return;
        }

        _frameOpen = false;
        if (world.Time.FrameTime + Time.Epsilon >= _nextCheck && _game is not null)
        {
            _nextCheck += Math.Floor(world.Time.FrameTime + Time.Epsilon - _nextCheck) + 1;
            _replay.Checkpoints.Add(_game.Check(world, _replay.Frames.Count - 1));
        }
    }

    /// <inheritdoc/>
    public void Pressing(SceneObject button)
    {
        if (!_inRound || !_frameOpen)
        {
            return;
        }

        var path = _knownPaths.Of(button);
        if (!_pathIndex.TryGetValue(path, out int index))
        {
            index = _replay.Paths.Count;
            _replay.Paths.Add(path);
            _pathIndex[path] = index;
        }

        _replay.Events.Add(new ReplayEvent(_replay.Frames.Count - 1, ReplayEventKind.Press, index));
    }

    /// <inheritdoc/>
    public void TimeScaleSet(float scale)
    {
        if (_inRound && _frameOpen)
        {
            _replay.Events.Add(new ReplayEvent(_replay.Frames.Count - 1, ReplayEventKind.TimeScale, 0, scale));
        }
    }

    /// <summary>
    /// The game reports the round's result (in the frame that ends it): its final checkpoint is
    /// taken now, and the file is written when the next round begins or the run ends.
    /// </summary>
    public void RoundEnded(World world, RoundResult result)
    {
        if (!_inRound || _replay.Result is not null)
        {
            return;
        }

        int frames = _replay.Frames.Count;
        _replay.Result = result with { Frames = frames };
        if (_game is not null && frames > 0)
        {
            var last = _game.Check(world, frames - 1);
            if (_replay.Checkpoints.Count > 0 && _replay.Checkpoints[^1].Frame == last.Frame)
            {
                _replay.Checkpoints[^1] = last;
            }
            else
            {
                _replay.Checkpoints.Add(last);
            }
        }
    }

    /// <summary>
    /// The run ends: a round with a result (the game reports a round in progress as unfinished
    /// first) is written, here and now, so it is on disk before the process exits. Calling it again does nothing.
    /// </summary>
    public void Finish()
    {
        Flush(atOnce: true);

        // The rounds handed to the background before are on disk too before the process goes.
        WaitForWrites();
    }

    /// <summary>Waits until every file handed to the background has been written (tests read them right after a round).</summary>
    public void WaitForWrites() => _writing.Wait();

    private void OnSceneBuilding(int buildIndex)
    {
        if (_world is not { } world)
        {
            return;
        }

        Flush(atOnce: false);
        _inRound = true;
        _frameOpen = false;
        _replay.Result = null;
        _replay.Frames.Clear();
        _replay.Events.Clear();
        _replay.Checkpoints.Clear();
        _replay.Paths.Clear();
        _pathIndex.Clear();
        _replay.Settings.Clear();
        _replay.Stored.Clear();
        _replay.RoundValues.Clear();
        _replay.Seed = world.Random.Seed;
        _replay.SceneIndex = buildIndex;
        _replay.FirstOfRun = world.Time.FrameCount == 0;
        world.Random.SaveState(_replay.RandomState);
        var t = world.Time;
        _replay.Clocks = new ClockState(t.FrameTime, t.StepTime, t.RealTime, t.FrameCount, t.StepCount, t.TimeScale);
        _nextCheck = t.FrameTime + 1.0;
        _focus = world.Input.HasFocus;
        _game?.SaveRoundStart(world, _replay);
    }

    // Writes the round that has a result; a round without one (a scene that is not a round) is
    // dropped. The file is named here; its bytes are made and written (flushed to the disk), and
    // old ones removed, on a pool thread, one file after the other, off the frame, while the next
    // round records into the other record; unless <paramref name="atOnce"/>: then after the
    // earlier ones, now.
    private void Flush(bool atOnce)
    {
        if (!_inRound)
        {
            return;
        }

        _inRound = false;
        if (_replay.Result is not { } result || _replay.Frames.Count == 0 || _world is not { } world)
        {
            return;
        }

        _written++;
        var name = string.Create(CultureInfo.InvariantCulture, $"round-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}-{_written:000}{ReplayFile.Extension}");
        var path = Path.Combine(Folder, name);
        var log = world.Log;
        Written.Add(path);
        log.Info($"replay: round {result.Outcome} at level {result.Level} recorded in {path}");
        var done = _replay;
        void Save()
        {
            try
            {
                AtomicFile.Write(path, ReplayFile.Write(done));
                Prune(log);
            }
            catch (Exception e)
            {
                // On a pool thread nothing else would see it: the round is lost, the game goes on.
                log.Warning($"replay: the round could not be written to {path}: {e.GetType().Name}: {e.Message}");
            }
        }

        if (atOnce)
        {
            WaitForWrites();
            Save();
            return;
        }

        // The other record is free once the writes before are done (they take far less than a
        // round); a round that ends sooner records into a new one rather than wait for the disk.
        var next = _writing.IsCompleted ? _spare : NewRecord();
        _writing = _writing.ContinueWith(_ => Save(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _spare = done;
        _replay = next;
    }

    // A record with room for a round of a few minutes, so that recording one allocates nothing.
    private static Replay NewRecord()
    {
        var replay = new Replay();
        replay.Frames.Capacity = 8192;
        replay.Events.Capacity = 512;
        replay.Checkpoints.Capacity = 256;
        return replay;
    }

    // The newest files stay: names begin with the time they were written, so name order is age order.
    private void Prune(Log log)
    {
        var files = Directory.GetFiles(Folder, "*" + ReplayFile.Extension);
        if (files.Length <= Keep)
        {
            return;
        }

        Array.Sort(files, (a, b) =>
        {
            int byTime = File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b));
            return byTime != 0 ? byTime : string.CompareOrdinal(a, b);
        });
        for (int i = 0; i < files.Length - Keep; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"replay: an old round could not be removed ({files[i]}): {e.Message}");
            }
        }
    }
}
