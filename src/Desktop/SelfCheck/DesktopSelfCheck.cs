/*
 * Checks the native renderer end to end by drawing a fixed number of frames in its own window and
 * reporting what they cost. Run opens the window, loads the font and both shader variants, and
 * returns early with an error if any of these is missing. It then builds a Scene and a Labels, and
 * each frame draws the 3D scene first and the labels over it, timing the frame and refilling one
 * RenderStats. Positions are computed directly from the frame number and a seeded layout rather
 * than accumulated. The result is gathered while the window and its resources still exist, and
 * only then are they released.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Rendering;
using Tarvel.Desktop.Text;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.SelfCheck;

/// <summary>
/// Draws a test picture with every native building block: the sand field with light and fog,
/// a crowd of humanoids with blob shadows, particles, props, and text in English, Korean and
/// Japanese with the subset font, laid out on the scaled canvas. Motion follows the frame
/// number (1/60 s a frame), never the wall clock, so the last frame is the same on every run.
/// It opens and closes its own window.
/// </summary>
internal static class DesktopSelfCheck
{
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Frames 0 to 9 are left out of the allocation figures, and out of the timings too when the
    /// run is longer than that, so first-use costs such as JIT compilation don't distort them.
    /// </summary>
    private const int WarmFrames = 10;
    private static readonly Color[] Outfits =
    [
        new(230, 70, 60, 255), new(60, 140, 230, 255), new(250, 190, 40, 255),
        new(80, 190, 110, 255), new(190, 90, 210, 255), new(250, 130, 50, 255),
    ];

    /// <summary>
    /// These strings are handed to the font loader, so a text added to Labels must have its
    /// characters covered here as well. Latin letters and digits are already covered by the
    /// printable ASCII entry; new Hangul, kana or kanji are not.
    /// </summary>
    private static readonly string[] Texts =
    [
        "Level 3", "Score 120", "START", "STOP",
        "레벨 3   점수 120", "시작", "독식!",
        "レベル 3   スコア 120", "スタート", "ストップ",
        "00:42", CodepointSet.PrintableAscii,
    ];

    /// <summary>Runs the check; never throws for a missing display or GL (see <see cref="SelfCheckResult.Error"/>).</summary>
    public static SelfCheckResult Run(SelfCheckOptions options)
    {
        // Declared before the scene because using declarations are disposed in reverse order: the
        // scene frees its meshes and textures first, while the graphics context still exists, and
        // the window closes last.
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Tarvel self-check", Vsync = options.Vsync, Antialias = false }, out var error);
        if (window is null)
            return new SelfCheckResult { Error = error };

        var fontPath = options.FontPath ?? Path.Combine(AppContext.BaseDirectory, "content", "fonts", "TarvelSans.otf");
        var font = FontLoader.Load(fontPath, Texts, out var fontError);
        if (font is null)
            return new SelfCheckResult { Error = fontError, FontIsFallback = true };

        // Two variants are needed because the ground and the doll are drawn one mesh at a time,
        // while the props and the crowd go through instanced materials.
        var plain = LitShader.Load(instanced: false);
        var instanced = LitShader.Load(instanced: true);
        if (plain is null || instanced is null)
            return new SelfCheckResult { Error = "the lighting shader did not compile" };

        using var scene = new Scene(plain, instanced, options.Figures);
        var labels = new Labels(font.Font);
        var frameTicks = new long[Math.Max(options.Frames, 1)];
        var stats = default(RenderStats);
        long allocatedAtWarm = 0;
        var gen0AtWarm = 0;
        long allocatedBeforeLast = 0;
        var gen0BeforeLast = 0;

        for (var frame = 0; frame < options.Frames; frame++)
        {
            // The baseline is read before frame 10 is drawn and the end value before the last
            // frame, so a run of 120 frames measures frames 10 to 118, which is 109 frames.
            if (frame == WarmFrames)
            {
                allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                gen0AtWarm = GC.CollectionCount(0);
            }
            var last = frame == options.Frames - 1;
            if (last)
            {
                // The screenshot frame marshals a file name: it is not a steady frame.
                allocatedBeforeLast = GC.GetAllocatedBytesForCurrentThread();
                gen0BeforeLast = GC.CollectionCount(0);
            }
            var start = Stopwatch.GetTimestamp();
            // Resetting every frame means the counts left after the loop, and so in the result,
            // are those of the last frame alone.
            stats.Reset();
            Raylib.BeginDrawing();
            scene.Draw(frame * FrameSeconds, ref stats);
            labels.Draw(frame);
            // The capture comes after both drawing passes and before EndDrawing, which swaps the
            // buffers; after the swap the finished picture is no longer guaranteed to be in the
            // back buffer.
            if (last && options.ScreenshotPath is not null)
                FrameCapture.SavePng(options.ScreenshotPath);
            Raylib.EndDrawing();
            // The span includes EndDrawing, so with vsync on it also contains the wait for the
            // display.
            frameTicks[frame] = Stopwatch.GetTimestamp() - start;
        }

        // With 11 frames or fewer no frame lies between the warm-up and the last one, so zero is
        // reported instead of a difference between readings that may not both have been taken.
        var allocated = options.Frames > WarmFrames + 1 ? allocatedBeforeLast - allocatedAtWarm : 0;
        var gen0 = options.Frames > WarmFrames + 1 ? gen0BeforeLast - gen0AtWarm : 0;
        // Skips the warm-up timings but keeps at least the last one: 120 frames start at index 10
        // and leave 110 timings, while 5 frames start at index 4 and leave one.
        var (median, p95) = Percentiles(frameTicks.AsSpan(Math.Min(WarmFrames, options.Frames - 1)));
        var result = new SelfCheckResult
        {
            FontIsFallback = FontLoader.IsFallback(font.Font),
            FontGlyphs = font.Font.GlyphCount,
            Width = Raylib.GetRenderWidth(),
            Height = Raylib.GetRenderHeight(),
            Stats = stats,
            FrameMsMedian = median,
            FrameMsP95 = p95,
            SteadyAllocatedBytes = allocated,
            SteadyGen0Collections = gen0,
            NearFigureTriangles = scene.Crowd.NearTriangles,
            FarFigureTriangles = scene.Crowd.FarTriangles,
            FiguresNear = scene.Crowd.NearCount,
            FiguresFar = scene.Crowd.FarCount,
        };
        Raylib.UnloadFont(font.Font);
        plain.Dispose();
        instanced.Dispose();
        return result;
    }

    /// <summary>
    /// Sorts a copy, so the caller's timings keep their frame order, and picks by index without
    /// interpolating. For 110 timings the median is entry 55 (the upper of the middle two) and the
    /// 95th percentile is entry 104, from 110 × 0.95 = 104.5 cut down. The span must not be empty.
    /// </summary>
    private static (double Median, double P95) Percentiles(Span<long> ticks)
    {
        var sorted = ticks.ToArray();
        Array.Sort(sorted);
        // Stopwatch ticks have a machine-dependent length, so they are divided by Frequency, the
        // ticks per second.
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        return (Ms(sorted[sorted.Length / 2]), Ms(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]));
    }

    /// <summary>The 3D part of the test picture.</summary>
    private sealed class Scene : IDisposable
    {
        private static readonly Vector3 CameraPosition = new(0, 7f, -14f);
        /// <summary>
        /// A pitch of 0.3 radians turns the +Z direction to about (0, -0.30, 0.96), so the camera
        /// looks along the field and slightly down.
        /// </summary>
        private static readonly Quaternion CameraRotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0);
        private const float FieldOfView = 50f;

        private readonly LitShader _plain;
        private readonly LitShader _instanced;
        private readonly Texture2D _white, _sand, _puff;
        private readonly Mesh _ground, _prop, _dollBody, _dollHead;
        private readonly Material _groundMaterial, _propMaterial, _figureMaterial, _dollMaterial;
        private readonly BlobShadows _shadows;
        private readonly InstanceBatch _props;
        private readonly BillboardBatch _particles;
        private readonly Vector3[] _starts;
        private readonly float[] _speeds;

        /// <summary>
        /// The shaders are borrowed: Run loads and disposes them, and Dispose here leaves them
        /// alone.
        /// </summary>
        public Scene(LitShader plain, LitShader instanced, int figures)
        {
            _plain = plain;
            _instanced = instanced;
            _white = ProceduralTextures.White();
            _sand = ProceduralTextures.Sand(256, 7);
            _puff = ProceduralTextures.SoftDisc(64, 0.0f);

            _ground = MeshUpload.Load(new MeshBuilder().AddGround(new Vector3(0, 0, 40), new Vector2(160, 160), 16, 16, 6f).Build());
            _groundMaterial = plain.MakeMaterial(_sand, Color.White);

            var prop = new MeshBuilder();
            prop.AddBox(new Vector3(0, 0.5f, 0), Vector3.One);
            _prop = MeshUpload.Load(prop.Build());
            _propMaterial = instanced.MakeMaterial(_white, Color.White);
            _props = new InstanceBatch(_prop, _propMaterial, 32);

            var doll = new MeshBuilder { Color = new Color(250, 150, 60, 255) };
            doll.AddCylinder(Vector3.Zero, 2.6f, 1.6f, 6f, 16);
            _dollBody = MeshUpload.Load(doll.Build());
            var head = new MeshBuilder { Color = new Color(255, 220, 185, 255) };
            head.AddEllipsoid(Vector3.Zero, new Vector3(1.7f), 16, 10);
            // Color is switched between the two ellipsoids so that a single mesh holds both skin
            // and hair; the order of these calls matters.
            head.Color = new Color(50, 35, 30, 255);
            head.AddEllipsoid(new Vector3(0, 0.25f, -0.1f), new Vector3(1.8f, 1.6f, 1.8f), 16, 10, 0, 4);
            _dollHead = MeshUpload.Load(head.Build());

            _figureMaterial = instanced.MakeMaterial(_white, Color.White);
            _dollMaterial = plain.MakeMaterial(_white, Color.White);
            _shadows = new BlobShadows();
            Crowd = new CrowdRenderer(HumanoidMeshes.Build(), _figureMaterial, _shadows, new LodSelector(22f, 120f));
            _particles = new BillboardBatch(_puff, 128);

            // A loose block of runners spread over the field, each with its own pace.
            var random = new Random(11);
            _starts = new Vector3[figures];
            _speeds = new float[figures];
            // Gives a block about 1.6 times as many columns as rows: 200 figures make
            // ceil(sqrt(320)) = 18 columns and 12 rows, the last holding only two.
            var columns = (int)MathF.Ceiling(MathF.Sqrt(figures * 1.6f));
            for (var i = 0; i < figures; i++)
            {
                var column = i % columns;
                var row = i / columns;
                // The random draws must stay in this order (x, z, then speed), since the seeded
                // sequence decides the layout and an extra draw would shift every later figure.
                _starts[i] = new Vector3((column - columns / 2f) * 1.25f + (float)random.NextDouble() * 0.5f, 0, row * 1.5f - 6f + (float)random.NextDouble() * 0.6f);
                // Every seventh figure, starting with the first, stands still and draws no random
                // speed; the others get 0.8 to 2.2 units a second.
                _speeds[i] = i % 7 == 0 ? 0f : 0.8f + (float)random.NextDouble() * 1.4f;
            }
        }

        public CrowdRenderer Crowd { get; }

        public void Draw(float time, ref RenderStats stats)
        {
            Raylib.ClearBackground(new Color(236, 224, 199, 255));
            var camera = Handedness.ToRaylibCamera(CameraPosition, CameraRotation, FieldOfView);
            // The height is raised to at least 1 so that a window without height can't cause a
            // division by zero.
            var aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
            // Uses the same position, rotation and field of view as the drawing camera, because
            // the crowd receives this matrix; change them together or its view will differ from
            // what is drawn.
            var viewProjection = Handedness.EngineViewProjection(CameraPosition, CameraRotation, FieldOfView, aspect, 0.05f, 400f);
            _plain.SetEnvironment(SceneLighting.SunnySand, CameraPosition);
            _instanced.SetEnvironment(SceneLighting.SunnySand, CameraPosition);

            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(_ground, _groundMaterial, Handedness.ToRaylibModel(Matrix4x4.Identity));
            stats.AddDraw(_ground.TriangleCount, 1);

            // Props: the goal line, low walls, crates; the doll at the far end.
            _props.Add(Matrix4x4.CreateScale(40f, 0.04f, 0.5f) * Matrix4x4.CreateTranslation(0, 0, 48), Color.White);
            _props.Add(Matrix4x4.CreateScale(1f, 1.2f, 70f) * Matrix4x4.CreateTranslation(-21, 0, 20), new Color(200, 120, 90, 255));
            _props.Add(Matrix4x4.CreateScale(1f, 1.2f, 70f) * Matrix4x4.CreateTranslation(21, 0, 20), new Color(200, 120, 90, 255));
            // System.Numerics applies the leftmost matrix first: rotate, scale, then move. With
            // the move first, the 1.5 scale would also stretch the offset to (-18, 0, 12).
            _props.Add(Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(-12, 0, 8), new Color(120, 200, 220, 255));
            _props.Add(Matrix4x4.CreateRotationY(-0.3f) * Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateTranslation(13, 0, 14), new Color(250, 220, 90, 255));
            _props.Draw(ref stats);
            // The props are added again each frame, so without this the batch would keep growing.
            _props.Clear();
            Raylib.DrawMesh(_dollBody, _dollMaterial, Handedness.ToRaylibModel(Matrix4x4.CreateTranslation(0, 0, 56)));
            stats.AddDraw(_dollBody.TriangleCount, 1);
            // Swings 1.2 radians either side of a half turn, which points the head's +Z side back
            // at the camera.
            var headYaw = MathF.Sin(time * 0.8f) * 1.2f + MathF.PI;
            Raylib.DrawMesh(_dollHead, _dollMaterial, Handedness.ToRaylibModel(Matrix4x4.CreateRotationY(headYaw) * Matrix4x4.CreateTranslation(0, 7.4f, 56)));
            stats.AddDraw(_dollHead.TriangleCount, 1);

            Crowd.Begin(viewProjection, CameraPosition);
            for (var i = 0; i < _starts.Length; i++)
            {
                var speed = _speeds[i];
                var feet = _starts[i] + new Vector3(0, 0, speed * time);
                // Ties the stride to the pace: a standing figure gets 0, a speed of 0.8 gives 0.57
                // and 2.2 gives 1.57, just under the cap.
                var stride = Math.Min(speed / 1.4f, 1.6f);
                // Adding the index to the phase keeps neighbours from stepping in unison, and the
                // outfits repeat after the sixth figure.
                Crowd.Add(feet, MathF.Sin(i * 1.7f) * 0.15f, time * (4f + speed * 3f) + i, stride, Outfits[i % Outfits.Length]);
            }
            Crowd.Draw(ref stats);

            // Puffs rising from a few spots, as a knocked-out runner leaves.
            for (var p = 0; p < 90; p++)
            {
                var spot = new Vector3(((p % 3) - 1) * 6f, 0, 6f + (p % 3) * 5f);
                // Age runs from 0 up to 1 and wraps, so each puff restarts about every 1.43
                // seconds. The offset per puff staggers them: at time 0, puff 30 has age 1.11 % 1
                // = 0.11.
                var age = (time * 0.7f + p * 0.037f) % 1f;
                var angle = p * 2.4f;
                var position = spot + new Vector3(MathF.Cos(angle) * age * 1.2f, 0.3f + age * 2.2f, MathF.Sin(angle) * age * 1.2f);
                // A puff grows from 0.5 to 1.4 while its alpha falls from 200 towards 0, so it has
                // faded out by the time its age wraps.
                _particles.Add(position, 0.5f + age * 0.9f, new Color((byte)255, (byte)255, (byte)255, (byte)(200 * (1 - age))));
            }
            // Drawn after the solid meshes so that the translucent puffs blend over them.
            _particles.Draw(camera, ref stats);
            Raylib.EndMode3D();
        }

        /// <summary>
        /// Needs the window still open, since it frees GPU objects.
        /// </summary>
        public void Dispose()
        {
            Crowd.Dispose();
            _shadows.Dispose();
            Raylib.UnloadMesh(_ground);
            Raylib.UnloadMesh(_prop);
            Raylib.UnloadMesh(_dollBody);
            Raylib.UnloadMesh(_dollHead);
            Raylib.UnloadTexture(_white);
            Raylib.UnloadTexture(_sand);
            Raylib.UnloadTexture(_puff);
        }
    }

    /// <summary>The HUD of the test picture, on the 1280×720 canvas scaled to the window.</summary>
    private sealed class Labels
    {
        private readonly Font _font;
        private readonly TextRun _level = new(), _score = new(), _clock = new(), _korean = new(), _japanese = new(), _button = new(), _buttonKo = new(), _buttonJa = new(), _toast = new();
        private readonly CanvasScaler _canvas = new(1280, 720);

        public Labels(Font font)
        {
            _font = font;
            // Each text is set once here, so Draw builds no strings during the frames whose
            // allocations are measured.
            _level.Set("Level 3");
            _score.Set("Score 120");
            _clock.Set("00:42");
            _korean.Set("레벨 3   점수 120");
            _japanese.Set("レベル 3   スコア 120");
            _button.Set("START");
            _buttonKo.Set("시작");
            _buttonJa.Set("スタート");
            _toast.Set("독식!");
        }

        public void Draw(int frame)
        {
            // Refitted every frame, so the layout follows a change of window size.
            _canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginMode2D(_canvas.Camera);
            var ink = new Color(60, 40, 30, 255);
            var panel = new Color(255, 250, 240, 215);
            Raylib.DrawRectangleRounded(new Rectangle(20, 16, 330, 124), 0.25f, 8, panel);
            _level.Draw(_font, new Vector2(36, 24), 40, 1, ink);
            _korean.Draw(_font, new Vector2(36, 66), 30, 1, ink);
            _japanese.Draw(_font, new Vector2(36, 100), 30, 1, ink);

            var scoreSize = _score.Measure(_font, 40, 1);
            // Anchored at x = 1260 and grown leftwards: a text 200 wide gets a panel from 1028 to
            // 1260 and starts at 1044, 16 inside it.
            Raylib.DrawRectangleRounded(new Rectangle(1260 - scoreSize.X - 32, 16, scoreSize.X + 32, 60), 0.3f, 8, panel);
            _score.Draw(_font, new Vector2(1260 - scoreSize.X - 16, 24), 40, 1, ink);

            var clockSize = _clock.Measure(_font, 56, 2);
            Raylib.DrawRectangleRounded(new Rectangle(640 - clockSize.X / 2 - 18, 12, clockSize.X + 36, 70), 0.3f, 8, new Color(40, 40, 50, 200));
            _clock.Draw(_font, new Vector2(640 - clockSize.X / 2, 18), 56, 2, new Color(255, 230, 120, 255));

            // The big start button: a pulsing ring shows it waits for the player.
            var pulse = 0.5f + 0.5f * MathF.Sin(frame * 0.1f);
            var button = new Rectangle(640 - 150, 590, 300, 100);
            // The pulse stays within 0 to 1, so the ring's alpha moves between 120 and 220 and
            // fits a byte.
            Raylib.DrawRectangleRounded(new Rectangle(button.X - 6, button.Y - 6, button.Width + 12, button.Height + 12), 0.5f, 12, new Color((byte)255, (byte)255, (byte)255, (byte)(120 + 100 * pulse)));
            Raylib.DrawRectangleRounded(button, 0.5f, 12, new Color(60, 170, 90, 255));
            var startSize = _button.Measure(_font, 44, 2);
            _button.Draw(_font, new Vector2(640 - startSize.X / 2, 598), 44, 2, Color.White);
            var koSize = _buttonKo.Measure(_font, 28, 1);
            var jaSize = _buttonJa.Measure(_font, 28, 1);
            var gap = 24f;
            // Centres the two words as one block: widths 60 and 100 with the gap make 184, so the
            // first starts at 548 and the second at 632, ending at 732.
            var x = 640 - (koSize.X + gap + jaSize.X) / 2;
            _buttonKo.Draw(_font, new Vector2(x, 648), 28, 1, Color.White);
            _buttonJa.Draw(_font, new Vector2(x + koSize.X + gap, 648), 28, 1, Color.White);

            var toastSize = _toast.Measure(_font, 56, 2);
            Raylib.DrawRectangleRounded(new Rectangle(1260 - toastSize.X - 40, 92, toastSize.X + 40, 76), 0.35f, 8, new Color(235, 80, 60, 235));
            _toast.Draw(_font, new Vector2(1260 - toastSize.X - 20, 100), 56, 2, Color.White);
            Raylib.EndMode2D();
        }
    }
}
