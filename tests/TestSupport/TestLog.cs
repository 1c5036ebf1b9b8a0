/*
 * Joins a log to a memory sink so tests can check its output.
 */
namespace Tarvel.Engine.Platform;

/// <summary>A log with a capture sink.</summary>
public sealed class TestLog
{
    /// <summary>
    /// Property initialisers run before this body, so both objects exist.
    /// </summary>
    public TestLog() => Log.AddSink(Lines);

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public bool AnyWarning => Log.WarningCount > 0;

    public string AllText => string.Join("\n", Lines.Lines.Select(l => l.Message));
}
