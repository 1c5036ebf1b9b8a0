using System.Numerics;
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>
/// A template instance in a content file: the template, the root properties given on the instance
/// (null where the template's own apply) and the field overrides.
/// </summary>
internal sealed class InstanceDef
{
    public InstanceDef(string templateName) => TemplateName = templateName;

    public string TemplateName { get; }

    /// <summary>The template from content, or null for one built in code.</summary>
    public TemplateFile? Template { get; set; }

    public string? Name { get; set; }

    public string? Tag { get; set; }

    public int? Layer { get; set; }

    public bool? Active { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>The "set" object, kept until the overrides are validated.</summary>
    public JsonElement? SetElement { get; set; }

    public List<OverrideDef> Overrides { get; } = new();

    /// <summary>These properties with <paramref name="outer"/>'s given ones on top (an instance of an instance).</summary>
    public RootProperties Combine(RootProperties? outer) => new(
        outer?.Name ?? Name,
        outer?.Tag ?? Tag,
        outer?.Layer ?? Layer,
        outer?.Active ?? Active,
        outer?.Position ?? Position,
        outer?.Rotation ?? Rotation,
        outer?.Scale ?? Scale);
}

/// <summary>Root properties an instance replaces; null keeps the template's.</summary>
internal sealed record RootProperties(string? Name, string? Tag, int? Layer, bool? Active, Vector3? Position, Quaternion? Rotation, Vector3? Scale);

/// <summary>Field values set on one component of an instance's object ("." or a child path).</summary>
internal sealed class OverrideDef
{
    public OverrideDef(string childPath, string targetPath, string componentName)
    {
        ChildPath = childPath;
        TargetPath = targetPath;
        ComponentName = componentName;
    }

    /// <summary>Path below the instance root, empty for the root itself.</summary>
    public string ChildPath { get; }

    /// <summary>The target object's path in the file, for messages.</summary>
    public string TargetPath { get; }

    public string ComponentName { get; }

    public List<FieldAssignment> Fields { get; } = new();
}
