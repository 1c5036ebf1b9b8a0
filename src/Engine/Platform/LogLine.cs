namespace Tarvel.Engine.Platform;

/// <summary>Formats log lines for the text sinks.</summary>
internal static class LogLine
{
    /// <summary>The level's prefix: "INFO", "WARN", "ERROR".</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    /// <summary>The message on one line: line breaks become " | " so that one message never forges another line.</summary>
    public static string OneLine(string message) =>
        message.AsSpan().IndexOfAny('\r', '\n') < 0 ? message : message.ReplaceLineEndings(" | ");
}
