namespace Tarvel.Engine.Platform;

/// <summary>
/// The desktop's bridge: there is no device platform behind it, so every call fails at once with a
/// <see cref="BridgeException"/> and hands out no reference. Releasing does nothing.
/// </summary>
public sealed class AbsentDeviceBridge : IDeviceBridge
{
    /// <inheritdoc/>
    public BridgeObject GetStaticField(string className, string field) => throw Absent(className + "." + field);

    /// <inheritdoc/>
    public BridgeObject Construct(string className, params object?[] args) => throw Absent("new " + className);

    /// <inheritdoc/>
    public T? Call<T>(BridgeObject target, string method, params object?[] args)
        where T : class => throw Absent(method);

    /// <inheritdoc/>
    public void Call(BridgeObject target, string method, params object?[] args) => throw Absent(method);

    /// <inheritdoc/>
    public T? CallStatic<T>(string className, string method, params object?[] args)
        where T : class => throw Absent(className + "." + method);

    /// <inheritdoc/>
    public void Release(BridgeObject reference)
    {
    }

    private static BridgeException Absent(string call) => new($"{call}: there is no device bridge on this platform");
}
