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
    private readonly object _gate = new();
    // "2025-01-31T12:00:00.000Z": the time stamp's length; longer years only make the buffer grow.
    private const int StampLength = 24;
    private char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];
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

        try
        {
            lock (_gate)
            {
                _stream.Write(Encode(level, message));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
            Failed?.Invoke($"the log file {Path} could not be written ({e.Message}); the log goes on without it");
        }
    }

    // The line in UTF-8, made in buffers the sink keeps (a line allocates nothing once they have
    // grown to it; a message with line breaks is folded by a copy).
    private ReadOnlySpan<byte> Encode(LogLevel level, string message)
    {
        var text = LogLine.OneLine(message);
        var prefix = LogLine.Prefix(level);
        int most = StampLength + 1 + prefix.Length + 1 + text.Length + 1;
        if (_chars.Length < most)
        {
            _chars = new char[Math.Max(most, _chars.Length * 2)];
        }

        var line = _chars.AsSpan();
        _clock.GetUtcNow().UtcDateTime.TryFormat(line, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        line[n++] = ' ';
        prefix.CopyTo(line[n..]);
        n += prefix.Length;
        line[n++] = ' ';
        text.CopyTo(line[n..]);
        n += text.Length;
        line[n++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(n);
        if (_bytes.Length < bytes)
        {
            _bytes = new byte[Math.Max(bytes, _bytes.Length * 2)];
        }

        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(line[..n], _bytes));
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
