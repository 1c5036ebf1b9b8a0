namespace Tarvel.Engine.Platform;

/// <summary>
/// The share sheet of tests: every request is kept in <see cref="Opened"/> (and logged when a log
/// is given); a request's <see cref="ShareRequest.Closed"/> runs when the test calls <see cref="CloseAll"/>.
/// </summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly Log? _log;
    private int _closed;

    /// <summary>A sheet that logs each request to <paramref name="log"/> (none: silent).</summary>
    public RecordingShareSheet(Log? log = null) => _log = log;

    /// <summary>Every request opened, oldest first.</summary>
    public List<ShareRequest> Opened { get; } = new();

    /// <inheritdoc/>
    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Opened.Add(request);
        _log?.Info($"share: \"{request.Subject}\" with {(request.FilePath is null ? "no file" : Path.GetFileName(request.FilePath))}");
    }

    /// <summary>Closes the requests still open: runs their close actions, oldest first.</summary>
    public void CloseAll()
    {
        while (_closed < Opened.Count)
        {
            Opened[_closed++].Closed?.Invoke();
        }
    }
}
