/*
 * Finds by reflection which callbacks a type overrides and caches the answer as flags per type, so
 * later lookups skip the reflection.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvel.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the frame only calls those.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    /// <summary>
    /// Racing first calls may run the factory twice, harmlessly, since the result depends only on
    /// the type.
    /// </summary>
    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = CallbackMask.None;
        if (Overrides(t, "OnFrame"))
        {
            mask |= CallbackMask.Frame;
        }

        if (Overrides(t, "OnPhysicsStep"))
        {
            mask |= CallbackMask.PhysicsStep;
        }

        if (Overrides(t, "OnLateFrame"))
        {
            mask |= CallbackMask.LateFrame;
        }

        return mask;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Content.KeptWhole.Reason)]
    private static bool Overrides(Type t, string name)
    {
        // Matches only the parameterless overload; a misspelt name gives null and so silently
        // leaves its flag unset.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, as its declaring type
        // is not Behaviour.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
