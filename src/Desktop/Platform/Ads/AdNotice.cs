namespace Tarvel.Desktop.Platform;

/// <summary>Kinds of notifications a house unit raises.</summary>
internal enum AdNoticeKind
{
    Loaded,
    FailedToLoad,
    Opening,
    Closed,
    FailedToShow,
    EarnedReward,
}

/// <summary>A notification waiting for the next frame start; a null unit means the initialise callback.</summary>
internal readonly record struct AdNotice(HouseAdUnit? Unit, AdNoticeKind Kind, EventArgs Args, Action? Callback);
