namespace Tarvel.Engine;

/// <summary>
/// The engine's clocks. Game time advances by each frame's real delta times <see cref="TimeScale"/>;
/// physics steps of <see cref="PhysicsStep"/> seconds of game time run while game time allows,
/// at most <see cref="MaxStepsPerFrame"/> per frame. Real time advances by the unscaled delta the
/// host gives (the wall clock in a window, an exact value in tests). Times are doubles so that
/// resume frames do not drift with float rounding.
/// </summary>
public sealed class Time
{
    /// <summary>Tolerance when comparing accumulated times, so that 50 steps of 0.02 s make exactly 1 s.</summary>
    public const double Epsilon = 1e-9;

    /// <summary>Length of one physics step in seconds of game time (default 0.02).</summary>
    public double PhysicsStep { get; set; } = 0.02;

    /// <summary>Physics steps run at most this many times per frame; the rest of the backlog is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>The global time scale, shared by everything: 1 normally, 0 pauses game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time at the current frame, in seconds.</summary>
    public double FrameTime { get; internal set; }

    /// <summary>Game time of the physics step that runs now, or of the last one.</summary>
    public double StepTime { get; internal set; }

    /// <summary>
    /// The current game time: the step's time inside a physics step, the frame's time elsewhere.
    /// Game-time waits measure from this.
    /// </summary>
    public double Now => InPhysicsStep ? StepTime : FrameTime;

    /// <summary>Real (unscaled) seconds since the engine started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds of this frame, or the physics step length inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? (float)PhysicsStep : (float)FrameDelta;

    /// <summary>Scaled delta of the current frame.</summary>
    public double FrameDelta { get; internal set; }

    /// <summary>Unscaled delta of the current frame.</summary>
    public double RealDelta { get; internal set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps run since start.</summary>
    public long StepCount { get; internal set; }

    /// <summary>True while physics-step callbacks and systems run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Sets every clock as a replayed round began (between frames, before its scene is built).</summary>
    internal void Restore(Hosting.Replays.ClockState clocks)
    {
        FrameTime = clocks.FrameTime;
        StepTime = clocks.StepTime;
        RealTime = clocks.RealTime;
        FrameCount = clocks.FrameCount;
        StepCount = clocks.StepCount;
        TimeScale = clocks.TimeScale;
    }
}
