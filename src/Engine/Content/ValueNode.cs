using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Tarvel.Engine.Content;

/// <summary>
/// A validated field value that makes a fresh runtime value at each build, so that copies never
/// share an array, list or nested object.
/// </summary>
internal abstract class ValueNode
{
    public abstract object? Create(BuildScope scope);
}

/// <summary>An immutable value (number, string, enum, vector, colour), shared by every build.</summary>
internal sealed class ConstantNode(object? value) : ValueNode
{
    public object? Value => value;

    public override object? Create(BuildScope scope) => value;
}

/// <summary>An array of a supported element type.</summary>
internal sealed class ArrayNode(Type elementType, ValueNode[] items) : ValueNode
{
    public IReadOnlyList<ValueNode> Items => items;

    public override object? Create(BuildScope scope)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(scope), i);
        }

        return array;
    }
}

/// <summary>A <see cref="List{T}"/> of a supported element type.</summary>
internal sealed class ListNode(Type listType, ValueNode[] items) : ValueNode
{
    public IReadOnlyList<ValueNode> Items => items;

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = KeptWhole.Reason)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Reason)]
    public override object? Create(BuildScope scope)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items)
        {
            list.Add(item.Create(scope));
        }

        return list;
    }
}

/// <summary>A nested plain class or struct, made with its parameterless constructor and given fields.</summary>
internal sealed class CompositeNode(Type type, FieldAssignment[] fields) : ValueNode
{
    public Type Type => type;

    public IReadOnlyList<FieldAssignment> Fields => fields;

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = KeptWhole.Reason)]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole.Reason)]
    public override object? Create(BuildScope scope)
    {
        var value = Activator.CreateInstance(type)!;
        foreach (var f in fields)
        {
            f.Member.Set(value, f.Value.Create(scope));
        }

        return value;
    }
}

/// <summary>A reference to an object by path, or to the first component of a type on it.</summary>
internal sealed class ReferenceNode(string path, Type? componentType) : ValueNode
{
    public override object? Create(BuildScope scope)
    {
        var obj = scope.Resolve(path) ?? throw new InvalidOperationException($"no object '{path}' was built");
        if (componentType is null)
        {
            return obj;
        }

        return obj.GetComponent(componentType) ?? throw new InvalidOperationException($"'{path}' has no {componentType.Name}");
    }
}

/// <summary>An asset looked up by type and name when the object is built.</summary>
internal sealed class AssetNode(Type type, string name) : ValueNode
{
    public override object? Create(BuildScope scope) =>
        scope.World.Assets.Find(type, name) ?? throw new InvalidOperationException($"no {type.Name} asset named '{name}'");
}
