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
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop.Host;

/// <summary>The window host's start-up: the window and everything drawn and played with it, opened while the run starts on a worker.</summary>
internal sealed partial class WindowHost
{
    /// <summary>
    /// Opens the window, the shader, the sound device, the fonts and the renderers while two
    /// workers make the run (and its world, content and start scene) and rasterise the glyphs.
    /// Null, with the reason logged (and, for content that does not load, shown in a message box),
    /// when something could not open or the run could not start.
    /// </summary>
    private Session? Open()
    {
        var startup = _diagnostics.Startup;
        // Two workers start at once while the window, its GL context and the shader come up on this
        // thread: one rasterises the default face for the content's texts, the other makes the run and
        // its world (assets, sounds, content, the start scene) and then the glyphs the scene adds.
        var fontPath = _options.FontPath ?? Path.Combine(Tarvel.Game.TarvelGame.ContentRoot, "fonts", "TarvelSans.otf");
        var defaultFace = PreparedFonts.StartDefault(fontPath);
        // The sound device and the window's icon need no window either (and a sound server may take
        // a while to answer): the device opens and the icon's pictures are decoded on workers too.
        DesktopWindow.SetNativeLog(verbose: false);
        WindowIcon.Prepare();
        var audioOpening = Task.Run(() => AudioOutput.Open(message => _log.Warning(message)));
        var prepared = Task.Run(() => Prepare(startup, fontPath, defaultFace, audioOpening));
        MouseButtonEvents.Prepare();
        var session = new Session();
        // The quality was read from the preferences with the window's other services: with the
        // fullscreen switch, it shapes the window.
        // The window as the player left it (size, place, maximised), unless this run gives a size
        // (a playback's stores are its recording's, kept nowhere).
        _keeper = new WindowKeeper(_services.PlainPreferences, _log, _options.SizeGiven, _options.Fullscreen, scratch: _services.PlainPreferences is Tarvel.Engine.Hosting.Replays.ScratchPreferences);
        session.Window = DesktopWindow.Open(_keeper.Apply(new WindowOptions
        {
            Width = _options.Width,
            Height = _options.Height,
            Fullscreen = _options.Fullscreen || (_options.StoredFullscreen?.Invoke() ?? false),
            Vsync = _options.Vsync,
            Title = _options.Title,
            Antialias = _options.Antialias || _window.Quality.Multisampling,
        }), out var error);
        startup.Mark("windowOpen");
        if (session.Window?.MovedBackOnScreen == true)
        {
            _log.Info("window: where it was left lies on no connected screen; it opens on the primary screen");
        }

        if (session.Window is null)
        {
            _log.Error(error ?? "the window could not be opened");
            return Fail(session, audioOpening, prepared, defaultFace);
        }

        session.Shader = LitShader.Load(instanced: true);
        if (session.Shader is null)
        {
            _log.Error("the lighting shader did not compile (OpenGL 3.3 is needed)");
            return Fail(session, audioOpening, prepared, defaultFace);
        }

        session.Audio = audioOpening.GetAwaiter().GetResult();
        if (session.Audio.IsReady)
        {
            _log.Info($"sound: the device plays at {session.Audio.SampleRate} Hz");
        }

        session.Mirror = new AudioMirror(session.Audio);
        var meshes = session.Meshes = new GpuMeshes();
        var textures = session.Textures = new GpuTextures();
        startup.Mark("shaderAndAudio");

        // The default face is ready long before the world: it is uploaded, the renderers are made
        // with it, and they draw once with every program the first frame uses while the world loads.
        var early = PreparedFonts.Await(defaultFace);
        var fontError = early?.Error;
        session.Loaded = Upload(early?.Glyphs, ref fontError);
        var font = session.Font;
        var book = session.Fonts = new FontBook(font, _log);
        var scene = session.Scene = new SceneRenderer(session.Shader, meshes, textures, font) { Fonts = book };
        session.Ui = new UiRenderer(textures, font) { Fonts = book };
        WarmUp(scene, session.Ui);
        startup.Mark("gpuWarmedUp");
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
            session.ReleaseFontAndShader();
            if (e is not UnknownSceneException)
            {
                // Where the log is, so that a player can find it (and send it) after the box is gone.
                var logFile = Path.Combine(_services.Storage.StatePath, DesktopServices.LogFileName);
                StartupErrorWindow.Show($"{_options.Title}: cannot start", $"{e.Message}\n\nThe log: {logFile}", _options.Frames, _options.Screenshot, textures, fontPath);
            }

            session.Dispose();
            return null;
        }

