using System.Numerics;

namespace Tarvel.Engine.Animation;

/// <summary>
/// Plays an authored controller on its object: parameters set by name or id, a playback
/// <see cref="speed"/> (0 freezes the pose) and the behaviour's enabled flag (disabled: no
/// evaluation). Poses are evaluated once per frame in the late phase, in game time times the
/// playback speed, and written to the bones' local rotations; a state change blends over the
/// transition's blend time.
/// </summary>
public sealed class Animator : Behaviour, IParameterReader
{
    private AnimatorController? _controller;
    // The value of the controller field the controller in use was last matched against.
    private string? _resolvedName;
    private float[] _values = [];
    private SceneObject?[] _bones = [];
    private Vector3[] _rest = [];
    private Pose? _pose;
    private Quaternion[] _blendFrom = [];
    private float _blendTime;

    // The state whose transitions were all found closed with the parameters as they are now, or -1.
    // Conditions read only parameters, so until one changes there is nothing to check again.
    private int _settled = -1;
    private float _blendLength;

    /// <summary>The controller asset's name (resolved through the world's assets when first needed).</summary>
    public string controller = string.Empty;

    /// <summary>Playback speed; 0 freezes the pose.</summary>
    [Range(0, 100)]
    public float speed = 1f;

    /// <summary>The current state's index in the controller.</summary>
    public int StateIndex { get; private set; }

    /// <summary>Seconds (of playback) spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>The current state's name, or "" without a controller.</summary>
    public string StateName => _controller is null ? string.Empty : _controller.States[StateIndex].Name;

    /// <summary>The controller in use, or null when none could be found.</summary>
    public AnimatorController? Controller => Resolve();

    public void SetInteger(string name, int value) => Set(Id(name), value);

    public void SetInteger(int id, int value) => Set(id, value);

    public void SetFloat(string name, float value) => Set(Id(name), value);

    public void SetFloat(int id, float value) => Set(id, value);

    public void SetBool(string name, bool value) => Set(Id(name), value ? 1 : 0);

    public void SetBool(int id, bool value) => Set(id, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(string name) => Set(Id(name), 1);

    public void SetTrigger(int id) => Set(id, 1);

    public int GetInteger(string name) => (int)Get(Id(name));

    public float GetFloat(string name) => Get(Id(name));

    public bool GetBool(string name) => Get(Id(name)) != 0;

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(Id(name)) != 0;

    bool IParameterReader.GetTrigger(string name)
    {
        int id = Id(name);
        if (id < 0 || _values[id] == 0)
        {
            return false;
        }

        _consumed ??= new List<int>(2);
        _consumed.Add(id);
        return true;
    }

    private List<int>? _consumed;

    private int Id(string name)
    {
        var c = Resolve();
        return c?.ParameterId(name) ?? -1;
    }

    private void Set(int id, float value)
    {
        Resolve();
        if (id >= 0 && id < _values.Length)
        {
            if (_values[id] != value)
            {
                _values[id] = value;
                _settled = -1;
            }
        }
        else
        {
            World.Log.Warning($"animator on '{Object.Path}': no parameter with id {id} in '{controller}'");
        }
    }

    private float Get(int id)
    {
        Resolve();
        return id >= 0 && id < _values.Length ? _values[id] : 0;
    }

    private AnimatorController? Resolve()
    {
        // The same name string as last time matched before (strings do not change): no compare.
        if (_controller is not null && (ReferenceEquals(_resolvedName, controller) || _controller.Name == controller))
        {
            _resolvedName = controller;
            return _controller;
        }

        _controller = IsAttached ? World.Assets.Find<AnimatorController>(controller) : null;
        if (_controller is null)
        {
            return null;
        }

        _values = _controller.Parameters.Select(p => p.Default).ToArray();
        _pose = new Pose(_controller.Bones.Count);
        _bones = new SceneObject?[_controller.Bones.Count];
        _rest = new Vector3[_bones.Length];
        _blendFrom = new Quaternion[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _bones[i] = _controller.Bones[i] == "." ? Object : FindBone(Object, _controller.Bones[i]);
            _rest[i] = _bones[i]?.LocalPosition ?? Vector3.Zero;
        }

        StateIndex = 0;
        StateTime = 0;
        _settled = -1;
        return _controller;
    }

    private static SceneObject? FindBone(SceneObject root, string name)
    {
        // By index: a foreach over the read-only list would allocate an enumerator per object.
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name)
            {
                return c;
            }

            if (FindBone(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Advances the state machine and, when <paramref name="writePose"/>, writes the pose (called
    /// by the animation system once per frame).
    /// </summary>
    internal void Evaluate(float gameDelta, bool writePose)
    {
        var c = Resolve();
        if (c is null || _pose is null)
        {
            return;
        }

        float dt = gameDelta * speed;
        StateTime += dt;

        // Take the first transition whose condition holds; triggers it read are consumed.
        int from = StateIndex;
        foreach (int ti in from == _settled ? [] : c.Outgoing(from))
        {
            _consumed?.Clear();
            if (c.Transition(ti).Condition(this))
            {
                if (_consumed is not null)
                {
                    foreach (var id in _consumed)
                    {
                        _values[id] = 0;
                    }
                }

                for (int i = 0; i < _bones.Length; i++)
                {
                    _blendFrom[i] = _bones[i]?.LocalRotation ?? Quaternion.Identity;
                }

                StateIndex = c.Target(ti);
                StateTime = 0;
                _blendLength = c.Transition(ti).BlendSeconds;
                _blendTime = 0;
                break;
            }
        }

        _consumed?.Clear();
        _settled = StateIndex == from ? from : -1;
        _blendTime += dt;
        if (!writePose)
        {
            return;
        }

        var state = c.State(StateIndex);
        float time = state.Loop || StateTime < state.Length ? StateTime : state.Length;
        _pose.Clear();
        state.Pose(time, this, _pose);
        float w = _blendLength <= 0 ? 1f : Math.Clamp(_blendTime / _blendLength, 0f, 1f);
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null || bone.IsDestroyed)
            {
                continue;
            }

            var target = Angles.FromEuler(_pose.Rotations[i]);
            bone.LocalRotation = w >= 1f ? target : Quaternion.Slerp(_blendFrom[i], target, w);
            bone.LocalPosition = _rest[i] + _pose.Offsets[i];
        }
    }
}

/// <summary>Evaluates every active, enabled animator in the late phase of each frame, in game time.</summary>
public sealed class AnimationSystem : LateComponentSystem<Animator>
{
    /// <summary>
    /// Whether poses are written to the bones (the default). A host that draws nothing turns it
    /// off: state machines, parameters and triggers still advance every frame, only the bone
    /// transforms, which nothing but drawing reads, are left as they are.
    /// </summary>
    public bool WritePoses { get; set; } = true;

    protected override void Run(World world, Animator item) => item.Evaluate((float)world.Time.FrameDelta, WritePoses);
}
