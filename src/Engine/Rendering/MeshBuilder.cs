using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>Collects indexed vertices and triangles, then makes a <see cref="Mesh"/>. Merging parts into one mesh keeps draw calls low.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    /// <summary>Vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Adds a vertex; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color32? color = null)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color ?? new Color32(255, 255, 255, 255));
        _hasColors |= color.HasValue;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a quad as two triangles.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// Joins rings of vertices into triangles: <paramref name="rings"/> + 1 rows of
    /// <paramref name="segments"/> + 1 vertices each, added in order from <paramref name="start"/>.
    /// </summary>
    public void Grid(int start, int segments, int rings)
    {
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + (r * row) + s;
                int c = a + row;
                Triangle(a, a + 1, c);
                Triangle(a + 1, c + 1, c);
            }
        }
    }

    /// <summary>Adds a whole mesh transformed by a matrix, tinted by a colour.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color32 color)
    {
        int start = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], transform);
            Vertex(Vector3.Transform(mesh.Positions[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, mesh.Uvs[i], color);
        }

        foreach (var idx in mesh.Indices)
        {
            _indices.Add(start + idx);
        }
    }

    /// <summary>Makes the mesh.</summary>
    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _hasColors ? _colors.ToArray() : null);
}