        startup.Mark("worldReady");
        if (fonts.Default is { } more)
        {
            // The scene's texts hold glyphs the content's files do not: the default face made again with them.
            fontError = null;
            var replaced = session.Loaded;
            session.Loaded = Upload(more, ref fontError);
            font = session.Font;
            book.Default = font;
            scene.Font = font;
            session.Ui.Font = font;
            if (replaced is not null)
            {
                Raylib.UnloadFont(replaced.Font);
            }
        }
        else if (fonts.Error is { } again)
        {
            _log.Error($"text font: {again}");
        }

        if (session.Loaded is null)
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

        startup.Mark("fontAndSound");
        return session;
    }

    // A start-up that stopped before the world was waited for: what opened is closed, what the
    // workers made is freed.
    private static Session? Fail(Session session, Task<AudioOutput> audioOpening, Task<PreparedFonts> prepared, Task<ContentGlyphs> defaultFace)
    {
        audioOpening.GetAwaiter().GetResult().Dispose();
        Abandon(prepared, defaultFace);
        session.Dispose();
        return null;
    }

    /// <summary>
    /// Makes the run and its world and loads the start scene while the default face is rasterised for the
    /// content's texts on another worker, then completes the glyphs with the scene's texts: those
    /// of the default face and of the faces the scene names, with the other faces listed for later
    /// (run on a worker; nothing here touches the window).
    /// </summary>
    private PreparedFonts Prepare(StartupPhases startup, string fontPath, Task<ContentGlyphs> defaultFace, Task<AudioOutput> audio)
    {
        // The clips are synthesized at the device's own rate, so nothing resamples them.
        _services.AudioSampleRate = audio.GetAwaiter().GetResult().SampleRate;
        _run = _makeRun();
        _world = _run.Start(_options.Scene, Install, _ => startup.Mark("contentLoaded"));
        startup.Mark("sceneLoaded");
        var fonts = PreparedFonts.Make(_world, fontPath, defaultFace.GetAwaiter().GetResult().Codepoints, _log);
        startup.Mark("glyphsRasterized");
        return fonts;
    }

    // The host's own systems in the world: the screen capture, and the house ads' banner and
    // full-window pages (their badges measured in the player's face); and a playback's caption.
    private void Install(World world)
    {
        world.AddSystem(_capture);
        Func<World, string, float, float> measure = (w, text, size) => Raylib.MeasureTextEx(_session.Fonts.For(w.Texts?.Face as Tarvel.Engine.UI.FontAsset), text, size, 1).X;
        if (world.Services.Ads is HouseAdNetwork ads)
        {
            world.AddSystem(new HouseAdBanner(ads, measure));
            world.AddSystem(new HouseAdPages(ads, measure));
        }

        if (_run.Playback is { } playback)
        {
            _caption = new ReplayCaption(playback, measure);
        }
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
    /// What the window run opened, in the order it opened, closed in the reverse order (the text
    /// font and the shader first, the window last); also the input sampler.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public DesktopWindow? Window { get; set; }

        public LitShader? Shader { get; set; }

        public AudioOutput? Audio { get; set; }

        public AudioMirror Mirror { get; set; } = null!;

        public GpuMeshes? Meshes { get; set; }

        public GpuTextures? Textures { get; set; }

        public LoadedFont? Loaded { get; set; }

        /// <summary>The default face: the loaded one, or the native library's own without it.</summary>
        public Font Font => Loaded?.Font ?? Raylib.GetFontDefault();

        /// <summary>True when the text font could not be loaded and the native library's own is drawn.</summary>
        public bool FontFallback => Loaded is null || FontLoader.IsFallback(Font);

        public FontBook Fonts { get; set; } = null!;

        public SceneRenderer Scene { get; set; } = null!;

        public UiRenderer Ui { get; set; } = null!;

        public InputSampler Input { get; } = new();

        /// <summary>Unloads the text font and the shader (before the window is given to the start-up error box).</summary>
        public void ReleaseFontAndShader()
        {
            if (Loaded is not null)
            {
                Raylib.UnloadFont(Loaded.Font);
                Loaded = null;
            }

            Shader?.Dispose();
            Shader = null;
        }

        public void Dispose()
        {
            ReleaseFontAndShader();
            Scene?.Dispose();
            Fonts?.Dispose();
            Textures?.Dispose();
            Meshes?.Dispose();
            Mirror?.Dispose();
            Audio?.Dispose();
            Window?.Dispose();
        }
    }
}
