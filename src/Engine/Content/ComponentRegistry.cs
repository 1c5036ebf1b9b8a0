using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarvel.Engine.Content;

/// <summary>
/// Maps the simple type names content files use ("Label", "Button") to component types. The
/// engine's own components are registered when the registry is made; the game registers its
/// assembly with <see cref="Register(Assembly)"/>.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>Makes a registry holding every component type of the engine assembly.</summary>
    public ComponentRegistry()
    {
        Register(typeof(Component).Assembly);
    }

    /// <summary>Every registered type, by simple name.</summary>
    public IReadOnlyDictionary<string, Type> Types => _byName;

    /// <summary>
    /// Adds every public, non-abstract, non-generic subclass of <see cref="Component"/> with a public
    /// parameterless constructor. Registering the same type twice is harmless. Throws
    /// <see cref="InvalidOperationException"/> naming both types when two types share a simple
    /// name; nothing of the assembly is added then.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Reason)]
    public void Register(Assembly assembly)
    {
        var found = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (IsAuthorable(type))
            {
                found.Add(type);
            }
        }

        var pending = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in found)
        {
            if ((_byName.TryGetValue(type.Name, out var other) || pending.TryGetValue(type.Name, out other)) && other != type)
            {
                throw new InvalidOperationException(
                    $"component type name '{type.Name}' is used by both {other.FullName} ({other.Assembly.GetName().Name}) and {type.FullName} ({type.Assembly.GetName().Name})");
            }

            pending[type.Name] = type;
        }

        foreach (var (name, type) in pending)
        {
            _byName[name] = type;
        }
    }

    /// <summary>The component type registered under <paramref name="name"/>, or null.</summary>
    public Type? Find(string name) => _byName.TryGetValue(name, out var t) ? t : null;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Reason)]
    private static bool IsAuthorable(Type type) =>
        type.IsVisible && type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
        && typeof(Component).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
