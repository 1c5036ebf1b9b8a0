namespace Tarvel.Desktop.Platform;

/// <summary>What a press on the banner went down on: nothing of it, its "Get" button, or the rest of the strip.</summary>
internal enum BannerTarget
{
    None,
    Get,
    Strip,
}
