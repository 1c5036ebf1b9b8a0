namespace Tarvel.Desktop.Host;

/// <summary>
/// The window host's frame clock: gives each frame the real time since the previous frame
/// began, less any stretch the host asked to leave out (the bare benchmark frame drawn between
/// two game frames), capped at 1/20 s (two and a half physics steps): a long stall does not flood
/// the game with one huge step, and a frame too slow for 20 per second makes the game run slower
/// rather than run more physics steps per frame, which would make the next frame slower still
/// (the spiral a crowd of thousands falls into).
/// Works on <see cref="System.Diagnostics.Stopwatch"/> timestamps, passed in, so it is tested
/// without a wall clock. Measured deltas are whole microseconds (at least one): finer than any
/// frame needs, and a replay keeps each as a small number.
/// </summary>
internal sealed class FrameClock(long ticksPerSecond, double firstDelta = 1.0 / 60.0, double maxDelta = 0.05)
{
    private long _previous;
    private long _leftOut;
    private bool _started;

    /// <summary>
    /// The real delta of the frame that begins at <paramref name="now"/>, in seconds: the time
    /// since the previous frame began without the stretches left out since, at most the cap; the
    /// first frame gets the fixed first delta.
    /// </summary>
    public double Begin(long now)
    {
        double delta = _started
            ? Math.Max(1, Math.Round(Math.Min((now - _previous - _leftOut) / (double)ticksPerSecond, maxDelta) * 1e6)) / 1e6
            : firstDelta;
        _previous = now;
        _leftOut = 0;
        _started = true;
        return delta;
    }

    /// <summary>Leaves the stretch from <paramref name="start"/> to <paramref name="end"/> out of the current frame's successor's delta.</summary>
    public void LeaveOut(long start, long end) => _leftOut += Math.Max(0, end - start);
}
