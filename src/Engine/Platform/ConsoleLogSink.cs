namespace Tarvel.Engine.Platform;

/// <summary>
/// Writes each line to the console as "LEVEL message": warnings and errors to standard error,
/// information to standard output. Line breaks inside a message are folded into one line.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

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
        writer.WriteLine($"{LogLine.Prefix(level)} {LogLine.OneLine(message)}");
    }
}
