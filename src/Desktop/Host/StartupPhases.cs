using System.Diagnostics;

namespace Tarvel.Desktop.Host;

/// <summary>
/// When each step of start-up finished, in milliseconds after the process started (for the
/// report's startupPhases). Steps on the worker and on the main thread may be marked at once.
/// </summary>
internal sealed class StartupPhases
{
    // Reading the process's start time takes a few milliseconds (the system's process table):
    // it is read on a worker, long done by the first step's end.
    private readonly Task<DateTime> _processStart = Task.Run(() => Process.GetCurrentProcess().StartTime.ToUniversalTime());
    private readonly Dictionary<string, double> _phases = new(StringComparer.Ordinal);

    /// <summary>The steps marked so far, in the order they finished.</summary>
    public IReadOnlyDictionary<string, double> Phases
    {
        get
        {
            lock (_phases)
            {
                return new Dictionary<string, double>(_phases, StringComparer.Ordinal);
            }
        }
    }

    /// <summary>Marks the end of a step now; returns its time after the process started (ms, one decimal).</summary>
    public double Mark(string step)
    {
        var now = DateTime.UtcNow;
        var ms = Math.Round((now - _processStart.GetAwaiter().GetResult()).TotalMilliseconds, 1);
        lock (_phases)
        {
            _phases[step] = ms;
        }

        return ms;
    }
}
