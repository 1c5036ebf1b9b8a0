namespace Tarvel.Engine.Platform;

/// <summary>Why a unit failed to load or to show.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(AdErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>The kind of failure.</summary>
    public AdErrorCode Code { get; }

    /// <summary>The network's own text for the failure.</summary>
    public string Message { get; }
}
