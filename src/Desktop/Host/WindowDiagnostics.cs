using System.Diagnostics;
using Raylib_cs;
using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop.Host;

/// <summary>
/// What a window run measures for its report, in one place, observed from outside: the game and
/// the renderer know nothing of it. The host marks the start-up steps and hands over each frame's
/// time; from those and from what it can see (the screen captures made, the share dialog open or
/// not, the language's face) it keeps the frame statistics, the steady frames after the warm-up,
/// the gen-0 collections of the steady loop, the share and language frames, the start-up phases
/// and, with <c>--bench-bare</c>, the bare benchmark frame drawn between two game frames. At the
/// end it writes all of it, with the last frame's renderer counts, into the run's report and the
/// log. Allocates nothing per frame.
/// </summary>
internal sealed class WindowDiagnostics
{
    /// <summary>Frames before the steady statistics and the collection count start.</summary>
    public const int WarmFrames = 60;

    private readonly Log _log;
    private readonly WindowScreenCapture _capture;
    private readonly ShareDialog _share;
    private readonly FrameStats _steady = new();
    private readonly ShareFrameTimes _shareTimes = new();
    private readonly LanguageFrameTimes _languageTimes = new();
    private readonly FrameStats _bare = new();
    private RenderStats _bareStats;
    private double _bareMs;
    private bool _bareDue;
    private int _gen0AtWarm = -1;
    private int _gen0AtEnd = -1;
    private double? _startupMs;

    /// <summary>Diagnostics that watch <paramref name="capture"/> and <paramref name="share"/>; <paramref name="benchBare"/>: draw the bare benchmark frame.</summary>
    public WindowDiagnostics(Log log, WindowScreenCapture capture, ShareDialog share, bool benchBare)
    {
        _log = log;
        _capture = capture;
        _share = share;
        BenchBare = benchBare;
    }

    /// <summary>When each start-up step finished (the host marks them).</summary>
    public StartupPhases Startup { get; } = new();

    /// <summary>Every frame's time.</summary>
    public FrameStats Frames { get; } = new();

    /// <summary>True when the bare benchmark frame is drawn between the game's frames.</summary>
    public bool BenchBare { get; }

    /// <summary>Milliseconds of the bare benchmark drawn since the frame began (left out of its time).</summary>
    public double BareMsThisFrame => _bareMs;

    /// <summary>A frame begins; <paramref name="isLast"/>: it is the run's last.</summary>
    public void FrameStarting(long frame, bool isLast)
    {
        _bareMs = 0;
        if (frame == WarmFrames)
        {
            _gen0AtWarm = GC.CollectionCount(0);
        }

        if (isLast)
        {
            _gen0AtEnd = GC.CollectionCount(0);
        }
    }

    /// <summary>
    /// The bare benchmark frame, drawn and shown on its own between two game frames (after the
    /// last one is shown, before the next is drawn: the host calls this there), so both see the
    /// same machine load: the same meshes with the same shader and nothing else. The game's clock
    /// leaves it out (<paramref name="clock"/>), so each game frame advances by the time the game's
    /// own frame took, as in a run without the benchmark. Does nothing without <c>--bench-bare</c>
    /// and before the first game frame was drawn.
    /// </summary>
    public void BetweenFrames(SceneRenderer scene, FrameClock clock, bool vsync)
    {
        if (!BenchBare)
        {
            return;
        }

        if (!_bareDue)
        {
            _bareDue = true;
            return;
        }

        var start = Stopwatch.GetTimestamp();
        _bareStats.Reset();
        Raylib.BeginDrawing();
        scene.DrawBare(ref _bareStats);
        Rlgl.DrawRenderBatchActive();
        GlCommands.Finish();
        var end = Stopwatch.GetTimestamp();
        FramePresenter.Swap();
        if (!vsync)
        {
            end = Stopwatch.GetTimestamp();
        }

        _bare.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        var done = Stopwatch.GetTimestamp();
        _bareMs += Stopwatch.GetElapsedTime(start, done).TotalMilliseconds;
        clock.LeaveOut(start, done);
    }

