using System.Collections;
using System.Runtime.CompilerServices;

namespace Tarvel.Engine.Tests.Core;

/// <summary>What happened in a world, one line per event, so a test compares whole traces.</summary>
internal sealed class Trace
{
    private static readonly ConditionalWeakTable<World, Trace> Traces = new();

    public List<string> Lines { get; } = new();

    public static Trace Of(World world) => Traces.GetValue(world, static _ => new Trace());

    public void Add(string line) => Lines.Add(line);
}

/// <summary>A behaviour that records each callback as "object.Callback" and runs optional hooks.</summary>
internal class Probe : Behaviour
{
    public Action<Probe>? CreateHook { get; set; }

    public Action<Probe>? FirstFrameHook { get; set; }

    public Action<Probe>? FrameHook { get; set; }

    public Action<Probe>? StepHook { get; set; }

    public Action<Probe>? LateHook { get; set; }

    public int Frames { get; private set; }

    public void Record(string what) => Trace.Of(World).Add($"{Name}.{what}");

    /// <summary>Records "object.label" each time it resumes from <paramref name="wait"/>, <paramref name="times"/> times.</summary>
    public IEnumerator Repeat(string label, object? wait, int times = int.MaxValue)
    {
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            Record(label);
        }
    }

    protected internal override void OnCreate()
    {
        Record("Create");
        CreateHook?.Invoke(this);
    }

    protected internal override void OnActivate() => Record("Activate");

    protected internal override void OnFirstFrame()
    {
        Record("FirstFrame");
        FirstFrameHook?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Record("Frame");
        FrameHook?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        Record("Step");
        StepHook?.Invoke(this);
    }

    protected internal override void OnLateFrame()
    {
        Record("Late");
        LateHook?.Invoke(this);
    }

    protected internal override void OnDeactivate() => Record("Deactivate");

    protected internal override void OnDestroyed() => Record("Destroyed");
}

/// <summary>A behaviour with no callbacks, only routines and hooks a test gives it.</summary>
internal sealed class Runner : Behaviour
{
    public int Count { get; set; }

    public IEnumerator Tick()
    {
        while (true)
        {
            Count++;
            yield return null;
        }
    }

    public IEnumerator TickBy(int step)
    {
        while (true)
        {
            Count += step;
            yield return null;
        }
    }

    public IEnumerator TickByFloat(float step)
    {
        while (true)
        {
            Count += (int)step;
            yield return null;
        }
    }

    public IEnumerator TickNamed(string label)
    {
        while (true)
        {
            Count++;
            Trace.Of(World).Add(label);
            yield return null;
        }
    }
}

/// <summary>A system that records its hooks.</summary>
internal sealed class SystemProbe : IEngineSystem
{
    public void FrameStart(World world) => Trace.Of(world).Add("sys.FrameStart");

    public void PhysicsStep(World world) => Trace.Of(world).Add("sys.Step");

    public void LateFrame(World world) => Trace.Of(world).Add("sys.Late");
}

/// <summary>A world with a captured log and helpers to build scenes and run frames.</summary>
internal sealed class TestWorld
{
    public TestWorld(int seed = 1)
    {
        var log = new Log();
        log.AddSink(Sink);
        World = new World(log, seed);
    }

    public World World { get; }

    public MemoryLogSink Sink { get; } = new();

    public List<string> Lines => Trace.Of(World).Lines;

    public Time Time => World.Time;

    /// <summary>A world whose scene 0 is built by <paramref name="build"/> and already loaded.</summary>
    public static TestWorld WithScene(Action<World> build, int seed = 1)
    {
        var t = new TestWorld(seed);
        t.World.AddScene(new CodeScene("main", 0, build));
        t.World.LoadSceneNow(0);
        return t;
    }

    /// <summary>Runs frames; each records "frame N" at its start and "draw" where the host draws.</summary>
    public void Frames(int count, double delta = 0.02)
    {
        for (int i = 0; i < count; i++)
        {
            Trace.Of(World).Add($"frame {World.Time.FrameCount + 1}");
            World.RunFrame(delta, () => Trace.Of(World).Add("draw"));
        }
    }

    /// <summary>Runs frames without trace lines.</summary>
    public void Quiet(int count, double delta = 0.02)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(delta);
        }
    }

    /// <summary>The trace lines after the first one equal to <paramref name="marker"/>, and clears nothing.</summary>
    public List<string> After(string marker) => Lines.SkipWhile(l => l != marker).Skip(1).ToList();

    /// <summary>Creates an object with components set up before any of its callbacks run.</summary>
    public static SceneObject Spawn(World world, string name, SceneObject? parent = null, Action<SceneObject>? setup = null)
    {
        world.BeginAssembly();
        var obj = world.CreateObject(name, parent);
        setup?.Invoke(obj);
        world.EndAssembly([obj]);
        return obj;
    }

    /// <summary>Every component of a type on active objects, in scene order.</summary>
    public List<T> All<T>()
        where T : class
    {
        var list = new List<T>();
        World.FindComponents(list);
        return list;
    }

    public int Errors => Sink.Lines.Count(l => l.Level == LogLevel.Error);
}
