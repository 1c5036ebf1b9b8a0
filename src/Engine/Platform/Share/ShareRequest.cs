namespace Tarvel.Engine.Platform;

/// <summary>
/// What is handed to the share sheet: at most one file, by path and without a type, a subject and
/// a text. Fill it, then give it to <see cref="IShareSheet.Open"/>.
/// </summary>
public sealed class ShareRequest
{
    /// <summary>The attached file's full path; null when none is attached.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The subject line.</summary>
    public string Subject { get; set; } = string.Empty;

    /// <summary>The text.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Run once at the start of the first frame after the player closes the sheet; null for nothing.</summary>
    public Action? Closed { get; set; }

    /// <summary>Attaches the file at <paramref name="path"/>, replacing any attached before.</summary>
    public void AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
    }
}
