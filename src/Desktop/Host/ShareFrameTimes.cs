using System.Diagnostics;
using Tarvel.Engine.Hosting;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Measures what a share costs the window: the times of the frames from the press to the frame in
/// which the share dialog opens. The press comes 0.3 s of real time before the capture, so the
/// window looks back that far (and one frame more) from the capture frame. Keeps the last frames
/// in a fixed ring and the share frames' times in a fixed histogram; allocates nothing per frame.
/// </summary>
internal sealed class ShareFrameTimes
{
    private const double PressBeforeCapture = 0.3 + (1.0 / 30.0);
    private readonly double[] _at = new double[512];
    private readonly double[] _ms = new double[512];
    private readonly FrameStats _stats = new();
    private int _count;
    private int _next;
    private int _captures;
    private double _captureAt = -1;
    private double _captureMs;
    private bool _wasOpen;

    /// <summary>Shares measured (dialogs opened after a capture).</summary>
    public int Shares { get; private set; }

    /// <summary>Frames from press to dialog, over all shares.</summary>
    public int Frames { get; private set; }

    /// <summary>The slowest of those frames, in milliseconds.</summary>
    public double MaxMs { get; private set; }

    /// <summary>The slowest of the frames that read the screen (one per share), in milliseconds.</summary>
    public double CaptureMaxMs { get; private set; }

    /// <summary>The median and 95th percentile of the frames from press to dialog, in milliseconds (zeros before a share).</summary>
    public (double Median, double P95) Typical
    {
        get
        {
            var (median, p95, _) = _stats.Summary();
            return (median, p95);
        }
    }

    /// <summary>
    /// Records the frame that began at <paramref name="startTimestamp"/> and took <paramref name="ms"/>,
    /// with the screen captures made so far and whether the share dialog is open after it.
    /// </summary>
    public void Add(long startTimestamp, double ms, int captures, bool dialogOpen)
    {
        double at = (double)startTimestamp / Stopwatch.Frequency;
        _at[_next] = at;
        _ms[_next] = ms;
        _next = (_next + 1) % _at.Length;
        _count = Math.Min(_count + 1, _at.Length);
        if (captures != _captures)
        {
            _captures = captures;
            _captureAt = at;
            _captureMs = ms;
        }

        if (dialogOpen && !_wasOpen && _captureAt >= 0)
        {
            Shares++;
            CaptureMaxMs = Math.Max(CaptureMaxMs, _captureMs);
            double from = _captureAt - PressBeforeCapture;
            for (int i = 0; i < _count; i++)
            {
                if (_at[i] >= from)
                {
                    Frames++;
                    MaxMs = Math.Max(MaxMs, _ms[i]);
                    _stats.Add(_ms[i]);
                }
            }

            _captureAt = -1;
        }

        _wasOpen = dialogOpen;
    }
}
