using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Audio;
using Tarvel.Desktop.Overlays;
using Tarvel.Desktop.Platform;
using Tarvel.Desktop.Rendering;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Runs a game in the native window on the real frame clock: opens the window, the shader, the
/// font and the sound device, makes the world, and each frame samples input, runs the engine's
/// frame with the drawing in its place (3D scene, canvases, overlay layer), mirrors the audio
/// voices and presents. Measures each frame's time (drawing included, the vsync wait excluded),
/// the start-up time (process start to the first presented frame), the steady loop's gen-0
/// collections and the renderer's counts, and writes them into the report.
/// </summary>
internal sealed class WindowHost
{
    private const int WarmFrames = 60;
    private readonly PlatformServices _services;
    private readonly Func<GameRun> _makeRun;
    private readonly Log _log;
    private readonly WindowHostOptions _options;
    private readonly FrameStats _frameStats = new();
    private readonly FrameStats _steadyStats = new();
    private readonly ShareFrameTimes _shareTimes = new();
    private readonly LanguageFrameTimes _languageTimes = new();
    private readonly WindowScreenCapture _capture = new();
    private readonly Action _draw;
    private readonly FramePresenter _presenter = new();
    private readonly FrameClock _clock = new(Stopwatch.Frequency);
    private readonly FrameStats _bare = new();
    private RenderStats _bareStats;
    private double _bareMs;
    private bool _bareDue;
    private GameRun _run = null!;
    private SceneRenderer _scene = null!;
    private UiRenderer _ui = null!;
    private World _world = null!;
    private RenderStats _stats;
    private int _sceneDrawCalls;
    private Vector2 _windowSize;
    private ShareDialog? _share;
    private IRunRecorder? _recorder;

    /// <summary>A host for <paramref name="run"/>, made beforehand.</summary>
    public WindowHost(GameRun run, WindowHostOptions options)
        : this(run.Services, () => run, options)
    {
    }

    /// <summary>
    /// A host whose run <paramref name="makeRun"/> makes on the world's worker while the window
    /// opens; the run must use <paramref name="services"/> (whose log and preferences the window
    /// uses before the run is there).
    /// </summary>
    public WindowHost(PlatformServices services, Func<GameRun> makeRun, WindowHostOptions options)
    {
        _services = services;
        _makeRun = makeRun;
        _log = services.Log;
        _options = options;
        _draw = Draw;
    }

    /// <summary>The layer above the UI; later stand-ins add their drawers here.</summary>
    public OverlayLayer Overlay { get; } = new();

