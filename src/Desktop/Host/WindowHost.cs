using System.Diagnostics;
using System.Numerics;
using Tarvel.Desktop.Rendering;
using Tarvel.Desktop.Window;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Runs a game in the native window on the real frame clock. <see cref="Run"/> opens the window
/// and everything drawn with it while the run starts on a worker (<c>WindowHost.Startup.cs</c>),
/// then loops: sample the input, run the engine's frame with the drawing at its drawing point
/// (3D scene, canvases, overlay layer), finish the frame (the sound voices, a screenshot,
/// presenting) and hand its time to the automatic quality and the diagnostics, which
/// measure the run for its report (<see cref="WindowDiagnostics"/>).
/// </summary>
internal sealed partial class WindowHost
{
    private readonly PlatformServices _services;
    private readonly WindowServices _window;
    private readonly Func<GameRun> _makeRun;
    private readonly Log _log;
    private readonly WindowHostOptions _options;
    private readonly WindowScreenCapture _capture = new();
    private readonly WindowDiagnostics _diagnostics;
    private readonly Action _draw;
    private readonly FramePresenter _presenter = new();
    private readonly FrameClock _clock = new(Stopwatch.Frequency);
    private GameRun _run = null!;
    private World _world = null!;
    private Session _session = null!;
    private RenderStats _stats;
    private int _sceneDrawCalls;
    private Vector2 _windowSize;
    private bool _closing;
    private IRunRecorder? _recorder;
    private WindowKeeper? _keeper;
    private bool _displayTold;

    /// <summary>A host for <paramref name="run"/>, made beforehand with services that <paramref name="window"/> completed.</summary>
    public WindowHost(GameRun run, WindowServices window, WindowHostOptions options)
        : this(run.Services, window, () => run, options)
    {
    }

    /// <summary>
    /// A host whose run <paramref name="makeRun"/> makes on the world's worker while the window
    /// opens; the run must use <paramref name="services"/>, which <paramref name="window"/>
    /// completed (the window uses their log and preferences before the run is there).
    /// </summary>
    public WindowHost(PlatformServices services, WindowServices window, Func<GameRun> makeRun, WindowHostOptions options)
    {
        _services = services;
        _window = window;
        _makeRun = makeRun;
        _log = services.Log;
        _options = options;
        _diagnostics = new WindowDiagnostics(_log, _capture, window.Share, options.BenchBare);
        _draw = Draw;
    }

    /// <summary>The layer above the UI; later stand-ins add their drawers here.</summary>
    public OverlayLayer Overlay { get; } = new();

    /// <summary>Runs until the frame count or the window closes; returns the exit code (1 when something could not open or the log saw errors).</summary>
    public int Run()
    {
        using var session = Open();
        if (session is null)
        {
            return 1;
        }

        _session = session;
        var window = session.Window!;
        var wall = Stopwatch.StartNew();
        for (long frame = 0; ; frame++)
        {
            var isLast = IsLast(frame, window);
            if (isLast is not { } last)
            {
                break;
            }

            _diagnostics.FrameStarting(frame, last);
            var start = Stopwatch.GetTimestamp();
            var measured = _clock.Begin(start);
            SampleInput(window);
            BeginFrame(last);
            var gameFrame = _run.Frame(_options.FixedDelta ?? measured, _draw);
            FinishFrame(frame, last);
            EndFrame(frame, start, gameFrame);
            if (last)
            {
                break;
            }
        }

        return End(wall.Elapsed.TotalSeconds);
    }

    // Whether this frame is the last (null: stop without it). When the window closes or the run
    // ends, one more frame is drawn if a screenshot is wanted, so it shows what the player last saw.
    private bool? IsLast(long frame, DesktopWindow window)
    {
        if (!_closing && (window.CloseRequested || _run.EndRequested))
        {
            if (_options.Screenshot is null)
            {
                return null;
            }

            _closing = true;
        }

        return _closing || (_options.Frames is { } n && frame + 1 >= n);
    }

