using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under characters, all drawn in one instanced call, blended,
/// without depth writes. Each disc is an octagon just around the unit circle, so the blended
/// pixels are little more than the disc itself; its own small shader works the soft edge out of
/// the distance from the centre (no texture to fetch) and fades the disc with the scene's fog.
/// Add each shadow during the frame, then <see cref="Draw"/> after the opaque ground and before
/// anything translucent.
/// </summary>
public sealed class BlobShadows : IDisposable, Host.IShadowSink
{
    private const float Lift = 0.02f;
    private const int Sides = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 fragDisc;
        out float fragFade;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragDisc = vertexPosition.xz;
            fragFade = 1.0 - clamp((distance(viewPos, world.xyz) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragDisc;
        in float fragFade;
        uniform float darkness;
        uniform float core;
        out vec4 finalColor;
        void main()
        {
            float t = clamp((length(fragDisc) - core) / (1.0 - core), 0.0, 1.0);
            finalColor = vec4(0.0, 0.0, 0.0, darkness * fragFade * (1.0 - t * t * (3.0 - 2.0 * t)));
        }
        """;

    private readonly Shader _shader;
    private readonly Mesh _disc;
    private readonly InstanceBatch _batch;
    private readonly int _viewPos, _fogRange;

    /// <summary>
    /// Compiles the shader and uploads the disc (needs an open window). <paramref name="darkness"/>
    /// is the centre's opacity (0..1), <paramref name="core"/> the part of the radius that is fully dark.
    /// </summary>
    public unsafe BlobShadows(float darkness = 0.55f, float core = 0.3f)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "darkness"), darkness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "core"), core, ShaderUniformDataType.Float);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        SetFog(Vector3.Zero, 1e6f, 1e6f + 1f);
        _disc = MeshUpload.Load(Disc());
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        _batch = new InstanceBatch(_disc, material, 256);
    }

    /// <summary>Shadows queued this frame.</summary>
    public int Count => _batch.Count;

    /// <summary>An octagon in the XZ plane whose sides touch the unit circle, facing up.</summary>
    public static MeshData Disc()
    {
        var builder = new MeshBuilder();
        var reach = 1f / MathF.Cos(MathF.PI / Sides);
        var centre = builder.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        var first = builder.VertexCount;
        for (var i = 0; i < Sides; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Sides);
            builder.AddVertex(new Vector3(cos * reach, 0, sin * reach), Vector3.UnitY, Vector2.Zero);
        }

        for (var i = 0; i < Sides; i++)
        {
            builder.AddTriangle(centre, (ushort)(first + i), (ushort)(first + ((i + 1) % Sides)));
        }

        return builder.Build();
    }

    /// <summary>Sets the camera position and the fog's range (engine space) the discs fade with; once per frame.</summary>
    public void SetFog(Vector3 cameraPosition, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(_shader, _viewPos, Handedness.ToRaylib(cameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Queues a shadow of <paramref name="radius"/> world units on the ground point (engine space).</summary>
    public void Add(Vector3 groundPoint, float radius) =>
        _batch.Add(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(groundPoint + new Vector3(0, Lift, 0)));

    /// <summary>Forgets the queued shadows without drawing them.</summary>
    public void Clear() => _batch.Clear();

    /// <summary>Draws the queued shadows (inside BeginMode3D) and clears the queue.</summary>
    public void Draw(ref RenderStats stats)
    {
        if (_batch.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _batch.Draw(ref stats);
        Rlgl.EnableDepthMask();
        _batch.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _batch.Dispose();
        Raylib.UnloadMesh(_disc);
        Raylib.UnloadShader(_shader);
    }
}
