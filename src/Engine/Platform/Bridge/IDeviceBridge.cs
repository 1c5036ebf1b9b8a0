namespace Tarvel.Engine.Platform;

/// <summary>
/// The bridge into the device's own platform runtime (its media store, broadcasts and file
/// provider): classes are named by their full text names, objects come back as
/// <see cref="BridgeObject"/> references that the caller releases. Every failure, the platform's
/// own or a missing object, is thrown as a <see cref="BridgeException"/>. All calls are
/// synchronous and made on the main thread.
/// </summary>
public interface IDeviceBridge
{
    /// <summary>The value of a static object field of a class. The caller releases the reference.</summary>
    BridgeObject GetStaticField(string className, string field);

    /// <summary>A new object of a class, made with <paramref name="args"/> (texts, references or null). The caller releases it.</summary>
    BridgeObject Construct(string className, params object?[] args);

    /// <summary>
    /// Calls a method of an object with a result of type <typeparamref name="T"/>: <see cref="string"/>
    /// (null for none) or <see cref="BridgeObject"/> (null for none; a reference the caller releases).
    /// </summary>
    T? Call<T>(BridgeObject target, string method, params object?[] args)
        where T : class;

    /// <summary>Calls a method of an object that returns nothing.</summary>
    void Call(BridgeObject target, string method, params object?[] args);

    /// <summary>Calls a static method of a class with a typed result, as <see cref="Call{T}"/>.</summary>
    T? CallStatic<T>(string className, string method, params object?[] args)
        where T : class;

    /// <summary>Gives a reference back to the platform; the reference must not be used again.</summary>
    void Release(BridgeObject reference);
}
