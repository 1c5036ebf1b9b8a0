namespace Tarvel.Engine.Platform;

/// <summary>
/// A device bridge that writes every call into <see cref="Calls"/> as one line ("static C.f -> #1",
/// "new C(\"a\") -> #2", "#1.m(#2, null) -> \"text\"", "release #2") and hands out numbered
/// references. <see cref="FailOn"/> makes the call of that method (or class, for a construction) throw.
/// Releasing a reference twice, or one it never handed out, throws.
/// </summary>
public sealed class RecordingDeviceBridge : IDeviceBridge
{
    private long _next;

    public List<string> Calls { get; } = new();

    /// <summary>What text-returning calls return, by method name (absent: null).</summary>
    public Dictionary<string, string?> Texts { get; } = new();

    /// <summary>Object-returning calls by method name that return no object.</summary>
    public HashSet<string> Missing { get; } = new();

    /// <summary>The method, field or class whose call throws.</summary>
    public string? FailOn { get; set; }

    /// <summary>References handed out and not released yet.</summary>
    public HashSet<long> Live { get; } = new();

    public BridgeObject GetStaticField(string className, string field)
    {
        Fail(field);
        return Result<BridgeObject>($"static {className}.{field}", field, className)!;
    }

    public BridgeObject Construct(string className, params object?[] args)
    {
        Fail(className);
        return Result<BridgeObject>($"new {className}({Args(args)})", className, className)!;
    }

    public T? Call<T>(BridgeObject target, string method, params object?[] args)
        where T : class
    {
        Fail(method);
        return Result<T>($"#{target.Handle}.{method}({Args(args)})", method, method);
    }

    public void Call(BridgeObject target, string method, params object?[] args)
    {
        Fail(method);
        Calls.Add($"#{target.Handle}.{method}({Args(args)})");
    }

    public T? CallStatic<T>(string className, string method, params object?[] args)
        where T : class
    {
        Fail(method);
        return Result<T>($"{className}.{method}({Args(args)})", method, method);
    }

    public void Release(BridgeObject reference)
    {
        Calls.Add($"release #{reference.Handle}");
        if (!Live.Remove(reference.Handle))
        {
            throw new InvalidOperationException($"#{reference.Handle} released twice or never handed out");
        }
    }

    private T? Result<T>(string call, string key, string className)
        where T : class
    {
        if (typeof(T) == typeof(string))
        {
            var text = Texts.GetValueOrDefault(key);
            Calls.Add($"{call} -> {Show(text)}");
            return (T?)(object?)text;
        }

        if (Missing.Contains(key))
        {
            Calls.Add($"{call} -> null");
            return null;
        }

        var made = new BridgeObject(++_next, className);
        Live.Add(made.Handle);
        Calls.Add($"{call} -> #{made.Handle}");
        return (T)(object)made;
    }

    private void Fail(string name)
    {
        if (name == FailOn)
        {
            Calls.Add($"{name} throws");
            throw new BridgeException(name + " failed on the device");
        }
    }

    private static string Args(object?[] args) => string.Join(", ", args.Select(Show));

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        BridgeObject o => $"#{o.Handle}",
        _ => value.ToString() ?? "?",
    };
}