    // The window's input for the engine: its framebuffer's size and the display scale (everything
    // is drawn in framebuffer pixels; the pointer comes in logical units), its focus (a minimised
    // window counts as one without it: the game pauses either way), the keys, pad and pointer; the
    // fullscreen keys toggle fullscreen. While a full-window ad is open it takes the input. The
    // window's size and place are noted for the next start.
    private void SampleInput(DesktopWindow window)
    {
        _presenter.BeginFrame();
        _keeper?.Observe(window.Windowed());
        var display = DisplayMetrics.Read();
        _windowSize = display.Framebuffer;
        int width = (int)_windowSize.X, height = (int)_windowSize.Y;
        if (!_displayTold)
        {
            _displayTold = true;
            _log.Info(FormattableString.Invariant($"display: framebuffer {width}x{height} pixels, scale {display.Scale}, window {window.ScreenSize.Width}x{window.ScreenSize.Height} at {window.Position.X},{window.Position.Y}"));
        }

        if (_session.Input.Sample(_world.Input, window.IsFocused && !window.IsMinimized, display))
        {
            DesktopWindow.ToggleFullscreen();
        }
    }

    // Before the engine's frame: the renderer's counts start again, the quality's profile is drawn,
    // and the faces rasterised in the background are uploaded (all of them for a screenshot).
    private void BeginFrame(bool last)
    {
        _stats.Reset();
        _capture.FrameDrawn = false;
        _session.Scene.Quality = _window.Quality.Profile;
        if (last && _options.Screenshot is not null)
        {
            _session.Fonts.UploadAll();
        }

        _session.Fonts.UploadFinished();
    }

    // After the engine's frame and its end-of-frame captures: the sound voices, the screenshot, and
    // presenting the first and the last frame (the others are shown at the next frame's drawing point).
    private void FinishFrame(long frame, bool last)
    {
        _session.Mirror.Update(_world);
        if (last && _options.Screenshot is { } shot && FrameCapture.SavePng(shot) is { } problem)
        {
            _log.Error($"could not write the screenshot {shot}: {problem}");
        }

        if (frame == 0 || last)
        {
            _presenter.Present();
        }
    }

    // The frame's time leaves out the bare benchmark frame drawn inside it and the wait for the
    // display (with vsync); the automatic quality judges the same time as the diagnostics record.
    // A game frame's time also goes to the run recorder (the rounds' longest frames).
    private void EndFrame(long frame, long start, bool gameFrame)
    {
        var ms = Math.Max(0, Stopwatch.GetElapsedTime(start).TotalMilliseconds - _diagnostics.BareMsThisFrame - (_options.Vsync ? _presenter.DisplayWaitMs : 0));
        var quality = _window.Quality;
        if (frame > 0 && quality.Observe(ms))
        {
            _log.Info(FormattableString.Invariant($"quality: the automatic choice steps down to {quality.Level} (frame p95 {quality.Automatic.LastP95:0.0} ms over {quality.Automatic.BudgetMs:0.0} ms)"));
        }

        _capture.FrameDrawn = false;
        _diagnostics.FrameEnded(_world, frame, start, ms);
        if (gameFrame)
        {
            (_recorder ??= _world.GetSystem<IRunRecorder>())?.FrameMeasured(ms);
        }
    }

    /// <summary>The engine's drawing point (step 7 of its frame): works out the 3D scene, shows the frame before (and, measuring, draws the bare benchmark frame), then draws the 3D scene, the game's canvases, the overlay, the covering screens' canvases; the frame is shown at the next drawing point, or by the host after the first and the last frame.</summary>
    private void Draw()
    {
        // The CPU's share of the 3D scene runs while the driver may still fill the frame before.
        var scene = _session.Scene;
        scene.Prepare(_world);
        _presenter.Present();
        _diagnostics.BetweenFrames(scene, _clock, _options.Vsync);
        _presenter.BeginDraw();
        scene.Draw(_world, ref _stats);
        _sceneDrawCalls = _stats.DrawCalls;
        _session.Ui.Draw(_world, ref _stats);
        Overlay.Draw(_world, _windowSize);
        _session.Ui.Draw(_world, ref _stats, overCover: true);
        // Hand the frame to the driver, so that the rasteriser works on it while the CPU goes on,
        // and captures made before presenting see everything.
        _presenter.EndDraw();
        _capture.FrameDrawn = true;
    }

    // Ends the run and writes its report; the exit code.
    private int End(double wallSeconds)
    {
        _run.End();
        if (_session.Window is { } window)
        {
            _keeper?.Save(DesktopWindow.IsFullscreen, window.IsMaximized);
        }

        var report = _run.Report(_diagnostics.Frames, wallSeconds);
        _diagnostics.Fill(report, _stats, _sceneDrawCalls, _session.Scene.Culled, _session.FontFallback, _window.Quality);
        if (_options.Report is { } path)
        {
            report.Write(path, _log);
        }

        return _log.ErrorCount == 0 ? 0 : 1;
    }
}
