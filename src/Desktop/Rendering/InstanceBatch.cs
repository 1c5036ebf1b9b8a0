using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// All copies of one mesh with one material drawn this frame, drawn with one instanced call.
/// Add engine-space world matrices during the frame, <see cref="Draw"/> once, then
/// <see cref="Clear"/>. The array grows only when a frame holds more instances than any before,
/// so a warm frame allocates nothing. Needs a material whose shader is the instanced
/// <see cref="LitShader"/>.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] _transforms;

    public InstanceBatch(Mesh mesh, Material material, int initialCapacity = 64)
    {
        Mesh = mesh;
        Material = material;
        _transforms = new Matrix4x4[Math.Max(1, initialCapacity)];
    }

    public Mesh Mesh { get; }

    public Material Material { get; set; }

    /// <summary>Instances added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Adds an instance from an engine-space world matrix (uniform scale only: normals are not re-normalised per axis).</summary>
    public void Add(in Matrix4x4 engineWorld) => AddRaylib(Handedness.ToRaylibModel(engineWorld), Vector3.One);

    /// <summary>Adds a tinted instance: the tint (0..1 RGB) multiplies the vertex colour where the mesh's tint mask is 1.</summary>
    public void Add(in Matrix4x4 engineWorld, Color tint) =>
        AddRaylib(Handedness.ToRaylibModel(engineWorld), new Vector3(tint.R, tint.G, tint.B) / 255f);

    /// <summary>Adds an instance from a matrix already in the renderer's form (<see cref="Handedness.ToRaylibModel"/>).</summary>
    public void AddRaylib(in Matrix4x4 raylibModel, Vector3 tint)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, _transforms.Length * 2);
        var m = raylibModel;
        // The shader reads the row below the 3x3 part (unused by affine transforms) as 1 - tint.
        m.M41 = 1f - tint.X;
        m.M42 = 1f - tint.Y;
        m.M43 = 1f - tint.Z;
        _transforms[Count++] = m;
    }

    /// <summary>Draws every instance in one call (none when empty) and counts it.</summary>
    public void Draw(ref RenderStats stats)
    {
        if (Count == 0)
            return;
        Raylib.DrawMeshInstanced(Mesh, Material, _transforms, Count);
        stats.AddDraw(Mesh.TriangleCount, Count);
    }

    /// <summary>Forgets this frame's instances.</summary>
    public void Clear() => Count = 0;
}
