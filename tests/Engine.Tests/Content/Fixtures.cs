using System.Numerics;

namespace Tarvel.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A nested plain value with public fields.</summary>
public sealed class Knob
{
    public string label = string.Empty;
    public int turns;
}

/// <summary>A stand-in asset type.</summary>
public sealed class TestMesh(string name) : IAsset
{
    public string Name { get; } = name;
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Gauge : Behaviour
{
    public int count;
    public byte small;
    public float speed;
    public bool flag;
    public string title = string.Empty;
    public string? note = "unset";
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public List<int> steps = new();
    public float[] weights = [];
    public Knob knob = new();
    public List<Knob> knobs = new();
    public SceneObject? target;
    public Gauge? partner;
    public TestMesh? mesh;
    public List<TestMesh> meshes = new();

    public int Level { get; set; }

    public int Reading { get; private set; }

    /// <summary>The operation the fixtures' buttons name.</summary>
    public void Go() => Reading++;

    /// <summary>An operation with a parameter, for bindings that pass an argument.</summary>
    public void Add(int amount) => Reading += amount;
}

/// <summary>A plain value holding a binding: bindings nested in other values are checked too.</summary>
public sealed class Hook
{
    public string caption = string.Empty;
    public Tarvel.Engine.UI.ButtonBinding press = new();
}

/// <summary>
/// Holds bindings outside a button (in a nested value and in an array) and has an operation taking
/// either a number or text; the number form comes first, so only the rule that text wins picks the other.
/// </summary>
public sealed class Switchboard : Behaviour
{
    public Hook hook = new();
    public Tarvel.Engine.UI.ButtonBinding[] presses = [];

    public string Said { get; private set; } = string.Empty;

    public void Say(int times) => Said = new string('!', times);

    public void Say(string word) => Said = word;
}

/// <summary>A plain component (not a behaviour).</summary>
public sealed class Spinner : Component
{
    public float rate = 1f;
}

/// <summary>Collects what probes saw during their creation callbacks.</summary>
public sealed class Journal : Component
{
    public List<string> entries = new();
}

/// <summary>On creation, records whether <see cref="lookFor"/> can already be found by path.</summary>
public sealed class Probe : Behaviour
{
    public Journal? journal;
    public string lookFor = string.Empty;

    protected internal override void OnCreate()
    {
        var found = World.FindByPath(lookFor) is not null ? "found" : "missing";
        (journal ?? throw new InvalidOperationException("fields were not set before creation")).entries.Add($"{Object.Path} {found} {lookFor}");
    }
}
