namespace Tarvel.Engine.Rendering;

/// <summary>
/// The automatic quality choice, fed with the host's frame times. It starts at the highest level
/// and, in the first seconds, measures the frame time's 95th percentile over a window of frames:
/// over budget, it steps one level down and measures again; within budget, that level is its
/// pick (<see cref="Settled"/>). Later it goes on measuring over longer windows and steps down
/// again when two windows in a row are over budget (it stays over budget), never below the lowest
/// level. A level stepped down to is measured against the one above it: when it is not faster
/// (on a machine where the lower level saves nothing), the choice goes back up to the faster one
/// and stays there, so it never ends slower than a fixed level would. The first frames after a
/// start or a change are not measured (uploads and first compilations fall there). Allocates
/// nothing per frame.
/// </summary>
public sealed class AutoQuality
{
    private readonly double[] _window;
    private readonly double[] _sorted;
    private readonly int _probeFrames;
    private readonly int _skipFrames;
    private int _count;
    private int _skipped;
    private int _overInARow;
    // The 95th percentile that made the last step down (0: none to compare with), and whether a
    // step back up ended the stepping for this run.
    private double _aboveP95;
    private bool _pinned;

    /// <param name="budgetMs">The frame-time budget for the 95th percentile, in milliseconds (16.7: 60 frames per second).</param>
    /// <param name="probeFrames">Frames measured per level while probing (about a second at 60 fps).</param>
    /// <param name="watchFrames">Frames measured per window once settled.</param>
    /// <param name="skipFrames">Frames left out after a start or a level change.</param>
    /// <param name="start">The level to start from.</param>
    public AutoQuality(double budgetMs = 1000.0 / 60.0, int probeFrames = 60, int watchFrames = 180, int skipFrames = 20, QualityLevel start = QualityLevel.High)
    {
        BudgetMs = budgetMs;
        _probeFrames = Math.Max(1, probeFrames);
        _skipFrames = Math.Max(0, skipFrames);
        _window = new double[Math.Max(_probeFrames, watchFrames)];
        _sorted = new double[_window.Length];
        WatchFrames = Math.Max(1, watchFrames);
        Level = start;
    }

    /// <summary>The budget for the frame time's 95th percentile, in milliseconds.</summary>
    public double BudgetMs { get; }

    /// <summary>Frames measured per window once settled.</summary>
    public int WatchFrames { get; }

    /// <summary>The level to draw at now.</summary>
    public QualityLevel Level { get; private set; }

    /// <summary>True once the first seconds' probe has picked a level.</summary>
    public bool Settled { get; private set; }

    /// <summary>The 95th percentile of the last full window, in milliseconds (0 before one was full).</summary>
    public double LastP95 { get; private set; }

    /// <summary>Takes one frame's time in milliseconds; returns true when <see cref="Level"/> changed because of it.</summary>
    public bool Observe(double frameMs)
    {
        if (_skipped < _skipFrames)
        {
            _skipped++;
            return false;
        }

        _window[_count++] = frameMs;
        if (_count < (Settled ? WatchFrames : _probeFrames))
        {
            return false;
        }

        LastP95 = P95();
        _count = 0;
        bool over = LastP95 > BudgetMs;
        if (_aboveP95 > 0)
        {
            double above = _aboveP95;
            _aboveP95 = 0;
            if (LastP95 >= above)
            {
                // The level below is no faster: back to the one above, for good.
                Level++;
                _skipped = 0;
                _overInARow = 0;
                _pinned = true;
                Settled = true;
                return true;
            }
        }

        if (_pinned)
        {
            return false;
        }

        if (!Settled)
        {
            if (over && Level > QualityLevel.Low)
            {
                return StepDown();
            }

            Settled = true;
            return false;
        }

        _overInARow = over ? _overInARow + 1 : 0;
        return _overInARow >= 2 && Level > QualityLevel.Low && StepDown();
    }

    private bool StepDown()
    {
        _aboveP95 = LastP95;
        Level--;
        _skipped = 0;
        _overInARow = 0;
        return true;
    }

    // The sample at rank ceil(0.95 (n - 1)) of the window, sorted.
    private double P95()
    {
        Array.Copy(_window, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[(int)Math.Ceiling(0.95 * (_count - 1))];
    }
}
