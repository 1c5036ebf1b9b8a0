using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// A triangle mesh on the CPU: indexed vertices with normals, texture coordinates and optional
/// vertex colours; its arrays do not change once made, so the host uploads it once.
/// Built procedurally by the factories below; sizes are built into the vertices, so renderers do
/// not need non-uniform scale.
/// </summary>
public sealed class Mesh : IAsset
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color32[]? colors = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours, or null (white).</summary>
    public Color32[]? Colors { get; }

    /// <summary>Triangle list, three vertex indices per triangle. Hosts draw both faces, so winding carries no meaning.</summary>
    public int[] Indices { get; }

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local bounding box (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = p[0];
        var max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        // Each face: normal, and two axes spanning it.
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Vertex(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Vertex(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }

        return b.Build(name);
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(string name, float radius, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, 1f - ((float)r / rings)));
            }
        }

        b.Grid(0, segments, rings);
        return b.Build(name);
    }

    /// <summary>A capsule along Y centred on the origin, <paramref name="height"/> tall in all.</summary>
    public static Mesh Capsule(string name, float radius, float height, int segments = 16, int capRings = 5)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0, (height / 2) - radius);
        int rings = (capRings * 2) + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Upper cap rings, then a straight band, then the lower cap.
            float phi = r <= capRings ? MathF.PI / 2 * r / capRings : MathF.PI / 2 * (1 + ((float)(r - capRings - 1) / capRings));
            float yOff = r <= capRings ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var p = (n * radius) + new Vector3(0, yOff, 0);
                b.Vertex(p, n, new Vector2((float)s / segments, (p.Y / height) + 0.5f));
            }
        }

        b.Grid(0, segments, rings);
        return b.Build(name);
    }

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int segments = 16) => Cone(name, radius, radius, height, segments);

    /// <summary>A cone (or truncated cone) along Y centred on the origin; <paramref name="topRadius"/> 0 makes a point.</summary>
    public static Mesh Cone(string name, float bottomRadius, float topRadius, float height, int segments = 16)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        float slope = (bottomRadius - topRadius) / height;
        for (int ring = 0; ring <= 1; ring++)
        {
            float y = ring == 0 ? -h : h;
            float rad = ring == 0 ? bottomRadius : topRadius;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                b.Vertex((dir * rad) + new Vector3(0, y, 0), n, new Vector2((float)s / segments, ring));
            }
        }

        for (int s = 0; s < segments; s++)
        {
            int a = s, c = s + segments + 1;
            b.Triangle(a, c, a + 1);
            b.Triangle(a + 1, c, c + 1);
        }

        Cap(b, -h, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0)
        {
            Cap(b, h, topRadius, Vector3.UnitY, segments);
        }

        return b.Build(name);
    }

    /// <summary>A flat plane in XZ facing up, centred on the origin, with UVs repeated <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Plane(string name, float width, float depth, int divisions = 1, float uvRepeat = 1)
    {
        var b = new MeshBuilder();
        for (int z = 0; z <= divisions; z++)
        {
            for (int x = 0; x <= divisions; x++)
            {
                float u = (float)x / divisions, v = (float)z / divisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * uvRepeat, v * uvRepeat));
            }
        }

        for (int z = 0; z < divisions; z++)
        {
            for (int x = 0; x < divisions; x++)
            {
                int i = (z * (divisions + 1)) + x;
                b.Quad(i, i + divisions + 1, i + divisions + 2, i + 1);
            }
        }

        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, float y, float radius, Vector3 normal, int segments)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = -1;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2 * MathF.PI * s / segments;
            int i = b.Vertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal, new Vector2(0.5f + (MathF.Cos(theta) / 2), 0.5f + (MathF.Sin(theta) / 2)));
            if (s > 0)
            {
                if (normal.Y > 0)
                {
                    b.Triangle(centre, i, i - 1);
                }
                else
                {
                    b.Triangle(centre, i - 1, i);
                }
            }
            else
            {
                first = i;
            }
        }

        _ = first;
    }
}
