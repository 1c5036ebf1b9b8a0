namespace Tarvel.Engine.Platform;

/// <summary>
/// Writes each line to the console as "LEVEL message": warnings and errors to standard error,
/// information to standard output. Line breaks inside a message are folded into one line.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;
    private readonly object _gate = new();
    private char[] _line = new char[256];

    /// <summary>A sink on the process's console (looked up at every line, so redirection is followed).</summary>
    public ConsoleLogSink()
    {
    }

    /// <summary>A sink on the given writers (tests).</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        _output = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? _output ?? Console.Out : _error ?? Console.Error;
        // The line is made in a buffer the sink keeps and written in one call: a line makes no string.
        var prefix = LogLine.Prefix(level);
        var text = LogLine.OneLine(message);
        lock (_gate)
        {
            int length = prefix.Length + 1 + text.Length;
            if (_line.Length < length)
            {
                _line = new char[Math.Max(length, _line.Length * 2)];
            }

            prefix.CopyTo(_line);
            _line[prefix.Length] = ' ';
            text.CopyTo(_line.AsSpan(prefix.Length + 1));
            writer.WriteLine(_line.AsSpan(0, length));
        }
    }
}
