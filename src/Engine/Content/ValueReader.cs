/*
 * Checks a parsed JSON value against the type of the field it is meant for and returns a node that
 * makes the runtime value later. Read picks a branch by type, and arrays, lists and nested objects
 * call it again for each element or field, with a Site that grows by one suffix per level so that
 * an error names the exact spot. Object paths are looked up in the scope and asset names in the
 * world's assets; the static scalar, range and wording helpers need neither. The first problem
 * throws a ContentException, so a caller gets a whole tree of nodes or nothing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>
/// Turns an authored JSON value into a <see cref="ValueNode"/> for a field type, checking the value
/// completely (types, ranges, enum names, nested fields, object paths, asset names) so that a build
/// of a validated file cannot fail on a value.
/// </summary>
internal sealed class ValueReader(World world, DefScope scope)
{
    /// <summary>
    /// The value of <paramref name="e"/> for a field of <paramref name="type"/>; numbers (alone, in
    /// vectors and colours, in arrays and lists) must lie in <paramref name="range"/>, or in the
    /// default range when the field states none.
    /// </summary>
    public ValueNode Read(JsonElement e, Type type, NullabilityInfo? nullability, Site site, RangeAttribute? range = null)
    {
        // Unwrapping comes first, so that a null is accepted here for a nullable value type; the
        // null check further down refuses one for every other value type.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return e.ValueKind == JsonValueKind.Null ? new ConstantNode(null) : Read(e, inner, null, site, range);
        }

        // References and assets branch off before the general null check because they accept null
        // whatever the field's nullability says.
        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return Reference(e, type, site);
        }

        if (typeof(IAsset).IsAssignableFrom(type))
        {
            return Asset(e, type, site);
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null needs a reference type annotated as nullable for writing or reading. Without
            // nullability information, or with an unknown state, null is refused.
            bool nullable = !type.IsValueType && nullability is not null && (nullability.WriteState == NullabilityState.Nullable || nullability.ReadState == NullabilityState.Nullable);
            return nullable ? new ConstantNode(null) : throw site.Fail($"expected {Expected(type)}, got null");
        }

        // A null result means only that the type is not scalar: JSON null was dealt with above,
        // and a scalar type given the wrong kind of value throws instead of returning.
        if (Scalar(e, type, site) is { } scalar)
        {
            CheckRange(scalar, range, site);
            return new ConstantNode(scalar);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // Each element is read under the array field's own range and the element's own
            // nullability, so an array of nullable strings may hold nulls while its field may not
            // be null.
            return new ArrayNode(type.GetElementType()!, Items(e, type.GetElementType()!, nullability?.ElementType, site, range));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // When the element's annotation is not known this is null, and Read then refuses null
            // for elements of an ordinary reference type.
            var elementNullability = nullability is { GenericTypeArguments.Length: 1 } n ? n.GenericTypeArguments[0] : null;
            return new ListNode(type, Items(e, element, elementNullability, site, range));
        }

        if (IsComposite(type))
        {
            return Composite(e, type, site);
        }

        throw site.Fail($"a field of type {Name(type)} cannot be set from content");
    }

    /// <summary>
    /// Reads the elements of an array or a list in file order. An empty JSON array gives an empty
    /// result, not an error.
    /// </summary>
    private ValueNode[] Items(JsonElement e, Type element, NullabilityInfo? nullability, Site site, RangeAttribute? range)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw site.Fail($"expected an array of {Plural(element)}, got {JsonText.Describe(e)}");
        }

        var items = new ValueNode[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index goes into the site, so a bad third element of "points" is reported at
            // "points[2]", and deeper levels append to that.
            items[i] = Read(item, element, nullability, site.Sub($"[{i}]"), range);
            i++;
        }

        return items;
    }

    /// <summary>
    /// Reads only the fields that the JSON object names. A field left out gets no assignment, so it
    /// keeps what the type's constructor gave it when the node is built.
    /// </summary>
    private CompositeNode Composite(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw site.Fail($"expected {Expected(type)}, got {JsonText.Describe(e)}");
        }

        // Must run before the loop, which would otherwise add two assignments for a repeated name
        // and let the later one win silently at build.
        JsonText.CheckUnique(e, name => site.Sub("." + name).Fail("given twice"));
        var table = AuthorableMember.Of(type);
        var fields = new List<FieldAssignment>();
        foreach (var p in e.EnumerateObject())
        {
            var at = site.Sub("." + p.Name);
            var member = table.Find(p.Name, out var problem) ?? throw at.Fail(problem);
            // The member brings its own type, nullability and range; the range of the enclosing
            // field is not passed down into a nested object.
            fields.Add(new FieldAssignment(member, Read(p.Value, member.Type, member.Nullability, at, member.Range)));
        }

        return new CompositeNode(type, fields.ToArray());
    }

    /// <summary>
    /// Returns null only for a JSON null. A path that is not found, or that leads to an object
    /// without the wanted component, throws.
    /// </summary>
    private ReferenceNode? ReferenceOrNull(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            throw site.Fail($"expected a path to an object, got {JsonText.Describe(e)}");
        }

        var path = e.GetString()!;
        // The node is given the normalized path, since that is what gets resolved at build;
        // messages quote the path as the author wrote it.
        var node = scope.Find(path, out var normalized, out var problem) ?? throw site.Fail(problem);
        // This return comes before the opaque check, so an instance of a template built in code
        // can be referenced as an object, though not by one of its components.
        if (type == typeof(SceneObject))
        {
            return new ReferenceNode(normalized, null);
        }

        if (node.IsOpaque)
        {
            throw site.Fail($"'{path}' is an instance of template '{node.Instance!.TemplateName}', which is built in code, so its components cannot be named");
        }

        // A component of a derived type satisfies a field of its base type, so a field of type
        // Behaviour accepts an object holding any subclass of it.
        if (!node.EffectiveComponents.Any(c => type.IsAssignableFrom(c.Type)))
        {
            throw site.Fail($"'{path}' has no {type.Name} component");
        }

        return new ReferenceNode(normalized, type);
    }

    /// <summary>
    /// A null reference becomes a constant null node, so callers always receive a node. The cast
    /// gives both sides of the operator a common type.
    /// </summary>
    private ValueNode Reference(JsonElement e, Type type, Site site) => (ValueNode?)ReferenceOrNull(e, type, site) ?? new ConstantNode(null);

    private ValueNode Asset(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return new ConstantNode(null);
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            throw site.Fail($"expected the name of a {type.Name} asset, got {JsonText.Describe(e)}");
        }

        var name = e.GetString()!;
        // The asset found here only proves that the name is valid. The node keeps type and name
        // and looks the asset up again at each build.
        return world.Assets.Find(type, name) is null
            ? throw site.Fail($"no {type.Name} asset named '{name}'")
            : new AssetNode(type, name);
    }

    /// <summary>
    /// Throws unless every number in <paramref name="value"/> (a number, a vector's or a colour's
    /// components) lies in <paramref name="range"/> (null: the default range; a colour's: 0 to 1).
    /// Text, flags and names are not numbers and pass.
    /// </summary>
    internal static void CheckRange(object value, RangeAttribute? range, Site site)
    {
        // The cases match the boxed type that Scalar returned, and a type without a case passes.
        // Components get an index suffix, so a bad green value is reported at "[1]" of the field.
        switch (value)
        {
            case float f:
                One(f, range ?? RangeAttribute.Default, site);
                break;
            case double d:
                One(d, range ?? RangeAttribute.Default, site);
                break;
            case decimal m:
                One((double)m, range ?? RangeAttribute.Default, site);
                break;
            // Whole numbers are tested only when the field states a range, because Whole has
            // already held them to the limits of their type.
            case byte or sbyte or short or ushort or int or uint or long or ulong when range is not null:
                One(Convert.ToDouble(value, CultureInfo.InvariantCulture), range, site);
                break;
            case Vector2 v:
                One(v.X, range ?? RangeAttribute.Default, site.Sub("[0]"));
                One(v.Y, range ?? RangeAttribute.Default, site.Sub("[1]"));
                break;
            case Vector3 v:
                One(v.X, range ?? RangeAttribute.Default, site.Sub("[0]"));
                One(v.Y, range ?? RangeAttribute.Default, site.Sub("[1]"));
                One(v.Z, range ?? RangeAttribute.Default, site.Sub("[2]"));
                break;
            case Vector4 v:
                One(v.X, range ?? RangeAttribute.Default, site.Sub("[0]"));
                One(v.Y, range ?? RangeAttribute.Default, site.Sub("[1]"));
                One(v.Z, range ?? RangeAttribute.Default, site.Sub("[2]"));
                One(v.W, range ?? RangeAttribute.Default, site.Sub("[3]"));
                break;
            case Color c:
                One(c.r, range ?? RangeAttribute.Colour, site.Sub("[0]"));
                One(c.g, range ?? RangeAttribute.Colour, site.Sub("[1]"));
                One(c.b, range ?? RangeAttribute.Colour, site.Sub("[2]"));
                One(c.a, range ?? RangeAttribute.Colour, site.Sub("[3]"));
                break;
        }

        static void One(double x, RangeAttribute range, Site site)
        {
            // The test is negated rather than written as two "outside" comparisons so that NaN,
            // which fails every comparison, is refused too. Both ends of the range are allowed.
            if (!(x >= range.Min && x <= range.Max))
            {
                throw site.Fail($"expected a number from {Number(range.Min)} to {Number(range.Max)}, got {Number(x)}");
            }
        }
    }

    /// <summary>
    /// Six significant digits hide the noise of widening a float: 0.1f as a double is about
    /// 0.100000001, but prints as 0.1. The invariant culture keeps the decimal point a dot.
    /// </summary>
    private static string Number(double x) => x.ToString("G6", CultureInfo.InvariantCulture);

    /// <summary>The value of a scalar-like type (numbers, text, enums, vectors, colours), or null when the type is not one.</summary>
    internal static object? Scalar(JsonElement e, Type type, Site site)
    {
        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(e, type, site);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(e, type, site),
            };
        }

        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair, such as most
            // emoji, is refused like any longer string.
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? s[0] : throw Wrong(e, type, site);
        }

        if (type.IsEnum)
        {
            return Enum(e, type, site);
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return Real(e, type, site);
        }

        // Must stay below the bool, char, float and double tests, as those types are primitive
        // too. Native-sized integers are left out, so Read refuses them as types that cannot be
        // set.
        if (type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr))
        {
            return Whole(e, type, site);
        }

        if (type == typeof(Vector2))
        {
            var v = Floats(e, 2, 2, type, site);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = Floats(e, 3, 3, type, site);
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = Floats(e, 4, 4, type, site);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        // Written as three Euler angles in degrees, not four components: [0, 90, 0] becomes about
        // (0, 0.707, 0, 0.707), a quarter turn about Y.
        if (type == typeof(Quaternion))
        {
            var v = Floats(e, 3, 3, type, site);
            return Angles.FromEuler(v[0], v[1], v[2]);
        }

        if (type == typeof(Color))
        {
            return ColorOf(e, site);
        }

        if (type == typeof(Color32))
        {
            return (Color32)ColorOf(e, site);
        }

        return null;
    }

    /// <summary>
    /// Matches names only, so a number, or a string holding one, is refused. System.Enum is spelled
    /// out here because plain Enum means this method.
    /// </summary>
    private static object Enum(JsonElement e, Type type, Site site)
    {
        var names = System.Enum.GetNames(type);
        object One(JsonElement item)
        {
            if (item.ValueKind == JsonValueKind.String)
            {
                var s = item.GetString()!;
                foreach (var n in names)
                {
                    if (string.Equals(n, s, StringComparison.OrdinalIgnoreCase))
                    {
                        // Parses the declared spelling n, not the author's text, so the
                        // case-sensitive Parse succeeds.
                        return System.Enum.Parse(type, n);
                    }
                }
            }

            throw site.Fail($"expected one of {string.Join(", ", names)}, got {JsonText.Describe(item)}");
        }

        // A flags enum also takes an array of names, combined.
        if (e.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            // Names are combined by OR, so two with values 1 and 4 give 5, and an empty array
            // gives 0. ToObject then converts the bits back to the enum type.
            ulong bits = 0;
            foreach (var item in e.EnumerateArray())
            {
                bits |= Convert.ToUInt64(One(item), CultureInfo.InvariantCulture);
            }

            return System.Enum.ToObject(type, bits);
        }

        return One(e);
    }

    private static object Real(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(e, type, site);
        }

        // Decimals are parsed straight from the text, since going through a double would lose
        // digits.
        if (type == typeof(decimal))
        {
            return e.TryGetDecimal(out var m) ? m : throw site.Fail($"expected a number in the range of a decimal, got {e.GetRawText()}");
        }

        double d = e.GetDouble();
        if (type == typeof(double))
        {
            return d;
        }

        float f = (float)d;
        // A number too large for a float turns into infinity in the cast: 1e39 is refused here
        // although it is a valid double.
        return float.IsFinite(f) ? f : throw site.Fail($"expected a number in the range of a float, got {e.GetRawText()}");
    }

    private static object Whole(JsonElement e, Type type, Site site)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(e, type, site);
        }

        var (min, max) = Range(type);
        // Values above long.MaxValue do not fit the long used for the other types, so ulong is
        // parsed on its own.
        if (type == typeof(ulong))
        {
            if (e.TryGetUInt64(out var u))
            {
                return u;
            }
        }
        else if (e.TryGetInt64(out var l) && l >= (long)min && (max > long.MaxValue || l <= (long)max))
        {
            // The bounds test above guarantees that this cannot overflow. The result is boxed as
            // the field's exact type, which CheckRange matches on.
            return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
        }

        // Reached only on failure, and the double serves just to choose the message: for a byte,
        // 2.5 is not whole, while 300 is whole but outside 0 to 255.
        double d = e.GetDouble();
        if (d != Math.Floor(d))
        {
            throw site.Fail($"expected a whole number, got {e.GetRawText()}");
        }

        throw site.Fail($"expected a whole number from {min} to {max}, got {e.GetRawText()}");
    }

    /// <summary>
    /// Decimal holds both long.MinValue and ulong.MaxValue exactly, so one tuple type serves every
    /// integer type. The last arm serves long.
    /// </summary>
    private static (decimal Min, decimal Max) Range(Type type) => System.Type.GetTypeCode(type) switch
    {
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    /// <summary>
    /// Accepts from min to max numbers, both included. An element that is not a number is reported
    /// against the whole array, one too large for a float against its own index.
    /// </summary>
    private static float[] Floats(JsonElement e, int min, int max, Type type, Site site)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
        {
            throw Wrong(e, type, site);
        }

        var result = new float[e.GetArrayLength()];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw Wrong(e, type, site);
            }

            // The index on the left is evaluated and incremented before the right side runs, so i
            // - 1 there is the index of the current element.
            result[i++] = (float)Real(item, typeof(float), site.Sub($"[{i - 1}]"));
        }

        return result;
    }

    private static Color ColorOf(JsonElement e, Site site)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#'
                && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex))
            {
                if (s.Length == 7)
                {
                    // Six digits carry no alpha, so they move up one byte and get full opacity:
                    // "#ff8000" becomes ff8000ff, giving red 1, green 128/255, blue 0 and alpha 1.
                    hex = (hex << 8) | 0xFF;
                }

                return new Color((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }

            throw Wrong(e, typeof(Color), site);
        }

        var v = Floats(e, 3, 4, typeof(Color), site);
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions and switch arms.
    /// </summary>
    private static ContentException Wrong(JsonElement e, Type type, Site site) => site.Fail($"expected {Expected(type)}, got {JsonText.Describe(e)}");

    /// <summary>What an author should write for a type, in words.</summary>
    public static string Expected(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Expected(inner) + " or null";
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(char))
        {
            return "a string of one character";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        // As in Scalar, this must follow the bool, char and floating-point tests, which would
        // otherwise be described as whole numbers.
        if (type.IsPrimitive)
        {
            return "a whole number";
        }

        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", System.Enum.GetNames(type));
        }

        if (type == typeof(Vector2))
        {
            return "an array of 2 numbers";
        }

        if (type == typeof(Vector3))
        {
            return "an array of 3 numbers";
        }

        if (type == typeof(Vector4))
        {
            return "an array of 4 numbers";
        }

        if (type == typeof(Quaternion))
        {
            return "an array of 3 angles in degrees";
        }

        if (type == typeof(Color) || type == typeof(Color32))
        {
            return "a colour ([r, g, b], [r, g, b, a], \"#rrggbb\" or \"#rrggbbaa\")";
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return "an array";
        }

        return $"an object ({Name(type)})";
    }

    /// <summary>
    /// Matches the exact wording of Expected, so a changed phrase there must be changed here too. A
    /// float gives "numbers", while Vector3 falls through to "Vector3 values".
    /// </summary>
    private static string Plural(Type element) => Expected(element) switch
    {
        "a number" => "numbers",
        "a whole number" => "whole numbers",
        "a string" => "strings",
        _ => Name(element) + " values",
    };

    /// <summary>
    /// Accepts types that a build can create without arguments: structs, and concrete classes with
    /// a public parameterless constructor. Types in System namespaces are refused, so a DateTime
    /// field cannot be filled member by member.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Reason)]
    private static bool IsComposite(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPointer && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(object) && !type.IsGenericTypeDefinition
        && (type.IsValueType || (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null))
        && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal);

    /// <summary>
    /// Cuts the arity mark off a generic name and adds the arguments, recursively: List`1 of float
    /// reads "List&lt;Single&gt;".
    /// </summary>
    private static string Name(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>"
        : type.Name;
}
