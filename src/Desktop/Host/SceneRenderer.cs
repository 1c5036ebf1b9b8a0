using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;
using EngineCamera = Tarvel.Engine.Rendering.Camera;
using EngineColor = Tarvel.Engine.Color;
using EngineMesh = Tarvel.Engine.Rendering.Mesh;
using EngineTexture = Tarvel.Engine.Rendering.Texture;
using NativeColor = Raylib_cs.Color;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Draws the 3D part of a frame from the engine's components: the main camera, the directional
/// light and the camera's fog, every active and enabled mesh renderer (instanced per mesh and
/// texture, tinted per instance by the renderer's material colour, culled against the view
/// frustum, the low-detail mesh beyond its distance), blob shadows, 3D texts, sprites and
/// particles. Allocates nothing once the batches have grown to the scene's size.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _full;
    private LitShader? _untextured;
    private LitShader? _plain;
    private Batch? _warmBatch;
    private int _draws;
    private LitShader _shader;
    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly BlobShadows _shadows;
    private readonly BillboardBatch _particles;
    private readonly QuadBatch _quads = new();
    private readonly Text.GlyphLookup _glyphs = new();
    private readonly Texture2D _puff;
    private readonly Dictionary<BatchKey, Batch> _batchByKey = new(BatchKeyComparer.Instance);
    private readonly List<Batch> _batches = new();
    private readonly RenderQueue _queue;
    private readonly List<TextMesh> _texts = new();
    private long _textsEpoch;
    private readonly List<SpriteRenderer> _sprites = new();
    private long _spritesEpoch;
    private readonly List<ParticleEmitter> _emitters = new();
    private long _emittersEpoch;
    // Held weakly: a 3D text destroyed with its scene takes its run with it.
    private readonly ConditionalWeakTable<TextMesh, Text.TextRun> _textRuns = new();
    private readonly Text.TextRun _noCamera = new();
    private Camera3D _lastCamera;
    private SceneLighting _lastLighting = SceneLighting.SunnySand;
    private Vector3 _lastCameraPosition;
    private NativeColor _lastClear = new(140, 200, 240, 255);
    private bool _prepared;
    private bool _shadowsQueued;
    private Camera3D _camera;
    private Vector3 _cameraPosition;
    private SceneLighting _lighting = SceneLighting.SunnySand;
    private NativeColor _clear;

    public SceneRenderer(LitShader instancedShader, GpuMeshes meshes, GpuTextures textures, Font font)
    {
        _full = instancedShader;
        _shader = instancedShader;
        _meshes = meshes;
        _textures = textures;
        Font = font;
        _shadows = new BlobShadows();
        _queue = new RenderQueue((mesh, texture, unlit) => BatchFor(mesh, texture, unlit)?.Instances);
        _puff = ProceduralTextures.SoftDisc(64, 0f);
        _particles = new BillboardBatch(_puff, 256);
    }

    /// <summary>The font of 3D texts that name no face (and of all of them without <see cref="Fonts"/>).</summary>
    public Font Font { get; set; }

    /// <summary>The loaded faces that 3D texts name.</summary>
    public Text.FontBook? Fonts { get; set; }

    /// <summary>What the drawing quality draws: textures, fog and blob shadows (the UI is drawn by others, the same at every level).</summary>
    public QualityProfile Quality { get; set; } = QualityProfile.Of(QualityLevel.High);

    /// <summary>Figures (and single renderers) skipped by frustum culling in the last frame.</summary>
    public int Culled => _queue.Culled;

    /// <summary>
    /// Works out this frame's 3D scene without touching the picture: the camera, the light and the
    /// fog, and the visible renderers queued into their instance batches with their blob shadows.
    /// Call once per frame before <see cref="Draw"/>; it may run while the driver still fills the
    /// frame before (the batches' instance buffers keep that frame's instances until drawn).
    /// </summary>
    public void Prepare(World world)
    {
        var camera = EngineCamera.Main(world);
        _prepared = camera is not null;
        if (camera is null)
        {
            return;
        }

        var position = camera.Object.Position;
        float aspect = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight());
        var view = MainView.Of(camera, aspect);
        _camera = view.Camera;
        _cameraPosition = position;
        _lighting = Lighting(world, camera);
        _clear = ToNative(camera.clearColor);
        _shadowsQueued = Quality.Shadows;
        QueueRenderers(world, view.Frustum, position);
    }

    /// <summary>
    /// Draws the 3D scene that <see cref="Prepare"/> worked out for this frame into the current
    /// frame (between BeginDrawing and EndDrawing), or the backdrop of a scene without a camera;
    /// adds its costs to <paramref name="stats"/>.
    /// </summary>
    public void Draw(World world, ref RenderStats stats)
    {
        if (!_prepared)
        {
            DrawNoCamera(world);
            return;
        }

        _prepared = false;
        _lastClear = _clear;
        if (_plain is null && (++_draws > 2 || !Quality.Textures || !Quality.Fog))
        {
            LoadVariants(ref stats);
        }

        UseVariant(Quality.Textures, Quality.Fog);
        Raylib.ClearBackground(_clear);
        _shader.SetEnvironment(_lighting, _cameraPosition);
        _shadows.SetFog(_cameraPosition, _lighting.FogStart, _lighting.FogEnd);
        _lastCamera = _camera;
        _lastLighting = _lighting;
        _lastCameraPosition = _cameraPosition;

        Raylib.BeginMode3D(_camera);
        DrawBatches(ref stats, handOff: true);
        if (_shadowsQueued)
        {
            _shadows.Draw(ref stats);
        }

        DrawTexts(world, ref stats);
        DrawSprites(world, _camera, ref stats);
        DrawParticles(world, _camera, ref stats);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Makes the lower levels' variants of the lit shader, in an early frame rather than before the
    /// first (start-up waits for nothing it does not draw) and before the steady frames (a change of
    /// level mid-run then compiles and allocates nothing): each draws the warm-up mesh once, a few
    /// pixels that the frame covers, so a driver that compiles at the first draw does it now.
    /// </summary>
    private void LoadVariants(ref RenderStats stats)
    {
        _untextured = LitShader.Load(instanced: true, textured: true, fog: false) ?? _full;
        _plain = LitShader.Load(instanced: true, textured: false, fog: false) ?? _full;
        if (_warmBatch is not { } batch)
        {
            return;
        }

        var camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var tiny = Matrix4x4.CreateScale(0.01f);
        var drawing = _shader;
        Raylib.BeginMode3D(camera);
        foreach (var variant in (ReadOnlySpan<LitShader>)[_plain, _untextured])
        {
            variant.SetEnvironment(SceneLighting.SunnySand, Vector3.Zero);
            _shader = variant;
            batch.Instances.Material = batch.MaterialFor(variant);
            batch.Instances.Add(tiny);
            batch.Instances.Draw(ref stats);
            batch.Instances.Clear();
        }

        Raylib.EndMode3D();
        _shader = drawing;
        batch.Instances.Material = batch.MaterialFor(drawing);
    }

    /// <summary>
    /// Draws the batches with the shader variant of the quality's textures and fog from now on:
    /// each batch's material is pointed at it (untextured: coloured with its texture's average
    /// colour).
    /// </summary>
    private void UseVariant(bool textured, bool fog)
    {
        var wanted = (textured && fog ? _full : textured ? _untextured : _plain) ?? _full;
        if (ReferenceEquals(wanted, _shader))
        {
            return;
        }

        _shader = wanted;
        foreach (var batch in _batches)
        {
            batch.Instances.Material = batch.MaterialFor(wanted);
        }
    }

    /// <summary>
    /// The bare benchmark: draws again exactly the mesh instances of the last frame drawn, from
    /// their instance buffers as that frame left them, with the same shader and light, handed to
    /// the driver at the same points, and nothing else (no engine frame, no culling, no shadows,
    /// texts or UI). Works the same whether or not the next frame was prepared meanwhile.
    /// </summary>
    public void DrawBare(ref RenderStats stats)
    {
        Raylib.ClearBackground(_lastClear);
        _shader.SetEnvironment(_lastLighting, _lastCameraPosition);
        Raylib.BeginMode3D(_lastCamera);
        DrawBatches(ref stats, handOff: true, again: true);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws once with every program and drawing state the 3D scene uses (an instanced lit mesh
    /// with <paramref name="texture"/>, a blob shadow, a 3D text in <see cref="Font"/>, a sprite,
    /// a particle), a few pixels in the middle of the frame being drawn, which the next frame's
    /// clear covers. A driver that compiles its programs at their first draw (as the software
    /// rasteriser does) then has them ready when the first frame is drawn. Call between
    /// BeginDrawing and the first frame's drawing, before anything is shown.
    /// </summary>
    public void WarmUp(EngineMesh mesh, EngineTexture texture, ref RenderStats stats)
    {
        var camera = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        _shader.SetEnvironment(SceneLighting.SunnySand, Vector3.Zero);
        _shadows.SetFog(Vector3.Zero, SceneLighting.SunnySand.FogStart, SceneLighting.SunnySand.FogEnd);
        var tiny = Matrix4x4.CreateScale(0.01f);
        Raylib.BeginMode3D(camera);
        if (BatchFor(mesh, texture, false) is { } batch)
        {
            _warmBatch = batch;
            batch.Instances.Add(tiny);
            DrawBatches(ref stats, handOff: false);
            batch.Instances.Clear();
        }

        _shadows.Add(Vector3.Zero, 0.01f);
        _shadows.Draw(ref stats);
        var text = new Text.TextRun();
        text.Set("A");
        _quads.Begin(Font.Texture);
        TextQuads.Emit(_quads, _glyphs, Font, text.Codepoints, 0.01f, 1f, Tarvel.Engine.UI.Anchor.MiddleCenter, tiny, NativeColor.White);
        _quads.End(ref stats);
        _quads.Begin(_textures.Get(texture));
        _quads.Add(Vector3.Zero, new Vector3(0.01f, 0, 0), new Vector3(0, 0.01f, 0), new Vector4(0, 0, 1, 1), NativeColor.White, flipV: true);
        _quads.End(ref stats);
        _particles.Add(Vector3.Zero, 0.01f, NativeColor.White);
        _particles.Draw(camera, ref stats);
        Raylib.EndMode3D();
    }

    /// <summary>A scene without a camera: a sky-to-sand backdrop with the product name, so the window never shows a blank frame.</summary>
    private unsafe void DrawNoCamera(World world)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.ClearBackground(new NativeColor(236, 214, 170, 255));
        Raylib.DrawRectangleGradientV(0, 0, w, (int)(h * 0.62f), new NativeColor(120, 180, 230, 255), new NativeColor(230, 225, 210, 255));
        _noCamera.Set(world.Services.SystemInfo.ProductName);
        var size = MathF.Max(24f, h / 10f);
        var extent = _noCamera.Measure(Font, size, 2f);
        _noCamera.Draw(Font, new Vector2((w - extent.X) / 2, (h - extent.Y) / 2), size, 2f, new NativeColor(70, 45, 30, 255));
    }

    private static SceneLighting Lighting(World world, EngineCamera camera)
    {
        var light = world.FindComponent<Light>();
        var direction = light is null ? SceneLighting.SunnySand.LightDirection : light.Direction;
        var color = light is null ? SceneLighting.SunnySand.LightColor : Rgb(light.color) * light.intensity;
        var ambient = light is null ? SceneLighting.SunnySand.SkyAmbient : Rgb(light.ambient);
        return new SceneLighting(
            direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY,
            color,
            ambient,
            ambient * 0.75f,
            Rgb(camera.fogColor),
            camera.fogStart,
            MathF.Max(camera.fogStart + 0.01f, camera.fogEnd));
    }

    private void QueueRenderers(World world, Frustum frustum, Vector3 cameraPosition)
    {
        foreach (var batch in _batches)
        {
            batch.Instances.Clear();
        }

        _shadows.Clear();
        _queue.Queue(world, frustum, cameraPosition, _shadowsQueued ? _shadows : null, Quality.LowDetail);
    }

    private Batch? BatchFor(EngineMesh mesh, EngineTexture? texture, bool unlit)
    {
        var key = new BatchKey(mesh, texture, unlit);
        if (_batchByKey.TryGetValue(key, out var known) && known.Serves(mesh, texture, unlit))
        {
            // Neither was changed since the batch was made around their uploads.
            return known;
        }

        var gpu = _meshes.Get(mesh);
        if (gpu is null)
        {
            return null;
        }

        var nativeTexture = _textures.Get(texture);
        if (_batchByKey.TryGetValue(key, out var batch))
        {
            if (ReferenceEquals(batch.Mesh, gpu) && batch.Texture.Id == nativeTexture.Id)
            {
                batch.TextureVersion = texture?.Version ?? 0;
                return batch;
            }

            // The texture was uploaded again: rebuild the batch around the new copy.
            _batches.Remove(batch);
            batch.Instances.Dispose();
        }

        batch = new Batch(key, gpu, nativeTexture, new InstanceBatch(gpu.Native, _full.MakeMaterial(nativeTexture, NativeColor.White), 64))
        {
            TextureVersion = texture?.Version ?? 0,
            Average = AverageColour(texture),
        };
        batch.Instances.Material = batch.MaterialFor(_shader);
        _batchByKey[key] = batch;
        _batches.Add(batch);
        return batch;
    }

    // Draws the queued instances (again: those of the last frame drawn, as their buffers hold
    // them). With handOff, the commands go to the driver after the first batch and after the
    // last: a software rasteriser clears the picture and fills the first batch (in scene order;
    // the ground in our scenes) while this thread still transforms the vertices of the others, and fills
    // those while it draws shadows, texts and the UI. Handing off after every batch costs more
    // than it gains once the crowd is large: the rasteriser's threads then take the cores this
    // thread transforms vertices on.
    private void DrawBatches(ref RenderStats stats, bool handOff, bool again = false)
    {
        // Every mesh the scene draws is opaque: drawn without blending, the software rasteriser
        // never reads the picture back for them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var first = true;
        foreach (var batch in _batches)
        {
            int count = again ? batch.Instances.DrawnCount : batch.Instances.Count;
            if (count == 0)
            {
                if (!again)
                {
                    // Draws nothing, and notes so: the bare frame then draws none of it either.
                    batch.Instances.Draw(ref stats);
                }

                continue;
            }

            if (batch.Key.Unlit)
            {
                _shader.Unlit = true;
            }

            // Nothing is drawn before the first batch, so a flat upright ground there needs no
            // depth test (its triangles cannot hide each other) and, with nothing under it, no
            // depth either: what stands on it is drawn after it.
            bool bareGround = first && !Quality.GroundDepth && batch.IsUprightFlat(count);
            if (bareGround)
            {
                Rlgl.DisableDepthTest();
                Rlgl.DisableDepthMask();
            }

            if (again)
            {
                batch.Instances.DrawAgain(ref stats);
            }
            else
            {
                batch.Instances.Draw(ref stats);
            }

            if (bareGround)
            {
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
            }

            if (batch.Key.Unlit)
            {
                _shader.Unlit = false;
            }

            if (handOff && first)
            {
                GlCommands.Flush();
            }

            first = false;
        }

        Rlgl.EnableColorBlend();
        if (handOff && !first)
        {
            GlCommands.Flush();
        }
    }

    private unsafe void DrawTexts(World world, ref RenderStats stats)
    {
        world.FindComponents(_texts, ref _textsEpoch);
        if (_texts.Count == 0)
        {
            return;
        }

        // One batch per run of texts in the same face.
        var batchFont = Font;
        var open = false;
        foreach (var text in _texts)
        {
            if (!text.Enabled || string.IsNullOrEmpty(text.text))
            {
                continue;
            }

            var font = Fonts is { } book ? book.For(text.font) : Font;
            if (!open || font.Texture.Id != batchFont.Texture.Id)
            {
                if (open)
                {
                    _quads.End(ref stats);
                }

                _quads.Begin(font.Texture);
                batchFont = font;
                open = true;
            }

            if (!_textRuns.TryGetValue(text, out var run))
            {
                run = new Text.TextRun();
                _textRuns.Add(text, run);
            }

            run.Set(text.text);
            var tint = text.color;
            if (text.material is { } m)
            {
                tint = new EngineColor(tint.r * m.color.r, tint.g * m.color.g, tint.b * m.color.b, tint.a * m.color.a);
            }

            TextQuads.Emit(_quads, _glyphs, font, run.Codepoints, text.fontSize * text.characterSize, text.lineSpacing, text.alignment, text.Object.LocalToWorld, ToNative(tint));
        }

        if (open)
        {
            _quads.End(ref stats);
        }
    }

    private void DrawSprites(World world, Camera3D camera, ref RenderStats stats)
    {
        world.FindComponents(_sprites, ref _spritesEpoch);
        if (_sprites.Count == 0)
        {
            return;
        }

        var forward = Vector3.Normalize(Handedness.ToEngine(camera.Target) - Handedness.ToEngine(camera.Position));
        var camUp = Handedness.ToEngine(camera.Up);
        // The engine is left-handed: right = up × forward.
        var camRight = Vector3.Normalize(Vector3.Cross(camUp, forward));
        var billUp = Vector3.Cross(forward, camRight);
        foreach (var sprite in _sprites)
        {
            if (!sprite.Enabled)
            {
                continue;
            }

            var texture = _textures.Get(sprite.sprite);
            _quads.Begin(texture);
            var obj = sprite.Object;
            Vector3 right, up;
            if (sprite.billboard)
            {
                right = camRight;
                up = billUp;
            }
            else
            {
                var rot = obj.Rotation;
                // Seen from its front (looking along -forward), the sprite's right is -X.
                right = -Vector3.Transform(Vector3.UnitX, rot);
                up = Vector3.Transform(Vector3.UnitY, rot);
            }

            var half = sprite.size * 0.5f;
            _quads.Add(obj.Position, right * half.X, up * half.Y, new Vector4(0, 0, 1, 1), ToNative(sprite.color), flipV: true);
            _quads.End(ref stats);
        }
    }

    private void DrawParticles(World world, Camera3D camera, ref RenderStats stats)
    {
        world.FindComponents(_emitters, ref _emittersEpoch);
        foreach (var emitter in _emitters)
        {
            if (!emitter.Enabled)
            {
                continue;
            }

            for (var i = 0; i < emitter.Count; i++)
            {
                _particles.Add(emitter.PositionOf(i), emitter.SizeOf(i), ToNative(emitter.ColorOf(i)));
            }
        }

        _particles.Draw(camera, ref stats);
    }

    /// <summary>An engine colour (0..1 floats) as 8-bit RGBA.</summary>
    public static NativeColor ToNative(EngineColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            batch.Instances.Dispose();
        }

        _shadows.Dispose();
        Raylib.UnloadTexture(_puff);
        if (_untextured is { } untextured && !ReferenceEquals(untextured, _full))
        {
            untextured.Dispose();
        }

        if (_plain is { } plain && !ReferenceEquals(plain, _full))
        {
            plain.Dispose();
        }
    }

    /// <summary>The average colour of a texture's top level (white for none), which stands in for it where textures are left out.</summary>
    private static NativeColor AverageColour(EngineTexture? texture)
    {
        if (texture is null || texture.Width * texture.Height == 0)
        {
            return NativeColor.White;
        }

        long r = 0, g = 0, b = 0;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                r += c.r;
                g += c.g;
                b += c.b;
            }
        }

        long n = (long)texture.Width * texture.Height;
        return new NativeColor((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    private readonly record struct BatchKey(EngineMesh Mesh, EngineTexture? Texture, bool Unlit);

    private sealed record Batch(BatchKey Key, GpuMesh Mesh, Texture2D Texture, InstanceBatch Instances)
    {
        /// <summary>The engine texture's version (0 for none) when <see cref="Texture"/> was checked against it.</summary>
        public int TextureVersion { get; set; }

        /// <summary>The texture's average colour, drawn by the untextured variant instead of the texture.</summary>
        public NativeColor Average { get; init; } = NativeColor.White;

        /// <summary>The batch's material pointed at <paramref name="shader"/>, coloured for it (the texture's average where the variant samples no texture).</summary>
        public unsafe Raylib_cs.Material MaterialFor(LitShader shader)
        {
            var material = Instances.Material;
            material.Shader = shader.Shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = shader.Textured ? NativeColor.White : Average;
            return material;
        }

        /// <summary>True when the mesh and the first <paramref name="count"/> instances its buffer holds make a ground (<see cref="FlatGround"/>).</summary>
        public bool IsUprightFlat(int count) => FlatGround.Is(Key.Mesh.Bounds, Instances.Buffered[..count]);

        /// <summary>True when this batch draws that mesh with that texture and light, and the texture was not changed since it was made around its upload.</summary>
        public bool Serves(EngineMesh mesh, EngineTexture? texture, bool unlit) =>
            ReferenceEquals(Key.Mesh, mesh) && ReferenceEquals(Key.Texture, texture) && Key.Unlit == unlit
            && TextureVersion == (texture?.Version ?? 0);
    }

    /// <summary>Batch keys compare their mesh and texture by reference (the assets are identities, not values).</summary>
    private sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public static readonly BatchKeyComparer Instance = new();

        public bool Equals(BatchKey x, BatchKey y) => ReferenceEquals(x.Mesh, y.Mesh) && ReferenceEquals(x.Texture, y.Texture) && x.Unlit == y.Unlit;

        public int GetHashCode(BatchKey key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Mesh), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Texture), key.Unlit);
    }
}
