using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>Turns <see cref="MeshData"/> (engine space) into a GPU mesh of the native renderer.</summary>
public static class MeshUpload
{
    /// <summary>
    /// The same mesh in the renderer's right-handed space: Z of positions and normals negated and
    /// every triangle's winding reversed, so front faces are counter-clockwise as OpenGL expects.
    /// </summary>
    public static MeshData ToRaylibSpace(MeshData engine)
    {
        var positions = new Vector3[engine.VertexCount];
        var normals = new Vector3[engine.VertexCount];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Handedness.ToRaylib(engine.Positions[i]);
            normals[i] = Handedness.ToRaylib(engine.Normals[i]);
        }
        var indices = new ushort[engine.Indices.Length];
        for (var t = 0; t < indices.Length; t += 3)
        {
            indices[t] = engine.Indices[t];
            indices[t + 1] = engine.Indices[t + 2];
            indices[t + 2] = engine.Indices[t + 1];
        }
        return new MeshData(positions, normals, indices, engine.TexCoords, engine.Colors);
    }

    /// <summary>
    /// Uploads an engine-space mesh to the GPU (needs an open window). Pair with <see cref="Raylib.UnloadMesh"/>.
    /// </summary>
    public static unsafe Mesh Load(MeshData engine)
    {
        var data = ToRaylibSpace(engine);
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        data.Positions.CopyTo(vertices);
        data.Normals.CopyTo(normals);
        for (var i = 0; i < data.VertexCount; i++)
        {
            uvs[i] = data.TexCoords?[i] ?? default;
            colors[i] = data.Colors?[i] ?? Color.White;
        }
        data.Indices.CopyTo(indices);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
