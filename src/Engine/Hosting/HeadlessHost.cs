using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Reflection;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Hosting;

/// <summary>
/// Runs a game without window or sound device, with exact frame deltas and a fixed seed. Tests
/// drive it step by step; the command line's headless mode runs it as fast as it can. Starting it
/// clears the game's statics, so each run starts clean.
/// </summary>
public sealed class HeadlessHost
{
    private readonly GameRun _run;
    private IRunRecorder? _recorder;

    /// <summary>
    /// Makes a host for a game; call <see cref="Start"/> before anything else. With
    /// <paramref name="recorder"/> every round is recorded as a replay; with <paramref name="playback"/>
    /// the run plays a recorded round back instead (its frame times and inputs, whatever is given here).
    /// </summary>
    public HeadlessHost(IGame game, int seed = 1, Log? log = null, Platform.PlatformServices? services = null, Replays.ReplayRecorder? recorder = null, Replays.ReplayPlayback? playback = null)
    {
        if (services is null)
        {
            throw new ArgumentNullException(nameof(services), "a run needs platform services (PlatformServices.ForTests() in tests)");
        }

        Log = log ?? services.Log;
        Seed = seed;
        Services = services;
        _run = new GameRun(game, Log, services, seed) { Recorder = recorder, Playback = playback };
    }

    /// <summary>The run core: its start, frames, end and report.</summary>
    public GameRun Run => _run;

    /// <summary>The log the world writes to.</summary>
    public Log Log { get; }

    /// <summary>The seed of the shared random generator.</summary>
    public int Seed { get; }

    /// <summary>The platform services handed to the world.</summary>
    public Platform.PlatformServices Services { get; }

    /// <summary>The real seconds each frame lasts (default 1/60 s).</summary>
    public double FrameDelta { get; set; } = 1.0 / 60.0;

    /// <summary>The running world (after <see cref="Start"/>).</summary>
    public World World => _run.World;

    /// <summary>Wall time per frame, for reports.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Called after every frame (a built-in player, a report).</summary>
    public event Action<World>? AfterFrame;

    /// <summary>Clears the game's statics, makes the world, lets the game fill it and loads the start scene.</summary>
    public HeadlessHost Start(string? sceneName = null)
    {
        _run.Start(sceneName);
        return this;
    }

    /// <summary>
    /// Ends the run as closing the game does: a round in progress is recorded, then the world unloads
    /// and every deactivation and destruction callback runs. Calling it again does nothing.
    /// </summary>
    public HeadlessHost End()
    {
        _run.End();
        return this;
    }

