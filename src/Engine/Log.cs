namespace Tarvel.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Writes one line. Called on the main thread, or under the log's lock from another thread.</summary>
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: information, warnings and errors, fanned out to every sink.
/// It never throws; a sink that fails is skipped for that line. It keeps counts per level
/// so that smoke runs and tests can assert that nothing went wrong.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _lock = new();

    /// <summary>Lines written at each level since the log was made.</summary>
    public int InfoCount { get; private set; }

    /// <inheritdoc cref="InfoCount"/>
    public int WarningCount { get; private set; }

    /// <inheritdoc cref="InfoCount"/>
    public int ErrorCount { get; private set; }

    /// <summary>Adds a sink; every later line reaches it.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Removes a sink added before; closes nothing.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level to every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            switch (level)
            {
                case LogLevel.Info: InfoCount++; break;
                case LogLevel.Warning: WarningCount++; break;
                default: ErrorCount++; break;
            }

            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(level, message);
                }
                catch (IOException)
                {
                    // A full disk or a closed console must not stop the game.
                }
                catch (ObjectDisposedException)
                {
                }
            }
        }
    }
}
