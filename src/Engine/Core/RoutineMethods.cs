/*
 * Turns a routine's name and an optional argument into the iterator that a matching method of the
 * behaviour returns. Invoke gets the candidates for the target's runtime type from Lookup, which
 * reflects once and is then served from the cache, and calls the first one whose parameter list
 * accepts the argument. TryConvert lets a primitive parameter take a value of another type.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarvel.Engine;

/// <summary>Finds routine methods by name (zero or one parameter, returning <see cref="IEnumerator"/>), cached per type.</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static IEnumerator Invoke(Behaviour target, string name, object? argument)
    {
        // A name with no match is cached too, as an empty array, and ends in the exception below.
        var candidates = Cache.GetOrAdd((target.GetType(), name), static key => Lookup(key.Item1, key.Item2));
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && argument is null)
            {
                return (IEnumerator)m.Invoke(target, null)!;
            }

            // Null fits only a reference-type parameter; a value type, even a nullable one, is
            // passed over.
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
            {
                return (IEnumerator)m.Invoke(target, [argument])!;
            }

            // An int 5 reaches a float parameter as 5f. Each candidate gets this try before the
            // next is looked at, so a derived class's convertible overload wins over a base
            // class's exact one.
            if (ps.Length == 1 && argument is IConvertible c && ps[0].ParameterType.IsPrimitive && TryConvert(c, ps[0].ParameterType, out var converted))
            {
                return (IEnumerator)m.Invoke(target, [converted])!;
            }
        }

        throw new MissingMethodException($"{target.GetType().Name} has no routine '{name}' taking {(argument is null ? "no argument" : argument.GetType().Name)}");
    }

    /// <summary>Converts a number-like argument; an argument that does not convert means "no such routine".</summary>
    private static bool TryConvert(IConvertible value, Type type, out object? converted)
    {
        try
        {
            converted = Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
            // Out-of-range values, such as 300 for a byte, land in the catch and the search goes
            // on.
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            converted = null;
            return false;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Content.KeptWhole.Reason)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Content.KeptWhole.Reason)]
    private static MethodInfo[] Lookup(Type type, string name)
    {
        var found = new List<MethodInfo>();
        // Walking up type by type puts derived methods first and also finds private methods of
        // base classes, which a single GetMethods call on the derived type leaves out.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
                {
                    found.Add(m);
                }
            }
        }

        return found.ToArray();
    }
}
