namespace Tarvel.Engine.Platform;

/// <summary>
/// A reference to an object that lives on the far side of an <see cref="IDeviceBridge"/>. The
/// bridge that made it tells what <see cref="Handle"/> means; callers only pass it back.
/// </summary>
public sealed class BridgeObject
{
    /// <summary>A reference of the bridge's own.</summary>
    public BridgeObject(long handle, string className)
    {
        Handle = handle;
        ClassName = className;
    }

    /// <summary>The bridge's own identifier of the object.</summary>
    public long Handle { get; }

    /// <summary>The full name of the object's class, as the bridge reports it.</summary>
    public string ClassName { get; }

    /// <inheritdoc/>
    public override string ToString() => $"#{Handle} {ClassName}";
}
