using System.Numerics;

namespace Tarvel.Engine;

/// <summary>
/// The engine instance: the scene's objects, the clocks, routines, scenes and systems. A host makes
/// one and calls <see cref="RunFrame"/> once per frame. One frame, in order:
/// <list type="number">
/// <item>input is sampled (the host fills <see cref="Input"/> before the call);</item>
/// <item>before-first-frame callbacks;</item>
/// <item>physics steps: step callbacks, systems (agents move, contacts), physics-step waits, cleanup;</item>
/// <item>button presses, every-frame callbacks, then frame-phase routine waits in start order;</item>
/// <item>late callbacks and late systems (camera rig, animation);</item>
/// <item>cleanup of deferred destroys;</item>
/// <item>the host draws (<see cref="RunFrame"/>'s <c>draw</c> argument);</item>
/// <item>end-of-frame waits;</item>
/// <item>a scene load asked for during the frame.</item>
/// </list>
/// Nothing here is static, so several worlds can live in one test process.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour?> _frameList = new();
    private readonly List<Behaviour?> _stepList = new();
    private readonly List<Behaviour?> _lateList = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroy = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<int, ISceneSource> _scenesByIndex = new();
    private readonly Dictionary<string, ISceneSource> _scenesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ITemplate> _templates = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _activationScratch = new();
    private long _nextOrder;
    private int _holdActivation;
    private int? _pendingScene;
    private int _listsDirty;

    /// <summary>Makes an empty world with a log and a random seed (null: from the clock).</summary>
    public World(Log? log = null, int? seed = null)
    {
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(this);
    }

    /// <summary>The engine log.</summary>
    public Log Log { get; }

    /// <summary>The clocks.</summary>
    public Time Time { get; } = new();

    /// <summary>The one shared random generator.</summary>
    public GameRandom Random { get; }

    /// <summary>Input sampled for the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Named assets.</summary>
    public Assets Assets { get; } = new();

    /// <summary>Every routine of the world.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>
    /// The platform services (system language, edition, folders, preferences, addresses, quit).
    /// A world made without them gets in-memory test doubles on first use.
    /// </summary>
    public Platform.PlatformServices Services
    {
        get
        {
            if (_services is null)
            {
                _services = Platform.PlatformServices.ForTests();
                _services.Log = Log;
            }

            return _services;
        }

        set => _services = value;
    }

    private Platform.PlatformServices? _services;

    /// <summary>Raised after every scene load, after the new objects' creation and activation callbacks, before their first frame.</summary>
    public event Action<SceneInfo>? SceneLoaded;

    /// <summary>The scene loaded last.</summary>
    public SceneInfo ActiveScene { get; private set; } = new("", -1);

    /// <summary>Root objects in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of objects in the world that are not destroyed.</summary>
    public int ObjectCount { get; private set; }

    internal ObjectIndex Index { get; } = new();

    /// <summary>Counts transform changes (position, rotation, scale, parent) of any object; cached world matrices are valid while it stands still.</summary>
    internal long TransformEpoch { get; private set; }

    internal void TransformChanged() => TransformEpoch++;

    /// <summary>
    /// Grows whenever what the component lookups can find changes: an object or component is added,
    /// destroyed or removed, an object becomes active or inactive in the hierarchy, or moves to
    /// another parent. See <see cref="FindComponents{T}(List{T}, ref long)"/>.
    /// </summary>
    public long StructureEpoch { get; private set; } = 1;

    internal void StructureChanged() => StructureEpoch++;

    /// <summary>Number of subscribers of <see cref="SceneLoaded"/> (leak checks in soak runs).</summary>
    public int SceneLoadedSubscriberCount => SceneLoaded?.GetInvocationList().Length ?? 0;

    // ----- Systems -----

    /// <summary>Adds a system; systems run in the order they were added.</summary>
    public T AddSystem<T>(T system)
        where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IEngineSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    // ----- Objects -----

    /// <summary>
    /// Makes a new active object under <paramref name="parent"/> (null: a root). Components added to
    /// it get their callbacks at once when it is active in the hierarchy.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, _nextOrder++);
        ObjectCount++;
        Index.Add(obj);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParentForCreation(parent);
        }

        RefreshActivation(obj);
        return obj;
    }

    /// <summary>Holds activation callbacks back while a scene or template is assembled; release with <see cref="EndAssembly"/>.</summary>
    public void BeginAssembly() => _holdActivation++;

    /// <summary>Ends an assembly started with <see cref="BeginAssembly"/> and activates <paramref name="built"/> roots in order.</summary>
    public void EndAssembly(IReadOnlyList<SceneObject> built)
    {
        _holdActivation--;
        if (_holdActivation > 0)
        {
            return;
        }

        // Settle the flags of every built root first, so that each creation callback already
        // finds every other new object, then call back in scene order.
        int start = _activationScratch.Count;
        foreach (var o in built)
        {
            if (!o.IsDestroyed)
            {
                CollectChanges(o, o.Parent is null || o.Parent.ActiveInHierarchy);
            }
        }

        RunActivationCallbacks(start);
    }

    internal bool ActivationHeld => _holdActivation > 0;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>
    /// Destroys an object and its children: marked at once (lookups no longer find it and its
    /// routines never resume), removed at the next cleanup point.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, double seconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (seconds <= 0)
        {
            Destroy(obj);
            return;
        }

        _delayedDestroy.Add((obj, Time.Now + seconds));
    }

    /// <summary>Destroys one component, deferred like an object.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        if (component is Behaviour b)
        {
            b.EndRoutines();
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Marks the root of <paramref name="obj"/> so that it and its subtree survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        root.Survives = true;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        Index.Remove(obj);
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                b.EndRoutines();
            }
        }

        foreach (var child in obj.ChildList)
        {
            if (!child.IsDestroyed)
            {
                MarkDestroyed(child);
            }
        }
    }

    /// <summary>Removes destroyed objects and components: deactivation then destruction callbacks.</summary>
    internal void Cleanup()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.Now;
            for (int i = 0; i < _delayedDestroy.Count; i++)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroy.RemoveAt(i--);
                }
                else if (now + Time.Epsilon >= due)
                {
                    _delayedDestroy.RemoveAt(i--);
                    Destroy(obj);
                }
            }
        }

        // Destruction callbacks may destroy more; loop until nothing is queued.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            while (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                RemoveComponent(c);
                c.Object.RemoveComponentEntry(c);
            }

            // Destruction callbacks may queue more objects; they are taken in the same pass.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                RemoveObject(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }

        if (_listsDirty > 0)
        {
            Compact(_frameList);
            Compact(_stepList);
            Compact(_lateList);
            _listsDirty = 0;
        }
    }

    private void RemoveObject(SceneObject obj)
    {
        if (obj.Parent is null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.DetachFromParentForRemoval();
        }

        RemoveSubtree(obj);
    }

    private void RemoveSubtree(SceneObject obj)
    {
        bool wasActive = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            if (wasActive)
            {
                DeactivateComponent(c);
            }

            RemoveComponent(c);
        }

        foreach (var child in obj.ChildList)
        {
            RemoveSubtree(child);
        }

        ObjectCount--;
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            if (b.Activated)
            {
                b.Activated = false;
                Call(b, Callback.Deactivate);
            }

            if (b.Created)
            {
                Call(b, Callback.Destroyed);
            }

            b.EndRoutines();
            Unregister(b);
        }

        c.Detached();
        Index.RemoveComponent(c);
        StructureChanged();
    }

    // ----- Activation -----

    internal void OnComponentAdded(Component c)
    {
        Index.AddComponent(c);
        StructureChanged();
        if (c is Behaviour b)
        {
            b.Mask = CallbackMasks.Of(b.GetType());
            if ((b.Mask & CallbackMask.Frame) != 0)
            {
                _frameList.Add(b);
            }

            if ((b.Mask & CallbackMask.PhysicsStep) != 0)
            {
                _stepList.Add(b);
            }

            if ((b.Mask & CallbackMask.LateFrame) != 0)
            {
                _lateList.Add(b);
            }
        }

        c.Attached();
        if (c.Object.ActiveInHierarchy)
        {
            ActivateComponent(c);
        }
    }

    /// <summary>Recomputes whether <paramref name="obj"/> and its subtree are active, running callbacks for what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (ActivationHeld)
        {
            return;
        }

        // First settle the flags of the whole subtree, then call back in scene order, so that a
        // callback already sees its children active.
        int start = _activationScratch.Count;
        CollectChanges(obj, obj.Parent is null || obj.Parent.ActiveInHierarchy);
        RunActivationCallbacks(start);
    }

    private void RunActivationCallbacks(int start)
    {
        int end = _activationScratch.Count;
        for (int i = start; i < end; i++)
        {
            var o = _activationScratch[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                if (o.ActiveInHierarchy)
                {
                    ActivateComponent(comps[k]);
                }
                else
                {
                    DeactivateComponent(comps[k]);
                }

                if (o.IsDestroyed)
                {
                    break;
                }
            }
        }

        _activationScratch.RemoveRange(start, end - start);
    }

    private void CollectChanges(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (active == obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = active;
        _activationScratch.Add(obj);
        foreach (var child in obj.ChildList)
        {
            CollectChanges(child, active);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.Object.ActiveInHierarchy || ActivationHeld)
        {
            return;
        }

        if (b.Enabled)
        {
            ActivateComponent(b);
        }
        else if (b.Activated)
        {
            b.Activated = false;
            Call(b, Callback.Deactivate);
            b.ActiveChanged(false);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is not Behaviour b)
        {
            c.ActiveChanged(true);
            return;
        }

        var obj = b.Object;
        if (!b.Created)
        {
            b.Created = true;
            Call(b, Callback.Create);
            if (b.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!b.Enabled || b.Activated)
        {
            return;
        }

        b.Activated = true;
        Call(b, Callback.Activate);
        if (b.IsDestroyed || !obj.ActiveInHierarchy || !b.Activated)
        {
            return;
        }

        b.ActiveChanged(true);
        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            c.ActiveChanged(false);
            return;
        }

        // Routines belong to the object's active life: they end when it is deactivated.
        b.EndRoutines();
        if (b.Activated)
        {
            b.Activated = false;
            Call(b, Callback.Deactivate);
            b.ActiveChanged(false);
        }
    }

    private void Unregister(Behaviour b)
    {
        if ((b.Mask & CallbackMask.Frame) != 0)
        {
            Null(_frameList, b);
        }

        if ((b.Mask & CallbackMask.PhysicsStep) != 0)
        {
            Null(_stepList, b);
        }

        if ((b.Mask & CallbackMask.LateFrame) != 0)
        {
            Null(_lateList, b);
        }
    }

    private void Null(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
            _listsDirty++;
        }
    }

    private static void Compact(List<Behaviour?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            if (list[read] is { } b)
            {
                list[write++] = b;
            }
        }

        list.RemoveRange(write, list.Count - write);
    }

    // ----- Lookups -----

    /// <summary>The first object active in the hierarchy with this name, in scene order, or null.</summary>
    public SceneObject? Find(string name) => FirstActive(Index.Named(name));

    /// <summary>
    /// An object by path: the first active root-level object named by the first part, then children
    /// by name (active or not). A path with one part finds any active object of that name.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        path = path.TrimStart('/');
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return Find(path);
        }

        var first = path[..slash];
        var rest = path[(slash + 1)..];
        var list = Index.Named(first);
        if (list is null)
        {
            return null;
        }

        foreach (var o in list)
        {
            if (o.Parent is null && o.ActiveInHierarchy && o.Child(rest) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object active in the hierarchy with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(Index.Tagged(tag));

    private static SceneObject? FirstActive(List<SceneObject>? list)
    {
        if (list is null)
        {
            return null;
        }

        foreach (var o in list)
        {
            if (o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every object active in the hierarchy with this tag to <paramref name="result"/>, in scene order; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> result)
    {
        var list = Index.Tagged(tag);
        if (list is null)
        {
            return 0;
        }

        int n = 0;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy)
            {
                result.Add(o);
                n++;
            }
        }

        return n;
    }

    /// <summary>Every object active in the hierarchy with this tag, as a new array.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, in scene order, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        Component? best = null;
        foreach (var type in Index.TypesAssignableTo(typeof(T)))
        {
            foreach (var c in Index.OfExactType(type))
            {
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                {
                    if (best is null || ObjectIndex.Before(c, best))
                    {
                        best = c;
                    }

                    break;
                }
            }
        }

        return (T?)(object?)best;
    }

    /// <summary>
    /// Keeps <paramref name="result"/> holding every component of type <typeparamref name="T"/> on
    /// objects active in the hierarchy, in scene order: it is cleared and filled again only when
    /// the world's structure changed since <paramref name="epoch"/> (which it then updates), so a
    /// system that walks the same components every frame does not gather them every frame.
    /// </summary>
    public void FindComponents<T>(List<T> result, ref long epoch)
        where T : class
    {
        if (epoch == StructureEpoch)
        {
            return;
        }

        result.Clear();
        FindComponents(result);
        epoch = StructureEpoch;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on objects active in the hierarchy to <paramref name="result"/>, in scene order.</summary>
    public void FindComponents<T>(List<T> result)
        where T : class
    {
        int start = result.Count;
        var types = Index.TypesAssignableTo(typeof(T));
        foreach (var type in types)
        {
            foreach (var c in Index.OfExactType(type))
            {
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                {
                    result.Add((T)(object)c);
                }
            }
        }

        if (types.Length > 1)
        {
            result.Sort(start, result.Count - start, SceneOrder<T>.Comparer);
        }
    }

    /// <summary>Sorts lookup results of several component types into scene order.</summary>
    private static class SceneOrder<T>
        where T : class
    {
        public static readonly IComparer<T> Comparer = Comparer<T>.Create(static (a, b) => ObjectIndex.Compare((Component)(object)a, (Component)(object)b));
    }

    // ----- Scenes and templates -----

    /// <summary>Registers a scene under its name and build index.</summary>
    public void AddScene(ISceneSource scene)
    {
        _scenesByIndex[scene.BuildIndex] = scene;
        _scenesByName[scene.Name] = scene;
    }

    /// <summary>The build index of a registered scene by name, or -1.</summary>
    public int SceneIndex(string name) => _scenesByName.TryGetValue(name, out var s) ? s.BuildIndex : -1;

    /// <summary>Registers a template by name.</summary>
    public void AddTemplate(ITemplate template) => _templates[template.Name] = template;

    /// <summary>True when a template of that name is registered.</summary>
    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>
    /// Asks for the scene with this build index; it replaces the current one at the end of the frame.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for an unknown index.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenesByIndex.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        }

        _pendingScene = buildIndex;
    }

    /// <summary>True when a scene load waits for the end of the frame.</summary>
    public bool SceneLoadPending => _pendingScene.HasValue;

    /// <summary>Replaces the current scene at once (hosts use it for the first scene, before the first frame).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var scene = _scenesByIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        _pendingScene = null;

        // Everything that does not survive is deactivated and destroyed.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].Survives)
            {
                Destroy(_roots[i]);
            }
        }

        _delayedDestroy.RemoveAll(d => !d.Obj.Root.Survives);
        Cleanup();

        int before = _roots.Count;
        BeginAssembly();
        try
        {
            scene.Build(this);
        }
        finally
        {
            var built = _roots.GetRange(before, _roots.Count - before);
            EndAssembly(built);
        }

        Cleanup();
        ActiveScene = new SceneInfo(scene.Name, scene.BuildIndex);
        try
        {
            SceneLoaded?.Invoke(ActiveScene);
        }
        catch (Exception e)
        {
            Log.Error($"scene-loaded handler failed: {e}");
        }
    }

    /// <summary>
    /// Makes a copy of a template at a world position and rotation, under <paramref name="parent"/>
    /// (null: a root). Its callbacks run at once when it is active. Returns null, with a warning, for
    /// an unknown template.
    /// </summary>
    public SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (!_templates.TryGetValue(template, out var t))
        {
            Log.Warning($"no template named '{template}'");
            return null;
        }

        BeginAssembly();
        SceneObject obj;
        try
        {
            obj = t.Build(this, parent);
            obj.Position = position;
            obj.Rotation = rotation;
        }
        finally
        {
            _holdActivation--;
        }

        if (!ActivationHeld)
        {
            RefreshActivation(obj);
        }

        return obj;
    }

    // ----- The frame -----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time; <paramref name="draw"/>
    /// is called where the host draws (after cleanup, before end-of-frame waits).
    /// </summary>
    public void RunFrame(double realDelta, Action? draw = null)
    {
        var time = Time;
        time.FrameCount++;
        time.RealDelta = realDelta;
        time.RealTime += realDelta;
        time.FrameDelta = realDelta * time.TimeScale;
        time.FrameTime += time.FrameDelta;

        foreach (var s in _systems)
        {
            s.FrameStart(this);
        }

        RunPendingStarts();
        RunPhysicsSteps();

        Input.DispatchPresses(this);
        RunList(_frameList, Callback.Frame);
        Routines.ResumeFrame();

        RunList(_lateList, Callback.LateFrame);
        foreach (var s in _systems)
        {
            s.LateFrame(this);
        }

        Cleanup();
        draw?.Invoke();
        Routines.ResumeEndOfFrame();
        Cleanup();
        Input.EndFrame();

        if (_pendingScene is { } next)
        {
            LoadSceneNow(next);
        }
    }

    /// <summary>
    /// True while a system reports that it covers the game's whole window (<see cref="IGameCover"/>).
    /// Hosts then call <see cref="PassCoveredTime"/> instead of <see cref="RunFrame"/>.
    /// </summary>
    public bool IsGameCovered
    {
        get
        {
            foreach (var s in _systems)
            {
                if (s is IGameCover { IsCoveringGame: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Lets <paramref name="realDelta"/> seconds of real time pass without a frame, while the game is
    /// covered: real time advances and systems get <see cref="IEngineSystem.WhileCovered"/>; the frame
    /// counter, game time, physics, callbacks and routines stand still.
    /// </summary>
    public void PassCoveredTime(double realDelta)
    {
        Time.RealDelta = realDelta;
        Time.RealTime += realDelta;
        foreach (var s in _systems)
        {
            s.WhileCovered(this);
        }
    }

    private void RunPendingStarts()
    {
        // Only those that became active before this frame: behaviours made active by a first-frame
        // callback wait for the next frame, like every object added during a frame.
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            b.PendingStart = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Call(b, Callback.FirstFrame);
        }

        _pendingStart.RemoveRange(0, n);
    }

    private void RunPhysicsSteps()
    {
        var time = Time;
        int steps = 0;
        while (time.FrameTime - time.StepTime + Time.Epsilon >= time.PhysicsStep)
        {
            if (steps == time.MaxStepsPerFrame)
            {
                // Drop the backlog so that a long stall does not snowball. Whole steps are dropped
                // with the same tolerance as the loop test: a plain remainder can come out a hair
                // under one step and make the next frame run an extra step.
                double backlog = time.FrameTime - time.StepTime;
                time.StepTime += Math.Floor((backlog + Time.Epsilon) / time.PhysicsStep) * time.PhysicsStep;
                break;
            }

            steps++;
            time.StepTime += time.PhysicsStep;
            time.StepCount++;
            time.InPhysicsStep = true;
            try
            {
                RunList(_stepList, Callback.PhysicsStep);
                foreach (var s in _systems)
                {
                    s.PhysicsStep(this);
                }

                Routines.ResumePhysicsStep();
                Cleanup();
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
    }

    private void RunList(List<Behaviour?> list, Callback which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is { Started: true, Activated: true, IsDestroyed: false } && b.Enabled && b.Object.ActiveInHierarchy)
            {
                Call(b, which);
            }
        }
    }

    internal enum Callback
    {
        Create,
        Activate,
        FirstFrame,
        Frame,
        PhysicsStep,
        LateFrame,
        Deactivate,
        Destroyed,
    }

    private void Call(Behaviour b, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Create: b.OnCreate(); break;
                case Callback.Activate: b.OnActivate(); break;
                case Callback.FirstFrame: b.OnFirstFrame(); break;
                case Callback.Frame: b.OnFrame(); break;
                case Callback.PhysicsStep: b.OnPhysicsStep(); break;
                case Callback.LateFrame: b.OnLateFrame(); break;
                case Callback.Deactivate: b.OnDeactivate(); break;
                case Callback.Destroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(b, which.ToString(), e);
        }
    }

    /// <summary>Runs a callback of a behaviour with the engine's exception policy (used by systems for contact and button callbacks).</summary>
    public void Invoke(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            ReportException(b, what, e);
        }
    }

    /// <summary>Logs an exception from a callback or routine with the object's name.</summary>
    internal void ReportException(Component owner, string what, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{what} of {owner.GetType().Name} on '{owner.Name}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }
}
