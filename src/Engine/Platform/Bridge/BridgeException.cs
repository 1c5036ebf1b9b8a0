namespace Tarvel.Engine.Platform;

/// <summary>A call across the device bridge failed: the platform threw, an object was missing, or there is no bridge.</summary>
public sealed class BridgeException : Exception
{
    /// <summary>A failure with a message naming the call.</summary>
    public BridgeException(string message)
        : base(message)
    {
    }

    /// <summary>A failure with the platform's own exception inside.</summary>
    public BridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
