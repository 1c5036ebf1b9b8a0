using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh as plain arrays, in the engine's left-handed space. Front faces
/// satisfy dot(cross(b - a, c - a), normal) &gt; 0 (clockwise seen from the front, the engine's
/// convention). All per-vertex arrays have the same length; <see cref="Colors"/> and
/// <see cref="TexCoords"/> may be null (white, zero).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, ushort[] indices, Vector2[]? texCoords = null, Color[]? colors = null)
    {
        if (normals.Length != positions.Length)
            throw new ArgumentException("one normal per position is needed", nameof(normals));
        if (texCoords is not null && texCoords.Length != positions.Length)
            throw new ArgumentException("one texture coordinate per position is needed", nameof(texCoords));
        if (colors is not null && colors.Length != positions.Length)
            throw new ArgumentException("one colour per position is needed", nameof(colors));
        if (indices.Length % 3 != 0)
            throw new ArgumentException("indices come in triangles", nameof(indices));
        foreach (var index in indices)
        {
            if (index >= positions.Length)
                throw new ArgumentException($"index {index} is past the {positions.Length} vertices", nameof(indices));
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
        TexCoords = texCoords;
        Colors = colors;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>Three indices per triangle; at most 65,536 vertices per mesh.</summary>
    public ushort[] Indices { get; }

    public Vector2[]? TexCoords { get; }

    public Color[]? Colors { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
