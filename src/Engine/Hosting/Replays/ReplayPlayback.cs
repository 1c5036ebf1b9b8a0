using System.Globalization;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// Plays one recorded round back in a run made for it (the replay's edition, language and launch
/// settings, stores filled with its stored values: <see cref="ScratchPreferences"/>): the random
/// generator and the clocks are set as the round began, the game puts back its own round values,
/// and every host frame plays the next recorded frame with its recorded delta and inputs, whatever
/// the host measured. <see cref="Paced"/> (a window) plays a frame only once as much real time has
/// passed, so the round runs at its own pace. The player's own keys, pad and pointer press nothing:
/// P pauses and resumes the playback, Escape ends it, F12 shares the picture shown (the playback
/// holds while the share sheet is open). Each checkpoint and the result are compared
/// with the recording; the first departure is logged as an error with its frame, and the playback
/// ends when the round does: the next round's scene is not loaded, so the last picture is the
/// round's end, which a window keeps for <see cref="HoldSeconds"/> before the run ends.
/// </summary>
public sealed class ReplayPlayback : IEngineSystem
{
    private readonly Replay _replay;
    private World? _world;
    private IReplayGame? _game;
    private int _frame;
    private int _event;
    private int _late;
    private int _checkpoint;
    private double _owed;
    private bool _focus = true;
    private bool _restorePending;
    private double _heldAtEnd;
    private bool _sharing;
    private bool _playing;

    /// <summary>Real seconds a window keeps the round's last picture before the run ends.</summary>
    public const double HoldSeconds = 3.0;

    /// <summary>A playback of <paramref name="replay"/> read from <paramref name="path"/> (named in its messages).</summary>
    public ReplayPlayback(Replay replay, string path)
    {
        _replay = replay;
        Path = path;
    }

    /// <summary>The file played.</summary>
    public string Path { get; }

    /// <summary>The round played.</summary>
    public Replay Replay => _replay;

    /// <summary>True in a window: a recorded frame plays once the host's real time has caught up with it.</summary>
    public bool Paced { get; init; }

    /// <summary>True while the player holds the playback (P).</summary>
    public bool Held { get; private set; }

    /// <summary>The recorded frames played so far.</summary>
    public int FramesPlayed => _frame;

    /// <summary>True once the run should end: the round is over (and a window has shown its end), or the player ended the playback.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// True when the run ended before the recorded round did (the player pressed Escape, or closed
    /// or stopped the game): the round cut short is not compared with the recording.
    /// </summary>
    public bool Stopped { get; private set; }

    /// <summary>True once the round has ended here or its recorded frames have all been played.</summary>
    public bool RoundOver => Result is not null || _frame >= _replay.Frames.Count;

    /// <summary>The first departure from the recording (null while it fits): the frame and what departed.</summary>
    public string? Departure { get; private set; }

    /// <summary>The frame of <see cref="Departure"/>, or null.</summary>
    public int? DepartureFrame { get; private set; }

    /// <summary>The round's result as it played out here (null until the game reported it).</summary>
    public RoundResult? Result { get; private set; }

