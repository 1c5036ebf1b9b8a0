namespace Tarvel.Engine.Platform;

/// <summary>Where a banner sits in the window.</summary>
public enum AdPosition
{
    /// <summary>Along the bottom edge.</summary>
    Bottom,

    /// <summary>Along the top edge.</summary>
    Top,
}
