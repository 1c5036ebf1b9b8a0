namespace Tarvel.Engine.Platform;

/// <summary>
/// The platform's share sheet: shows a file, a subject and a text and lets the player send them
/// on. Opening returns at once; what the sheet does afterwards is the platform's, and a failure in
/// it is not reported to the caller.
/// </summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet for <paramref name="request"/> (on the main thread, inside a frame).</summary>
    void Open(ShareRequest request);
}
