namespace Tarvel.Engine.Platform;

/// <summary>Kinds of ad failures.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no ad for the unit (no identifier, an unknown one, or the fill draw failed).</summary>
    NoFill,

    /// <summary>A show was asked for before the unit loaded.</summary>
    NotReady,

    /// <summary>A show was asked for while another full-window ad covers the window.</summary>
    AlreadyShowing,
}
