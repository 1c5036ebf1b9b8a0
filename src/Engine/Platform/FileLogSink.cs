using System.Globalization;
using System.Text;

namespace Tarvel.Engine.Platform;

/// <summary>
/// Appends each line to a file as "2025-01-31T12:00:00.000Z LEVEL message" (UTC), flushed at once so
/// a crash loses nothing written before it. The folder is created when missing. When the file is
/// already larger than <see cref="RollOverBytes"/> on opening, it is renamed to "NAME.old" (replacing
/// an older one) and a new file is started. Lines written after <see cref="Dispose"/> are dropped.
/// Throws IOException or UnauthorizedAccessException from the constructor when the file cannot be opened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size above which an existing log is set aside when a sink opens it.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    private readonly StreamWriter _writer;
    private readonly TimeProvider _clock;
    private bool _disposed;

    /// <summary>Opens (or creates) the log file at <paramref name="path"/> for appending.</summary>
    public FileLogSink(string path)
        : this(path, TimeProvider.System)
    {
    }

    /// <summary>As the other constructor; <paramref name="clock"/> gives the UTC time stamped on each line.</summary>
    public FileLogSink(string path, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > RollOverBytes)
        {
            File.Move(Path, Path + ".old", overwrite: true);
        }

        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    /// <summary>The file written to (full path).</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        if (_disposed)
        {
            return;
        }

        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        _writer.Write($"{stamp} {LogLine.Prefix(level)} {LogLine.OneLine(message)}\n");
        _writer.Flush();
    }

    /// <summary>Closes the file. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _writer.Dispose();
    }
}
