using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under characters, blended, without depth writes. Each disc is
/// a square just around its circle (two triangles); its own small shader works the soft edge out
/// of the distance from the centre (no texture to fetch), leaving the square's corners clear, and
/// fades the disc with the scene's fog. The discs' vertices are made on
/// the CPU (<see cref="DiscVertices"/>) and drawn as plain meshes of up to
/// <see cref="DiscsPerMesh"/> discs each, one call per mesh: a software rasteriser transforms
/// them far faster than as instances of one small mesh. Only the vertices of discs that moved
/// are sent. Add each shadow during the frame, then <see cref="Draw"/> after the opaque ground
/// and before anything translucent.
/// </summary>
public sealed class BlobShadows : IDisposable, Host.IShadowSink
{
    /// <summary>Discs in one mesh (one draw call).</summary>
    public const int DiscsPerMesh = 1024;

    private const float Lift = 0.02f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec2 fragDisc;
        out float fragFade;
        void main()
        {
            fragDisc = vertexTexCoord;
            fragFade = 1.0 - clamp((distance(viewPos, vertexPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
    private readonly Material _material;
    private readonly List<Mesh> _meshes = new();
    private readonly DiscVertices _discs = new();
    private readonly int _viewPos, _fogRange;

    /// <summary>
    /// Compiles the shader (needs an open window). <paramref name="darkness"/> is the centre's
    /// opacity (0..1), <paramref name="core"/> the part of the radius that is fully dark.
    /// </summary>
    public unsafe BlobShadows(float darkness = 0.55f, float core = 0.3f)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "darkness"), darkness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "core"), core, ShaderUniformDataType.Float);
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        SetFog(Vector3.Zero, 1e6f, 1e6f + 1f);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Shadows queued this frame.</summary>
    public int Count => _discs.Count;

    /// <summary>Sets the camera position and the fog's range (engine space) the discs fade with; once per frame.</summary>
    public void SetFog(Vector3 cameraPosition, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(_shader, _viewPos, Handedness.ToRaylib(cameraPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Queues a shadow of <paramref name="radius"/> world units on the ground point (engine space). Touches no GPU state.</summary>
    public void Add(Vector3 groundPoint, float radius) => _discs.Add(groundPoint + new Vector3(0, Lift, 0), radius);

    /// <summary>Forgets the queued shadows without drawing them.</summary>
    public void Clear() => _discs.Clear();

    /// <summary>Draws the queued shadows (inside BeginMode3D), one call per mesh of discs, and clears the queue.</summary>
    public unsafe void Draw(ref RenderStats stats)
    {
        var count = _discs.Count;
        if (count == 0)
            return;
        while (_meshes.Count * DiscsPerMesh < count)
            _meshes.Add(MakeMesh());
        Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var m = 0; m * DiscsPerMesh < count; m++)
        {
            var discs = Math.Min(DiscsPerMesh, count - (m * DiscsPerMesh));
            // The mesh holds room for a whole row of discs; only this frame's are drawn.
            var mesh = _meshes[m];
            mesh.TriangleCount = discs * DiscVertices.TrianglesPerDisc;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            stats.AddDraw(DiscVertices.TrianglesPerDisc, discs);
        }

        Rlgl.EnableDepthMask();
        _discs.Clear();
    }

    // Sends the vertices of the discs that changed, mesh by mesh.
    private unsafe void Upload()
    {
        if (_discs.DirtyFrom < _discs.DirtyTo)
        {
            var positions = _discs.Positions;
            fixed (Vector3* all = positions)
            {
                for (var m = _discs.DirtyFrom / DiscsPerMesh; m * DiscsPerMesh < _discs.DirtyTo; m++)
                {
                    var from = Math.Max(_discs.DirtyFrom, m * DiscsPerMesh);
                    var to = Math.Min(_discs.DirtyTo, (m + 1) * DiscsPerMesh);
                    var offset = (from - (m * DiscsPerMesh)) * DiscVertices.VerticesPerDisc;
                    var bytes = (to - from) * DiscVertices.VerticesPerDisc * sizeof(Vector3);
                    Raylib.UpdateMeshBuffer(_meshes[m], 0, all + (from * DiscVertices.VerticesPerDisc), bytes, offset * sizeof(Vector3));
                }
            }
        }

        _discs.MarkUploaded();
    }

    // A mesh with room for a row of discs: their corners' disc coordinates and triangles are the
    // same every frame; the positions are written as the discs move.
    private static unsafe Mesh MakeMesh()
    {
        var vertices = DiscsPerMesh * DiscVertices.VerticesPerDisc;
        var mesh = new Mesh(vertices, DiscsPerMesh * DiscVertices.TrianglesPerDisc);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < vertices; i++)
            uvs[i] = DiscVertices.DiscCoordinate(i);
        DiscVertices.Indices(DiscsPerMesh).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        _discs.Forget();
        Raylib.UnloadShader(_shader);
    }
}