    /// <summary>
    /// Hooks the playback into the run's world before its first scene loads: the round's start state
    /// goes in as that scene is built, the UI stops turning input into presses.
    /// </summary>
    public void Install(World world)
    {
        _world = world;
        _game = world.GetSystem<IReplayGame>();
        if (world.GetSystem<UiSystem>() is { } ui)
        {
            ui.InputPresses = false;
        }

        world.SceneBuilding += OnSceneBuilding;
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// Checks that every button path the replay presses names a button of the round's scene (call
    /// after the scene loaded); throws <see cref="ReplayFileException"/> for the first that does not.
    /// </summary>
    public void CheckPaths(World world)
    {
        foreach (var e in _replay.Events)
        {
            if (e.Kind == ReplayEventKind.Press && world.FindByPath(_replay.Paths[e.Value])?.GetComponent<Button>() is null)
            {
                throw new ReplayFileException(Path, e.Frame, $"a press of '{_replay.Paths[e.Value]}', which is no button of this game");
            }
        }
    }

    /// <summary>
    /// One host frame of <paramref name="realDelta"/> real seconds: the next recorded frame when it
    /// is due (<paramref name="draw"/> at its drawing point), else only the last picture again.
    /// Returns true when a game frame ran.
    /// </summary>
    public bool Frame(double realDelta, Action? draw)
    {
        var world = _world ?? throw new InvalidOperationException("the playback is not installed");
        var input = world.Input;

        // The player's own input: P holds and resumes, Escape ends; nothing else reaches the game.
        if (input.WentDown(Key.P) || input.WentDown(PadButton.Start))
        {
            Held = !Held;
            world.Log.Info(Held ? "replay: held (P resumes)" : "replay: resumed");
        }

        if (input.BackKeyDown)
        {
            Done = true;
        }

        bool share = !_sharing && (input.WentDown(Key.F12) || input.WentDown(PadButton.X));
        input.DiscardPresses();
        input.PointerMoved(new System.Numerics.Vector2(-1, -1));
        if (_sharing && !world.IsGameCovered)
        {
            // The share sheet was closed (or never covered the window): the playback goes on.
            _sharing = false;
        }

        if (Done || Held || RoundOver || _sharing || share)
        {
            if (RoundOver && !Held && !_sharing && !share)
            {
                _heldAtEnd += realDelta;
                Done |= !Paced || _heldAtEnd + Time.Epsilon >= HoldSeconds;
            }

            draw?.Invoke();
            if (share)
            {
                Share(world);
            }

            return false;
        }

        var frame = _replay.Frames[_frame];
        if (Paced)
        {
            _owed = Math.Min(_owed + realDelta, 0.25 + frame.Delta);
            if (_owed + Time.Epsilon < frame.Delta)
            {
                draw?.Invoke();
                return false;
            }

            _owed = Math.Max(0, _owed - frame.Delta);
        }

        ApplyInputs(world);
        input.SetFocus(_focus);
        bool ran;
        _playing = true;
        try
        {
            if (frame.Covered)
            {
                world.PassCoveredTime(frame.Delta);
                draw?.Invoke();
                ran = false;
            }
            else
            {
                // Whatever covered the game in the recording was closed before this frame.
                world.EndCovers();
                world.RunFrame(frame.Delta, draw);
                ran = true;
            }
        }
        finally
        {
            _playing = false;
        }

        CheckFrame(world);
        _frame++;
        if (!Paced && RoundOver)
        {
            Done = true;
        }

        return ran;
    }

    /// <summary>
    /// The time-scale changes of the recording's outside player, at its point of the frame; once the
    /// round has ended, the next round's scene is not loaded.
    /// </summary>
    public void LateFrame(World world)
    {
        if (Result is not null)
        {
            world.CancelSceneLoad();
        }

        var events = _replay.Events;
        while (_late < events.Count && events[_late].Frame < _frame)
        {
            _late++;
        }

        while (_late < events.Count && events[_late].Frame == _frame)
        {
            if (events[_late].Kind == ReplayEventKind.TimeScale)
            {
                world.Time.TimeScale = events[_late].Scale;
            }

            _late++;
        }
    }

    /// <summary>The game reports the round's result: it is compared with the recording's, and the playback ends.</summary>
    public void RoundEnded(World world, RoundResult result)
    {
        if (Result is not null)
        {
            return;
        }

        // Reported outside a played frame with recorded frames still to come: the run is ending
        // before the round did, and what was cut short departs from nothing.
        if (!_playing && _frame < _replay.Frames.Count)
        {
            Stopped = true;
            world.Log.Info($"replay: ended at frame {_frame} of {_replay.Frames.Count}, before the recorded round's end; nothing to compare");
            return;
        }

        Result = result with { Frames = Math.Min(_frame + 1, _replay.Frames.Count) };
        var recorded = _replay.Result!;
        if (Result.Outcome == recorded.Outcome && Result.Survivors == recorded.Survivors && Result.Dead == recorded.Dead
            && Result.Prize == recorded.Prize && Result.Score == recorded.Score && Result.Frames == recorded.Frames
            && Math.Abs(Result.GameSeconds - recorded.GameSeconds) < 1e-6)
        {
            if (_game is not null && _replay.Checkpoints.Count > 0 && _replay.Checkpoints[^1].Frame == _frame)
            {
                Compare(_replay.Checkpoints[^1], _game.Check(world, _frame));
            }

            if (Departure is null)
            {
                world.Log.Info($"replay: {Result} (as recorded)");
            }

            return;
        }

        Depart(world, Math.Min(_frame, _replay.Frames.Count - 1), $"the round ended {Result}; the recording: {recorded}");
    }

    // The player shares the picture shown: read from the frame just drawn, written to the cache
    // folder and handed to the share sheet; nothing of the game is touched.
    private void Share(World world)
    {
        var shot = new Rendering.Texture(1, 1, Rendering.TextureFormat.RGB24, false);
        if (world.GetSystem<Platform.IScreenCapture>() is not { } capture || !capture.CaptureScreen(shot))
        {
            world.Log.Warning("replay: there is no picture of the screen to share");
            return;
        }

        var path = System.IO.Path.Combine(world.Services.Storage.TemporaryCachePath, "shared img.png");
        try
        {
            Preferences.AtomicFile.Write(path, shot.EncodeToPng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"replay: the picture could not be written to the cache folder ({e.Message})");
            return;
        }

        var result = _replay.Result!;
        var request = new Platform.ShareRequest
        {
            Subject = $"{world.Services.SystemInfo.ProductName}: a round replayed",
            Text = string.Create(CultureInfo.InvariantCulture, $"Level {result.Level}: {result.Outcome}, {result.Survivors} survivors, {result.Dead} dead, score {result.Score}"),
        };
        request.AttachFile(path);
        _sharing = true;
        world.Services.ShareSheet.Open(request);
    }

    private void ApplyInputs(World world)
    {
        var input = world.Input;
        var events = _replay.Events;
        while (_event < events.Count && events[_event].Frame == _frame)
        {
            var e = events[_event++];
            switch (e.Kind)
            {
                case ReplayEventKind.Focus: _focus = e.Value == 1; break;
                case ReplayEventKind.Key: input.KeyDown((Key)e.Value); input.KeyUp((Key)e.Value); break;
                case ReplayEventKind.Pad: input.PadDown((PadButton)e.Value); input.PadUp((PadButton)e.Value); break;
                case ReplayEventKind.Press: input.Press(_replay.Paths[e.Value]); break;
            }
        }
    }

    private void CheckFrame(World world)
    {
        if (_game is null || Result is not null)
        {
            return;
        }

        var checks = _replay.Checkpoints;
        while (_checkpoint < checks.Count && checks[_checkpoint].Frame < _frame)
        {
            _checkpoint++;
        }

        // The round's last checkpoint is taken as the result comes, mid-frame: compared there.
        if (_checkpoint < checks.Count && checks[_checkpoint].Frame == _frame && _frame < _replay.Frames.Count - 1)
        {
            Compare(checks[_checkpoint], _game.Check(world, _frame));
        }
    }

    private void Compare(Checkpoint recorded, Checkpoint now)
    {
        if (Departure is not null || recorded == now)
        {
            return;
        }

        string what = recorded.Runners != now.Runners || recorded.AtGoal != now.AtGoal || recorded.Caught != now.Caught
            ? string.Create(CultureInfo.InvariantCulture, $"the runners: {now.Runners} left, {now.AtGoal} at the goal, {now.Caught} caught; the recording: {recorded.Runners}, {recorded.AtGoal}, {recorded.Caught}")
            : "the game's state (the same counts; another random draw, counter, or a runner's position, gait or state)";
        Depart(_world!, recorded.Frame, what);
    }

    private void Depart(World world, int frame, string what)
    {
        if (Departure is not null)
        {
            return;
        }

        DepartureFrame = frame;
        double seconds = 0;
        for (int i = 0; i <= frame && i < _replay.Frames.Count; i++)
        {
            seconds += _replay.Frames[i].Delta;
        }

        Departure = string.Create(CultureInfo.InvariantCulture, $"frame {frame} ({seconds:0.00} s into the round): {what}");
        world.Log.Error($"replay {Path} departs from its recording (recorded with {_replay.GameVersion}) at {Departure}");
    }

    private void OnSceneBuilding(int buildIndex)
    {
        if (_world is not { } world || _restorePending || _frame > 0)
        {
            return;
        }

        // The round's own start state: the generator and the clocks as they were.
        world.Random.RestoreState(_replay.RandomState);
        world.Time.Restore(_replay.Clocks);
        _restorePending = true;
    }

    private void OnSceneLoaded(SceneInfo scene)
    {
        if (!_restorePending || _world is not { } world)
        {
            return;
        }

        _restorePending = false;
        _game?.RestoreRoundStart(world, _replay);
    }
}
