namespace Tarvel.Engine;

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>The lines written so far, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    /// <summary>True when a line at the level contains the text.</summary>
    public bool Contains(LogLevel level, string text) => _lines.Exists(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
