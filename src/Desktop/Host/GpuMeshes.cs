using System.Numerics;
using Tarvel.Desktop.Rendering;
using EngineMesh = Tarvel.Engine.Rendering.Mesh;
using NativeColor = Raylib_cs.Color;
using NativeMesh = Raylib_cs.Mesh;

namespace Tarvel.Desktop.Host;

/// <summary>
/// The GPU copies of the engine's meshes: each mesh is uploaded the first time it is drawn (an
/// engine mesh does not change once made). Engine meshes carry no meaningful winding, so each triangle is
/// turned to agree with its vertex normals on the way, which lets the renderer cull back faces.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Uploads done so far, one per mesh drawn.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU mesh of <paramref name="mesh"/>, uploading it the first time. Null for an empty mesh.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            return entry.Mesh;
        }

        var uploaded = mesh.Indices.Length < 3 || mesh.Positions.Length > ushort.MaxValue ? null : new GpuMesh(MeshUpload.Load(ToMeshData(mesh)));
        _entries[mesh] = new Entry(uploaded);
        Uploads++;
        return uploaded;
    }

    /// <summary>The engine mesh as the native layer's mesh data, triangles oriented to their normals.</summary>
    public static MeshData ToMeshData(EngineMesh mesh)
    {
        var count = mesh.Positions.Length;
        var colors = new NativeColor[count];
        for (var i = 0; i < count; i++)
        {
            var c = mesh.Colors?[i] ?? new Tarvel.Engine.Color32(255, 255, 255, 255);
            colors[i] = new NativeColor(c.r, c.g, c.b, c.a);
        }

        var uvs = mesh.Uvs.Length == count ? (Vector2[])mesh.Uvs.Clone() : new Vector2[count];
        var indices = new ushort[mesh.Indices.Length];
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            if (Vector3.Dot(face, normal) < 0)
            {
                (b, c) = (c, b);
            }

            indices[t] = (ushort)a;
            indices[t + 1] = (ushort)b;
            indices[t + 2] = (ushort)c;
        }

        return new MeshData((Vector3[])mesh.Positions.Clone(), (Vector3[])mesh.Normals.Clone(), indices, uvs, colors);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Mesh is not null)
            {
                Raylib_cs.Raylib.UnloadMesh(entry.Mesh.Native);
            }
        }

        _entries.Clear();
    }

    private readonly record struct Entry(GpuMesh? Mesh);
}

/// <summary>A mesh on the GPU.</summary>
internal sealed class GpuMesh(NativeMesh native)
{
    public NativeMesh Native { get; } = native;

    public int Triangles => Native.TriangleCount;
}
