using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Builds indexed meshes from vertices, triangles and ground grids at load time (it allocates; never use it per frame).
/// Every primitive is welded: vertices that share position, normal, texture coordinate, colour
/// and tint mask are stored once. Triangles are oriented to their vertex normals, so front
/// faces follow the engine's convention of <see cref="MeshData"/> whatever order a generator
/// produced them in.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<Color> _colors = [];
    private readonly List<float> _tintMask = [];
    private readonly List<ushort> _indices = [];
    private readonly Dictionary<(Vector3, Vector3, Vector2, Color, float), ushort> _weld = [];

    /// <summary>The colour given to vertices added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The tint mask given to vertices added from now on (1 tinted by the instance, 0 not).</summary>
    public float Tint { get; set; } = 1f;

    /// <summary>The transform applied to vertices added from now on (engine space, row-vector).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex (welded) under <see cref="Transform"/> and returns its index.</summary>
    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        var p = Vector3.Transform(position, Transform);
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, Transform));
        // Rounding the key makes vertices produced by different paths of the same seam weld.
        var key = (Round(p), Round(n), texCoord, Color, Tint);
        if (_weld.TryGetValue(key, out var existing))
            return existing;
        if (_positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("a mesh holds at most 65,535 vertices");
        var index = (ushort)_positions.Count;
        _positions.Add(p);
        _normals.Add(n);
        _texCoords.Add(texCoord);
        _colors.Add(Color);
        _tintMask.Add(Tint);
        _weld.Add(key, index);
        return index;
    }

    /// <summary>Adds a triangle, flipping its order if needed so its face agrees with its vertex normals.</summary>
    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        if (a == b || b == c || a == c)
            return;
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (face.LengthSquared() < 1e-14f)
            return;
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0)
            (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat rectangle in the XZ plane facing up, split into cells, texture repeating every <paramref name="uvScale"/> units.</summary>
    public MeshBuilder AddGround(Vector3 center, Vector2 size, int cellsX, int cellsZ, float uvScale)
    {
        var first = new ushort[(cellsX + 1) * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var p = center + new Vector3(size.X * ((float)x / cellsX - 0.5f), 0, size.Y * ((float)z / cellsZ - 0.5f));
                first[z * (cellsX + 1) + x] = AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z) / uvScale);
            }
        }
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var i = z * (cellsX + 1) + x;
                AddTriangle(first[i], first[i + 1], first[i + cellsX + 2]);
                AddTriangle(first[i], first[i + cellsX + 2], first[i + cellsX + 1]);
            }
        }
        return this;
    }

    /// <summary>The mesh built so far, as plain arrays.</summary>
    public MeshData Build() =>
        new([.. _positions], [.. _normals], [.. _indices], [.. _texCoords], [.. _colors], [.. _tintMask]);

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
