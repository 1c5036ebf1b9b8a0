namespace Tarvel.Engine;

/// <summary>
/// The engine instance: the scene's objects, the clocks, routines, scenes and systems. A host makes
/// one and calls <see cref="RunFrame"/> once per frame. One frame, in order:
/// <list type="number">
/// <item>input: the host hands its raw input to <see cref="Input"/> before the call, and the UI system
/// turns it into button presses as the frame starts (with the other systems' frame-start work);</item>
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
public sealed partial class World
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
    // The systems that can cover the game, asked before every frame.
    private readonly List<IGameCover> _covers = new();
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

    /// <summary>The content files loaded into this world: their templates, scene names and build indices.</summary>
    internal Content.ContentCatalog Content { get; } = new();

    /// <summary>
    /// The game's texts in the player's language, for what the engine and its hosts draw themselves
    /// (the house ads); null until the game sets it, and then they show their own English texts.
    /// </summary>
    public UI.ILocalizedTexts? Texts { get; set; }

    /// <summary>Every routine of the world.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>
    /// The platform services (system language, edition, folders, preferences, addresses, quit),
    /// handed over by the host before the first scene loads. Throws InvalidOperationException when
    /// none were given: a world never makes stand-ins of its own.
    /// </summary>
    public Platform.PlatformServices Services
    {
        get => _services ?? throw new InvalidOperationException("this world was given no platform services (set World.Services before the first scene)");
        set => _services = value;
    }

    /// <summary>True once platform services were handed over.</summary>
    public bool HasServices => _services is not null;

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

    /// <summary>Counts transform changes (position, rotation, scale, parent) of any object; each object keeps the count at its own last change, so a cached world matrix knows whether anything on its chain changed after it.</summary>
    internal long TransformEpoch { get; private set; }

    /// <summary>Counts one transform change and returns the new count, the changed object's stamp.</summary>
    internal long TransformChanged() => ++TransformEpoch;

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
        if (system is IGameCover cover)
        {
            _covers.Add(cover);
        }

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

}
