using System.Numerics;
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>
/// One object of a content file as parsed: either an authored object (its own components and
/// children) or an instance of a template. Immutable once the file is validated; every build
/// makes fresh objects from it.
/// </summary>
internal sealed class NodeDef
{
    public NodeDef(string path, string name)
    {
        Path = path;
        Name = name;
    }

    /// <summary>Path of the object in its file, for messages.</summary>
    public string Path { get; set; }

    /// <summary>The authored name (for an instance: the name given, or empty when none was).</summary>
    public string Name { get; }

    public string Tag { get; set; } = string.Empty;

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentDef> Components { get; } = new();

    public List<NodeDef> Children { get; } = new();

    /// <summary>Set for an instance of a template.</summary>
    public InstanceDef? Instance { get; set; }

    /// <summary>The name the built object gets.</summary>
    public string EffectiveName => Instance switch
    {
        null => Name,
        { Name: { } given } => given,
        { Template: { } t } => t.Root.EffectiveName,
        { } i => i.TemplateName,
    };

    /// <summary>Children of the built object: an instance has its template's.</summary>
    public IReadOnlyList<NodeDef> EffectiveChildren => Instance?.Template?.Root.EffectiveChildren ?? (Instance is null ? Children : []);

    /// <summary>Components of the built object, in order.</summary>
    public IReadOnlyList<ComponentDef> EffectiveComponents => Instance?.Template?.Root.EffectiveComponents ?? (Instance is null ? Components : []);

    /// <summary>True for an instance of a template built in code, whose inside content cannot see.</summary>
    public bool IsOpaque => Instance is { Template: null };

    /// <summary>The first child of the built object with this name, or null.</summary>
    public NodeDef? Child(string name)
    {
        foreach (var c in EffectiveChildren)
        {
            if (c.EffectiveName == name)
            {
                return c;
            }
        }

        return null;
    }
}

/// <summary>A component listed on an object: its type and the authored field values.</summary>
internal sealed class ComponentDef
{
    public ComponentDef(Type type, JsonElement element)
    {
        Type = type;
        Element = element;
    }

    public Type Type { get; }

    /// <summary>The JSON entry, kept until the values are validated.</summary>
    public JsonElement Element { get; set; }

    public List<FieldAssignment> Fields { get; } = new();
}

/// <summary>One authored field value: the member to set and the value to build.</summary>
internal readonly record struct FieldAssignment(AuthorableMember Member, ValueNode Value);
