using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tarvel.Engine.Content;

/// <summary>
/// A public instance field or public settable property that content may set, with its declared
/// nullability (a non-nullable string or list does not take null).
/// </summary>
internal sealed class AuthorableMember
{
    private static readonly Dictionary<Type, MemberTable> Tables = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private AuthorableMember(FieldInfo field, NullabilityInfo nullability)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Nullability = nullability;
        Range = field.GetCustomAttribute<RangeAttribute>();
    }

    private AuthorableMember(PropertyInfo property, NullabilityInfo nullability)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Nullability = nullability;
        Range = property.GetCustomAttribute<RangeAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    public NullabilityInfo Nullability { get; }

    /// <summary>The values content may give the member, as stated beside it; null for the default range.</summary>
    public RangeAttribute? Range { get; }

    /// <summary>Sets the member on <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
        {
            _field.SetValue(target, value);
        }
        else
        {
            _property!.SetValue(target, value);
        }
    }

    /// <summary>The settable members of a type, looked up once per type.</summary>
    public static MemberTable Of(Type type)
    {
        lock (Tables)
        {
            if (!Tables.TryGetValue(type, out var table))
            {
                table = Build(type);
                Tables[type] = table;
            }

            return table;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Reason)]
    private static MemberTable Build(Type type)
    {
        var context = new NullabilityInfoContext();
        var settable = new Dictionary<string, AuthorableMember>(StringComparer.Ordinal);
        var readOnly = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly)
            {
                readOnly.Add(f.Name);
            }
            else
            {
                settable.TryAdd(f.Name, new AuthorableMember(f, context.Create(f)));
            }
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0)
            {
                continue;
            }

            if (p.SetMethod is { IsPublic: true } && !IsInitOnly(p))
            {
                settable.TryAdd(p.Name, new AuthorableMember(p, context.Create(p)));
            }
            else
            {
                readOnly.Add(p.Name);
            }
        }

        return new MemberTable(type, settable, readOnly);
    }

    private static bool IsInitOnly(PropertyInfo p) =>
        p.SetMethod!.ReturnParameter.GetRequiredCustomModifiers().Any(m => m.FullName == "System.Runtime.CompilerServices.IsExternalInit");
}

/// <summary>The settable members of one type, found by exact name or, failing that, by a unique case-insensitive match.</summary>
internal sealed class MemberTable
{
    private readonly Dictionary<string, AuthorableMember> _members;
    private readonly HashSet<string> _readOnly;

    public MemberTable(Type type, Dictionary<string, AuthorableMember> members, HashSet<string> readOnly)
    {
        Type = type;
        _members = members;
        _readOnly = readOnly;
    }

    public Type Type { get; }

    /// <summary>The member, or null with <paramref name="problem"/> saying why.</summary>
    public AuthorableMember? Find(string name, out string problem)
    {
        problem = string.Empty;
        if (_members.TryGetValue(name, out var m))
        {
            return m;
        }

        AuthorableMember? only = null;
        int matches = 0;
        foreach (var (key, value) in _members)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                only = value;
                matches++;
            }
        }

        if (matches == 1)
        {
            return only;
        }

        if (_readOnly.Contains(name))
        {
            problem = $"{Type.Name}.{name} cannot be set (it is read-only)";
            return null;
        }

        var suggestion = Suggest.Closest(name, _members.Keys);
        problem = suggestion is null ? $"{Type.Name} has no such field" : $"{Type.Name} has no such field (did you mean '{suggestion}'?)";
        return null;
    }
}
