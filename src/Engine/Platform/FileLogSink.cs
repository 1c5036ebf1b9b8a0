using System.Globalization;
using System.Text;

namespace Tarvel.Engine.Platform;

/// <summary>
/// Appends each line to a file as "2025-01-31T12:00:00.000Z LEVEL message" (UTC), flushed at once so
/// a crash loses nothing written before it. The folder is created when missing. When the file is
/// already larger than <see cref="RollOverBytes"/> on opening, it is renamed to "NAME.old" (replacing
/// an older one) and a new file is started. Lines written after <see cref="Dispose"/> are dropped.
/// Throws IOException or UnauthorizedAccessException from the constructor when the file cannot be
/// opened (or is a folder, a device or a pipe). A line that cannot be written (a full disk) ends the
/// file's part in the log: <see cref="Failed"/> hears of it once, and nothing after it throws,
/// closing included (nothing is held back in a buffer).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size above which an existing log is set aside when a sink opens it.</summary>
    public const long RollOverBytes = 4 * 1024 * 1024;

    private readonly FileStream _stream;
    private readonly TimeProvider _clock;
    private bool _disposed;
    private bool _broken;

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
        if (Preferences.AtomicFile.KindOf(Path) is Preferences.FileKind.Directory or Preferences.FileKind.Other)
        {
            throw new IOException($"{Path} is not a regular file");
        }

        var existing = new FileInfo(Path);
        if (existing.Exists && existing.Length > RollOverBytes)
        {
            File.Move(Path, Path + ".old", overwrite: true);
        }

        // Unbuffered: each line reaches the file as it is written, and closing has nothing left to write.
        _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    /// <summary>Called once, with one line, when a line cannot be written; the file takes no more lines after it.</summary>
    public Action<string>? Failed { get; set; }

    /// <summary>The file written to (full path).</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        if (_disposed || _broken)
        {
            return;
        }

        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            _stream.Write(Encoding.UTF8.GetBytes($"{stamp} {LogLine.Prefix(level)} {LogLine.OneLine(message)}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
            Failed?.Invoke($"the log file {Path} could not be written ({e.Message}); the log goes on without it");
        }
    }

    /// <summary>Closes the file. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_broken)
            {
                _broken = true;
                Failed?.Invoke($"the log file {Path} could not be closed ({e.Message})");
            }
        }
    }
}