    /// <summary>
    /// A frame that began at <paramref name="start"/> took <paramref name="ms"/> (its own work:
    /// the bare benchmark and the display's wait left out); the first one ends the start-up.
    /// </summary>
    public void FrameEnded(World world, long frame, long start, double ms)
    {
        Frames.Add(ms);
        if (frame >= WarmFrames)
        {
            _steady.Add(ms);
        }

        _shareTimes.Add(start, ms, _capture.Captures, _share.IsOpen);
        _languageTimes.Add(world.Texts?.Face, ms);
        if (frame == 0)
        {
            _startupMs = Startup.Mark("firstFrame");
            _log.Info(FormattableString.Invariant($"first frame presented {_startupMs} ms after the process started"));
        }
    }

    /// <summary>
    /// Writes what was measured into <paramref name="report"/> (made from <see cref="Frames"/>) and
    /// the log: start-up, shares, language changes, steady frames, the last frame's renderer counts
    /// (<paramref name="last"/>, of which the 3D scene drew <paramref name="sceneDrawCalls"/>), the
    /// collections, the bare benchmark, the quality, the log's counts.
    /// </summary>
    public void Fill(RunReport report, in RenderStats last, int sceneDrawCalls, int culled, bool fontFallback, QualityControl quality)
    {
        report.StartupMs = _startupMs;
        report.StartupPhases = Startup.Phases;
        if (_shareTimes.Shares > 0)
        {
            var (shareMedian, shareP95) = _shareTimes.Typical;
            report.ShareFrameMs = new ShareFrames
            {
                Shares = _shareTimes.Shares,
                Frames = _shareTimes.Frames,
                Median = Math.Round(shareMedian, 4),
                P95 = Math.Round(shareP95, 4),
                Max = Math.Round(_shareTimes.MaxMs, 4),
                CaptureMax = Math.Round(_shareTimes.CaptureMaxMs, 4),
            };
            _log.Info(FormattableString.Invariant($"shares: {_shareTimes.Shares}, {_shareTimes.Frames} frames from press to dialog, median {report.ShareFrameMs.Median} ms, the slowest {report.ShareFrameMs.Max} ms (reading the screen: {report.ShareFrameMs.CaptureMax} ms)"));
        }

        if (_languageTimes.Changes > 0)
        {
            report.LanguageFrameMs = new LanguageFrames { Changes = _languageTimes.Changes, Frames = _languageTimes.Frames, Max = Math.Round(_languageTimes.MaxMs, 4) };
            _log.Info(FormattableString.Invariant($"language changes: {_languageTimes.Changes}, the slowest of their frames {report.LanguageFrameMs.Max} ms"));
        }

        if (_steady.Count > 0)
        {
            report.SteadyFrameMs = FrameMs.Of(_steady);
        }

        report.Triangles = (int)Math.Min(int.MaxValue, last.Triangles);
        report.DrawCalls = last.DrawCalls;
        report.SceneDrawCalls = sceneDrawCalls;
        report.Instances = last.Instances;
        report.FontFallback = fontFallback;
        if (_gen0AtWarm >= 0)
        {
            // A run ended by the close button or a round limit has no last frame: the count stands as of now.
            report.Gen0Collections = (_gen0AtEnd >= 0 ? _gen0AtEnd : GC.CollectionCount(0)) - _gen0AtWarm;
        }

        if (BenchBare)
        {
            report.BareFrameMs = FrameMs.Of(_bare);
            report.BareTriangles = (int)Math.Min(int.MaxValue, _bareStats.Triangles);
            report.BareDrawCalls = _bareStats.DrawCalls;
            _log.Info(FormattableString.Invariant($"bare: median {report.BareFrameMs.Median} ms, {_bareStats.DrawCalls} draw calls, {_bareStats.Triangles} triangles"));
        }

        report.Quality = $"{quality.Setting.ToString().ToLowerInvariant()}: {quality.Level.ToString().ToLowerInvariant()}";
        report.LogErrors = _log.ErrorCount;
        report.LogWarnings = _log.WarningCount;
        _log.Info(FormattableString.Invariant($"{report.Frames} frames, median {report.FrameMs.Median} ms, p95 {report.FrameMs.P95} ms; {report.DrawCalls} draw calls, {report.Triangles} triangles, {report.Instances} instances, {culled} culled; gen0 {report.Gen0Collections}"));
    }
}