    /// <summary>Runs until the frame count or the window closes; returns the exit code (1 when something could not open or the log saw errors).</summary>
    public int Run()
    {
        var startup = new StartupPhases();
        // Two workers start at once while the window, its GL context and the shader come up on this
        // thread: one rasterises the default face for the content's texts, the other makes the run and
        // its world (assets, sounds, content, the start scene) and then the glyphs the scene adds.
        var fontPath = _options.FontPath ?? Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TarvelSans.otf");
        var defaultFace = PreparedFonts.StartDefault(fontPath);
        var prepared = Task.Run(() => Prepare(startup, fontPath, defaultFace));
        // The sound device needs no window either, and a sound server may take a while to answer.
        DesktopWindow.SetNativeLog(verbose: false);
        var audioOpening = Task.Run(() => AudioOutput.Open(message => _log.Warning(message)));
        MouseButtonEvents.Prepare();
        // The first reading of the preferences: the two that shape the window.
        var quality = new QualityControl(_services.PlainPreferences, _log);
        if (_options.Quality is { } chosen)
        {
            quality.UseForThisRun(chosen);
        }

        using var window = DesktopWindow.Open(new WindowOptions
        {
            Width = _options.Width,
            Height = _options.Height,
            Fullscreen = _options.Fullscreen || (_options.StoredFullscreen?.Invoke() ?? false),
            Vsync = _options.Vsync,
            Title = _options.Title,
            Antialias = _options.Antialias || quality.Multisampling,
        }, out var error);
        startup.Mark("windowOpen");
        if (window is null)
        {
            _log.Error(error ?? "the window could not be opened");
            audioOpening.GetAwaiter().GetResult().Dispose();
            Abandon(prepared, defaultFace);
            return 1;
        }

        var shader = LitShader.Load(instanced: true);
        if (shader is null)
        {
            _log.Error("the lighting shader did not compile (OpenGL 3.3 is needed)");
            audioOpening.GetAwaiter().GetResult().Dispose();
            Abandon(prepared, defaultFace);
            return 1;
        }

        using var audio = audioOpening.GetAwaiter().GetResult();
        using var mirror = new AudioMirror(audio);
        using var meshes = new GpuMeshes();
        using var textures = new GpuTextures();
        startup.Mark("shaderAndAudio");

        // The default face is ready long before the world: it is uploaded, the renderers are made
        // with it, and they draw once with every program the first frame uses while the world loads.
        var early = PreparedFonts.Await(defaultFace);
        var fontError = early?.Error;
        var loaded = Upload(early?.Glyphs, ref fontError);
        var font = loaded?.Font ?? Raylib.GetFontDefault();
        using var book = new FontBook(font, _log);
        using var scene = new SceneRenderer(shader, meshes, textures, font) { Fonts = book };
        _scene = scene;
        _ui = new UiRenderer(textures, font) { Fonts = book };
        WarmUp(scene, _ui);
        startup.Mark("gpuWarmedUp");
        var sampler = new InputSampler();
        if (!MouseButtonEvents.Install())
        {
            _log.Info("mouse: clicks shorter than a frame are not seen on this platform");
        }

        PreparedFonts fonts;
        try
        {
            fonts = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ArgumentException or IOException or Tarvel.Engine.Content.ContentException)
        {
            // To the console and the log file, and in the window: started from a desktop launcher,
            // the player sees no console. A start scene that does not exist is the command line's
            // mistake: one line and exit 1, as for any other wrong option, with no box to dismiss.
            _log.Error($"the game cannot start: {e.Message}");
            if (loaded is not null)
            {
                Raylib.UnloadFont(loaded.Font);
            }

            shader.Dispose();
            if (e is not UnknownSceneException)
            {
                // Where the log is, so that a player can find it (and send it) after the box is gone.
                var logFile = Path.Combine(_services.Storage.StatePath, DesktopServices.LogFileName);
                StartupErrorWindow.Show($"{_options.Title}: cannot start", $"{e.Message}\n\nThe log: {logFile}", _options.Frames, _options.Screenshot);
            }

            return 1;
        }

        startup.Mark("worldReady");
        _world.Services.Window = new DesktopWindowMode(window);
        _world.Services.Quality = quality;
        if (fonts.Default is { } more)
        {
            // The scene's texts hold glyphs the content's files do not: the default face made again with them.
            fontError = null;
            var replaced = loaded;
            loaded = Upload(more, ref fontError);
            font = loaded?.Font ?? Raylib.GetFontDefault();
            book.Default = font;
            scene.Font = font;
            _ui.Font = font;
            if (replaced is not null)
            {
                Raylib.UnloadFont(replaced.Font);
            }
        }
        else if (fonts.Error is { } again)
        {
            _log.Error($"text font: {again}");
        }

        if (loaded is null)
        {
            _log.Error($"text font: {fontError}");
        }

        // The faces the start scene names are ready now; the others come in the background, and
        // until each is uploaded its texts draw in the default face (which has every glyph).
        foreach (var (face, faceGlyphs) in fonts.Now)
        {
            book.Upload(face, faceGlyphs);
        }

        fonts.Now.Clear();
        foreach (var (face, facePath, codepoints) in fonts.Later)
        {
            book.RasterizeInBackground(face, facePath, codepoints);
        }

        foreach (var clip in _world.Assets.All<AudioClip>())
        {
            mirror.Prepare(clip);
        }

        var ads = _world.Services.Ads as HouseAdNetwork;
        if (ads is not null)
        {
            Overlay.Add(new HouseAdDrawer(ads, book));
        }

        // The share sheet is a dialog in this window; the picture it shows is encoded off the frame.
        using var share = new ShareDialog(font, _world);
        _share = share;
        _world.AddSystem(share);
        _world.Services.ShareSheet = share;
        _world.Services.Work = new ThreadPoolWork();

        startup.Mark("fontAndSound");
        double? startupMs = null;
        var wall = Stopwatch.StartNew();
        long frame = 0;
        var gen0AtWarm = -1;
        var gen0AtEnd = -1;
        var closing = false;
        while (true)
        {
            if (!closing && (window.CloseRequested || _run.EndRequested))
            {
                // Draw one more frame so the screenshot shows what the player last saw.
                if (_options.Screenshot is null)
                {
                    break;
                }

                closing = true;
            }

            var isLast = closing || (_options.Frames is { } n && frame + 1 >= n);
            if (frame == WarmFrames)
            {
                gen0AtWarm = GC.CollectionCount(0);
            }

            if (isLast)
            {
                gen0AtEnd = GC.CollectionCount(0);
            }

            var start = Stopwatch.GetTimestamp();
            var measured = _clock.Begin(start);
            var realDelta = _options.FixedDelta ?? measured;
            _presenter.BeginFrame();
            _bareMs = 0;

            var toggled = window.HandleFullscreenKeys();
            var (sw, sh) = window.ScreenSize;
            _windowSize = new Vector2(sw, sh);
            // A minimised window counts as one without the focus: the game pauses either way.
            sampler.Sample(_world.Input, window.IsFocused && !window.IsMinimized, toggled, _windowSize);
            // A full-window ad takes the input; the game gets none of its presses while covered.
            // So does the share dialog while it is open, and it comes first: it is drawn over the
            // banner, so a click on one of its buttons in the banner's strip is the dialog's.
            if (share.HandleInput(_world.Input, sw, sh) || (ads is not null && HouseAdOverlay.HandleInput(ads, sw, sh, _world.Input, _world.Services.AddressOpener, _log)))
            {
                _world.Input.DiscardPresses();
            }

            _stats.Reset();
            _capture.FrameDrawn = false;
            _scene.Quality = quality.Profile;
            if (isLast && _options.Screenshot is not null)
            {
                // The picture saved shows every face, even one still on its worker.
                book.UploadAll();
            }

            book.UploadFinished();

            // As a phone does with an app behind a full-window ad: while covered, no game frame
            // runs, only real time passes, and the last picture is drawn again under the ad.
            var gameFrame = _run.Frame(realDelta, _draw);

            // After the end-of-frame captures: the dialog is never in a shared picture.
            share.Draw(sw, sh);
            mirror.Update(_world);

            if (isLast && _options.Screenshot is { } shot && !FrameCapture.SavePng(shot))
            {
                _log.Error($"could not write the screenshot {shot}");
            }

            if (frame == 0 || isLast)
            {
                _presenter.Present();
            }

            // The frame's time leaves out the bare benchmark frame drawn inside it and the wait for
            // the display (with vsync); the automatic quality judges the same time.
            var ms = Math.Max(0, Stopwatch.GetElapsedTime(start).TotalMilliseconds - _bareMs - (_options.Vsync ? _presenter.DisplayWaitMs : 0));
            AddFrameTime(start, ms, frame);
            if (gameFrame)
            {
                (_recorder ??= _world.GetSystem<IRunRecorder>())?.FrameMeasured(ms);
            }

            if (frame > 0 && quality.Observe(ms))
            {
                _log.Info(FormattableString.Invariant($"quality: the automatic choice steps down to {quality.Level} (frame p95 {quality.Automatic.LastP95:0.0} ms over {quality.Automatic.BudgetMs:0.0} ms)"));
            }
            _capture.FrameDrawn = false;

            if (frame == 0)
            {
                startupMs = startup.Mark("firstFrame");
                _log.Info(FormattableString.Invariant($"first frame presented {startupMs} ms after the process started"));
            }

            frame++;
            if (isLast)
            {
                break;
            }
        }

        if (gen0AtEnd < 0)
        {
            // The run ended by the window's close button or a round limit, not at a last frame.
            gen0AtEnd = GC.CollectionCount(0);
        }

        _run.End();
        var report = _run.Report(_frameStats, wall.Elapsed.TotalSeconds);
        report.StartupMs = startupMs;
        report.StartupPhases = startup.Phases;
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

        if (_steadyStats.Count > 0)
        {
            report.SteadyFrameMs = FrameMs.Of(_steadyStats);
        }

        report.Triangles = (int)Math.Min(int.MaxValue, _stats.Triangles);
        report.DrawCalls = _stats.DrawCalls;
        report.SceneDrawCalls = _sceneDrawCalls;
        report.Instances = _stats.Instances;
        report.FontFallback = loaded is null || FontLoader.IsFallback(font);
        if (gen0AtWarm >= 0 && gen0AtEnd >= 0)
        {
            report.Gen0Collections = gen0AtEnd - gen0AtWarm;
        }

        if (_options.BenchBare)
        {
            report.BareFrameMs = FrameMs.Of(_bare);
            report.BareTriangles = (int)Math.Min(int.MaxValue, _bareStats.Triangles);
            report.BareDrawCalls = _bareStats.DrawCalls;
            _log.Info(FormattableString.Invariant($"bare: median {report.BareFrameMs.Median} ms, {_bareStats.DrawCalls} draw calls, {_bareStats.Triangles} triangles"));
        }

        report.Quality = $"{quality.Setting.ToString().ToLowerInvariant()}: {quality.Level.ToString().ToLowerInvariant()}";
        report.LogErrors = _log.ErrorCount;
        report.LogWarnings = _log.WarningCount;
        _log.Info(FormattableString.Invariant($"{report.Frames} frames, median {report.FrameMs.Median} ms, p95 {report.FrameMs.P95} ms; {report.DrawCalls} draw calls, {report.Triangles} triangles, {report.Instances} instances, {_scene.Culled} culled; gen0 {report.Gen0Collections}"));
        if (_options.Report is { } path)
        {
            report.Write(path, _log);
        }

        if (loaded is not null)
        {
            Raylib.UnloadFont(loaded.Font);
        }

        shader.Dispose();
        return _log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes the run and its world and loads the start scene while the default face is rasterised for the
    /// content's texts on another worker, then completes the glyphs with the scene's texts: those
    /// of the default face and of the faces the scene names, with the other faces listed for later
    /// (run on a worker; nothing here touches the window).
    /// </summary>
    private PreparedFonts Prepare(StartupPhases startup, string fontPath, Task<ContentGlyphs> defaultFace)
    {
        _run = _makeRun();
        _world = _run.Start(_options.Scene, world => world.AddSystem(_capture), _ => startup.Mark("contentLoaded"));
        startup.Mark("sceneLoaded");
        var fonts = PreparedFonts.Make(_world, fontPath, defaultFace.GetAwaiter().GetResult().Codepoints, _log);
        startup.Mark("glyphsRasterized");
        return fonts;
    }

    /// <summary>The font of rasterised glyphs (consumed), or null with <paramref name="error"/> set when there are none or the upload failed.</summary>
    private static LoadedFont? Upload(FontGlyphs? glyphs, ref string? error)
    {
        if (glyphs is null)
        {
            return null;
        }

        using (glyphs)
        {
            return FontLoader.Upload(glyphs, out error);
        }
    }

    /// <summary>
    /// Draws once into the back buffer, before anything is shown, with every program and drawing
    /// state of the first frame (the scene's and the canvases'), with a mesh and a texture of the
    /// kinds the game's assets are, so that the driver compiles its drawing programs now, while
    /// the world is still loading, instead of during the first frame. The first frame clears it all.
    /// </summary>
    private static void WarmUp(SceneRenderer scene, UiRenderer ui)
    {
        var mesh = Tarvel.Engine.Rendering.Mesh.Box("warm-up", Vector3.One);
        var texture = new Tarvel.Engine.Rendering.Texture(16, 16) { Name = "warm-up" };
        texture.Apply();
        var stats = default(RenderStats);
        Raylib.BeginDrawing();
        scene.WarmUp(mesh, texture, ref stats);
        ui.WarmUp(texture);
        Rlgl.DrawRenderBatchActive();
        GlCommands.Flush();
    }

    /// <summary>Waits for a preparation whose result is no longer wanted (the window did not open) and frees what it made.</summary>
    private static void Abandon(Task<PreparedFonts> prepared, Task<ContentGlyphs> defaultFace)
    {
        PreparedFonts.Discard(defaultFace);
        try
        {
            prepared.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is ArgumentException or IOException or Tarvel.Engine.Content.ContentException)
        {
            // The run already failed for want of a window; the scene's own error adds nothing.
        }
    }

    /// <summary>
    /// The bare benchmark frame, drawn and shown on its own between two game frames (after the
    /// last one is shown, before the next is drawn), so both see the same machine load: the same
    /// meshes with the same shader and nothing else. The game's clock leaves it out, so each game
    /// frame advances by the time the game's own frame took, as in a run without the benchmark.
    /// </summary>
    private void BareFrame()
    {
        var start = Stopwatch.GetTimestamp();
        _bareStats.Reset();
        Raylib.BeginDrawing();
        _scene.DrawBare(ref _bareStats);
        Rlgl.DrawRenderBatchActive();
        GlCommands.Finish();
        var end = Stopwatch.GetTimestamp();
        FramePresenter.Swap();
        if (!_options.Vsync)
        {
            end = Stopwatch.GetTimestamp();
        }

        _bare.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
        var done = Stopwatch.GetTimestamp();
        _bareMs += Stopwatch.GetElapsedTime(start, done).TotalMilliseconds;
        _clock.LeaveOut(start, done);
    }

    /// <summary>The engine's drawing point (step 7 of its frame): works out the 3D scene, shows the frame before (and draws the bare benchmark frame), then draws the 3D scene, the canvases, the overlay; the frame is shown at the next drawing point, or by the host after the first and the last frame.</summary>
    private void Draw()
    {
        // The CPU's share of the 3D scene runs while the driver may still fill the frame before.
        _scene.Prepare(_world);
        _presenter.Present();
        if (_options.BenchBare && _bareDue)
        {
            BareFrame();
        }

        _bareDue = true;
        _presenter.BeginDraw();
        _scene.Draw(_world, ref _stats);
        _sceneDrawCalls = _stats.DrawCalls;
        _ui.Draw(_world, ref _stats);
        Overlay.Draw(_world, _windowSize);
        // Hand the frame to the driver, so that the rasteriser works on it while the CPU goes on,
        // and captures made before presenting see everything.
        _presenter.EndDraw();
        _capture.FrameDrawn = true;
    }

    /// <summary>Records a frame's time; frames after the warm-up also go into the steady statistics.</summary>
    private void AddFrameTime(long start, double ms, long frame)
    {
        _frameStats.Add(ms);
        if (frame >= WarmFrames)
        {
            _steadyStats.Add(ms);
        }

        _shareTimes.Add(start, ms, _capture.Captures, _share?.IsOpen ?? false);
        _languageTimes.Add(_world.Texts?.Face, ms);
    }

    /// <summary>Draws the house-ad network's banner and full-window ads in the overlay layer, in the player's language and its face.</summary>
    private sealed class HouseAdDrawer(HouseAdNetwork ads, FontBook fonts) : IOverlayDrawer
    {
        public void DrawOverlay(World world, Vector2 windowSize) =>
            HouseAdOverlay.Draw(ads, (int)windowSize.X, (int)windowSize.Y, fonts.For(world.Texts?.Face), world.Texts);
    }
}
