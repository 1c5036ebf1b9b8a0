using System.Numerics;

namespace Tarvel.Engine.Animation;

/// <summary>The kind of an animation parameter.</summary>
public enum ParameterKind
{
    Int,
    Float,
    Bool,
    Trigger,
}

/// <summary>One parameter of a controller; its id is its index in the controller's list.</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float Default = 0);

/// <summary>Reads parameter values while a controller picks a state or builds a pose.</summary>
public interface IParameterReader
{
    int GetInteger(string name);

    float GetFloat(string name);

    bool GetBool(string name);

    /// <summary>True when the trigger is set; a transition that uses it consumes it.</summary>
    bool GetTrigger(string name);
}

/// <summary>A pose being built: local rotation (Euler degrees) and offset of each bone, by the bone's index.</summary>
public sealed class Pose
{
    internal Pose(int bones)
    {
        Rotations = new Vector3[bones];
        Offsets = new Vector3[bones];
    }

    /// <summary>Euler angles in degrees per bone.</summary>
    public Vector3[] Rotations { get; }

    /// <summary>Local position offsets per bone, added to the bone's rest position.</summary>
    public Vector3[] Offsets { get; }

    /// <summary>Sets a bone's rotation (and optional offset).</summary>
    public void Set(int bone, Vector3 eulerDegrees, Vector3 offset = default)
    {
        Rotations[bone] = eulerDegrees;
        Offsets[bone] = offset;
    }

    internal void Clear()
    {
        Array.Clear(Rotations);
        Array.Clear(Offsets);
    }
}

/// <summary>Builds a state's pose at <paramref name="time"/> seconds into the state.</summary>
public delegate void PoseFunction(float time, IParameterReader parameters, Pose pose);

/// <summary>One state of a controller.</summary>
public sealed record AnimatorState(string Name, PoseFunction Pose, bool Loop = true, float Length = 1f);

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another when the
/// condition holds; triggers read in the condition are consumed when the transition is taken.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, Func<IParameterReader, bool> Condition, float BlendSeconds = 0.15f);

/// <summary>
/// An authored state machine: parameters, states with procedural poses, transitions, and the names
/// of the bones (child objects of the animated object, found by name) the poses move.
/// </summary>
public sealed class AnimatorController : IAsset
{
    public AnimatorController(string name, IReadOnlyList<string> bones, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        Name = name;
        Bones = bones;
        Parameters = parameters;
        States = states;
        Transitions = transitions;

        // Per state, the transitions that can leave it, in authored order, with their targets
        // resolved: the animator checks only these each frame.
        _parameterArray = [.. parameters];
        _stateArray = [.. states];
        _transitionArray = [.. transitions];
        _targets = new int[_transitionArray.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i] = StateIndex(_transitionArray[i].To);
            if (_targets[i] < 0)
            {
                throw new ArgumentException($"controller '{name}': transition to unknown state '{_transitionArray[i].To}'", nameof(transitions));
            }
        }

        _outgoing = new int[_stateArray.Length][];
        for (int s = 0; s < _stateArray.Length; s++)
        {
            var from = _stateArray[s].Name;
            _outgoing[s] = [.. Enumerable.Range(0, _transitionArray.Length).Where(i => (_transitionArray[i].From is null || _transitionArray[i].From == from) && _targets[i] != s)];
        }
    }

    private readonly AnimatorParameter[] _parameterArray;
    private readonly AnimatorState[] _stateArray;
    private readonly AnimatorTransition[] _transitionArray;
    private readonly int[] _targets;
    private readonly int[][] _outgoing;

    /// <summary>The state at an index (no bounds beyond the array's own).</summary>
    internal AnimatorState State(int index) => _stateArray[index];

    /// <summary>Indexes of the transitions that can leave a state, in authored order.</summary>
    internal int[] Outgoing(int state) => _outgoing[state];

    internal AnimatorTransition Transition(int index) => _transitionArray[index];

    internal int Target(int transition) => _targets[transition];

    public string Name { get; }

    /// <summary>Bone names (descendants of the animated object, found by name; "." is the object itself); a pose addresses them by index.</summary>
    public IReadOnlyList<string> Bones { get; }

    /// <summary>Parameters; the id of each is its index here.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>States; the first is the entry state.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The index of a parameter by name, or -1.</summary>
    public int ParameterId(string name)
    {
        var parameters = _parameterArray;
        for (int i = 0; i < parameters.Length; i++)
        {
            if (parameters[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    internal int StateIndex(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
