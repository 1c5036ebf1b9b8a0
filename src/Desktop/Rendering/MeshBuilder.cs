using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Builds indexed meshes from primitives at load time (it allocates; never use it per frame).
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

    /// <summary>An axis-aligned box centred on <paramref name="center"/>, flat-shaded.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size / 2;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = AddVertex(c - du - dv, n, new Vector2(0, 0));
            var i1 = AddVertex(c + du - dv, n, new Vector2(1, 0));
            var i2 = AddVertex(c + du + dv, n, new Vector2(1, 1));
            var i3 = AddVertex(c - du + dv, n, new Vector2(0, 1));
            AddTriangle(i0, i1, i2);
            AddTriangle(i0, i2, i3);
        }
        return this;
    }

    /// <summary>
    /// An ellipsoid (a sphere when the radii are equal) with <paramref name="slices"/> around and
    /// <paramref name="stacks"/> from pole to pole, smooth-shaded. <paramref name="fromStack"/>
    /// trims the top (a cap for hair uses the upper stacks only).
    /// </summary>
    public MeshBuilder AddEllipsoid(Vector3 center, Vector3 radii, int slices, int stacks, int fromStack = 0, int toStack = -1)
    {
        if (toStack < 0)
            toStack = stacks;
        Span<ushort> ring = stackalloc ushort[slices + 1];
        Span<ushort> previous = stackalloc ushort[slices + 1];
        for (var s = fromStack; s <= toStack; s++)
        {
            var phi = MathF.PI * s / stacks;
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2 * MathF.PI * i / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var normal = Vector3.Normalize(unit / radii);
                // Poles share one vertex so the welded mesh has no slivers.
                var uv = s == 0 || s == stacks ? new Vector2(0.5f, (float)s / stacks) : new Vector2((float)i / slices, (float)s / stacks);
                ring[i] = AddVertex(center + unit * radii, normal, uv);
            }
            if (s > fromStack)
            {
                for (var i = 0; i < slices; i++)
                {
                    AddTriangle(previous[i], previous[i + 1], ring[i + 1]);
                    AddTriangle(previous[i], ring[i + 1], ring[i]);
                }
            }
            ring.CopyTo(previous);
        }
        return this;
    }

    /// <summary>A closed cylinder along Y from <paramref name="bottom"/> up by <paramref name="height"/>, smooth sides, flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 bottom, float radiusBottom, float radiusTop, float height, int slices)
    {
        var top = bottom + new Vector3(0, height, 0);
        var slope = (radiusBottom - radiusTop) / height;
        var bottomCenter = AddVertex(bottom, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var topCenter = AddVertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < slices; i++)
        {
            var a0 = 2 * MathF.PI * i / slices;
            var a1 = 2 * MathF.PI * (i + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = AddVertex(bottom + d0 * radiusBottom, n0, new Vector2((float)i / slices, 0));
            var b1 = AddVertex(bottom + d1 * radiusBottom, n1, new Vector2((float)(i + 1) / slices, 0));
            var t0 = AddVertex(top + d0 * radiusTop, n0, new Vector2((float)i / slices, 1));
            var t1 = AddVertex(top + d1 * radiusTop, n1, new Vector2((float)(i + 1) / slices, 1));
            AddTriangle(b0, b1, t1);
            AddTriangle(b0, t1, t0);
            AddTriangle(bottomCenter, AddVertex(bottom + d0 * radiusBottom, -Vector3.UnitY, default), AddVertex(bottom + d1 * radiusBottom, -Vector3.UnitY, default));
            AddTriangle(topCenter, AddVertex(top + d0 * radiusTop, Vector3.UnitY, default), AddVertex(top + d1 * radiusTop, Vector3.UnitY, default));
        }
        return this;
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

    /// <summary>Appends another mesh under <see cref="Transform"/> (merging parts into one mesh).</summary>
    public MeshBuilder Append(MeshData mesh)
    {
        var map = new ushort[mesh.VertexCount];
        var savedColor = Color;
        var savedTint = Tint;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Color = mesh.Colors?[i] ?? savedColor;
            Tint = mesh.TintMask?[i] ?? savedTint;
            map[i] = AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.TexCoords?[i] ?? default);
        }
        Color = savedColor;
        Tint = savedTint;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            AddTriangle(map[mesh.Indices[t]], map[mesh.Indices[t + 1]], map[mesh.Indices[t + 2]]);
        return this;
    }

    /// <summary>The mesh built so far, as plain arrays.</summary>
    public MeshData Build() =>
        new([.. _positions], [.. _normals], [.. _indices], [.. _texCoords], [.. _colors], [.. _tintMask]);

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
