using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The share sheet of a run without a window (<c>--headless</c>), which has nowhere to show one:
/// each request is logged and counts as closed at once, so its close action runs at the start of
/// the next frame, as the window's dialog runs it at the frame after the player closes it. The
/// window host puts its dialog in this sheet's place.
/// </summary>
internal sealed class HeadlessShareSheet(Log log) : IShareSheet, IEngineSystem
{
    private readonly List<Action> _closing = new();
    private readonly List<Action> _running = new();

    /// <inheritdoc/>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        log.Info($"share: \"{request.Subject}\" with {(request.FilePath is null ? "no file" : Path.GetFileName(request.FilePath))}, closed at once (no window to show it in)");
        if (request.Closed is { } closed)
        {
            _closing.Add(closed);
        }
    }

    /// <summary>Runs the close actions of the requests opened since the last frame, oldest first.</summary>
    public void FrameStart(World world)
    {
        if (_closing.Count == 0)
        {
            return;
        }

        // A close action may open another share: that one closes at the next frame.
        _running.AddRange(_closing);
        _closing.Clear();
        foreach (var closed in _running)
        {
            closed();
        }

        _running.Clear();
    }
}