    /// <summary>Runs <paramref name="count"/> frames of <see cref="FrameDelta"/>.</summary>
    public HeadlessHost Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(FrameDelta);
        }

        return this;
    }

    /// <summary>Host frames that passed while a full-window overlay covered the game (no game frame ran).</summary>
    public long CoveredFrames => _run.CoveredFrames;

    /// <summary>
    /// Runs one frame of an exact real delta. While a full-window overlay covers the game
    /// (<see cref="World.IsGameCovered"/>) no game frame runs: the real time passes with
    /// <see cref="World.PassCoveredTime"/> and <see cref="AfterFrame"/> is not raised.
    /// </summary>
    public HeadlessHost Frame(double realDelta)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (_run.Frame(realDelta))
        {
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Stats.Add(ms);
            (_recorder ??= World.GetSystem<IRunRecorder>())?.FrameMeasured(ms);
            AfterFrame?.Invoke(World);
        }

        return this;
    }

    /// <summary>
    /// Runs frames one physics step long each until <paramref name="count"/> physics steps ran.
    /// Throws when the time scale is 0 (no step would ever run). While a full-window overlay covers
    /// the game, frames of <see cref="FrameDelta"/> pass until it goes; one that stays for more than
    /// an hour of real time throws.
    /// </summary>
    public HeadlessHost Steps(int count)
    {
        long target = World.Time.StepCount + count;
        while (World.Time.StepCount < target)
        {
            if (World.IsGameCovered)
            {
                PassCovered();
                continue;
            }

            if (World.Time.TimeScale <= 0f)
            {
                throw new InvalidOperationException("no physics step runs while the time scale is 0");
            }

            Frame(World.Time.PhysicsStep / World.Time.TimeScale);
        }

        return this;
    }

    private void PassCovered()
    {
        double end = World.Time.RealTime + 3600;
        while (World.IsGameCovered)
        {
            if (World.Time.RealTime > end)
            {
                throw new InvalidOperationException("a full-window overlay has covered the game for an hour; no physics step runs under it");
            }

            Frame(FrameDelta);
        }
    }

    /// <summary>Runs frames of <see cref="FrameDelta"/> until <paramref name="seconds"/> of real time passed.</summary>
    public HeadlessHost Seconds(double seconds)
    {
        double end = World.Time.RealTime + seconds - Time.Epsilon;
        while (World.Time.RealTime < end)
        {
            Frame(FrameDelta);
        }

        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false when <paramref name="maxFrames"/> ran first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(FrameDelta);
        }

        return condition();
    }

    /// <summary>Queues a press of the button at an object path; the next frame delivers it.</summary>
    public HeadlessHost Press(string path)
    {
        World.Input.Press(path);
        return this;
    }

    /// <summary>
    /// An instant click at a window point (window units, y down: pixels at a <see cref="DisplayScale"/> of 1):
    /// the pointer moves there and its button goes down and up before the next frame, which hit-tests
    /// it against the canvases as the window host does.
    /// </summary>
    public HeadlessHost Click(float x, float y)
    {
        var input = World.Input;
        input.PointerMoved(new System.Numerics.Vector2(x, y));
        input.PointerDown();
        input.PointerUp();
        return this;
    }

    /// <summary>An instant tap of a key (down and up before the next frame, which presses the buttons bound to it).</summary>
    public HeadlessHost Key(Engine.Key key)
    {
        World.Input.KeyDown(key);
        World.Input.KeyUp(key);
        return this;
    }

    /// <summary>A key going down and staying held until <see cref="KeyUp"/> (the next frame presses the buttons bound to it).</summary>
    public HeadlessHost KeyDown(Engine.Key key)
    {
        World.Input.KeyDown(key);
        return this;
    }

    /// <summary>A held key coming up.</summary>
    public HeadlessHost KeyUp(Engine.Key key)
    {
        World.Input.KeyUp(key);
        return this;
    }

    /// <summary>An instant tap of a pad button (and of the key it stands for).</summary>
    public HeadlessHost Pad(PadButton button)
    {
        World.Input.PadDown(button);
        World.Input.PadUp(button);
        return this;
    }

    /// <summary>The framebuffer size in pixels the canvases are fitted to for <see cref="Click"/> (default 1280×720).</summary>
    public System.Numerics.Vector2 WindowSize
    {
        get => World.Input.WindowSize;
        set => World.Input.SetWindowSize(value);
    }

    /// <summary>Framebuffer pixels per window unit, as a scaled display has them (default 1); <see cref="Click"/> takes window units.</summary>
    public float DisplayScale
    {
        get => World.Input.DisplayScale;
        set => World.Input.SetDisplay(World.Input.WindowSize, value);
    }

    /// <summary>The global time scale.</summary>
    public float TimeScale
    {
        get => World.Time.TimeScale;
        set => World.Time.TimeScale = value;
    }

    /// <summary>The text of the label at an object path (active or inactive below an active root), or null.</summary>
    public string? Label(string path) => World.FindByPath(path)?.GetComponent<Label>()?.text;

    /// <summary>The object at a path, or null.</summary>
    public SceneObject? Object(string path) => World.FindByPath(path);

    /// <summary>The first component of type <typeparamref name="T"/> on the object at a path, or null.</summary>
    public T? Get<T>(string path)
        where T : class
        => World.FindByPath(path)?.GetComponent<T>();

    /// <summary>Reads a public or private instance field or property of a component by names.</summary>
    public object? GetField(string path, string component, string field)
    {
        var (c, member) = Member(path, component, field);
        return member is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)member).GetValue(c);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Content.KeptWhole.Reason)]
    private (Component, MemberInfo) Member(string path, string component, string field)
    {
        var obj = World.FindByPath(path) ?? throw new ArgumentException($"no object at '{path}'");
        var c = obj.Components.FirstOrDefault(x => x.GetType().Name == component) ?? throw new ArgumentException($"'{path}' has no {component}");
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = c.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(field, flags | BindingFlags.DeclaredOnly) is { } f)
            {
                return (c, f);
            }

            if (t.GetProperty(field, flags | BindingFlags.DeclaredOnly) is { } p)
            {
                return (c, p);
            }
        }

        throw new ArgumentException($"{component} has no field '{field}'");
    }
}
