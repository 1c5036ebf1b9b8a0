using System.Numerics;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The ground discs of one frame as ready-made vertices in the renderer's space: each disc a
/// square whose sides touch its circle, as one fan of <see cref="TrianglesPerDisc"/> triangles
/// over its <see cref="VerticesPerDisc"/> corners, facing up. A software rasteriser pays for each
/// triangle on the drawing thread, far more than for the few blended pixels a square has beyond
/// a polygon closer to the circle (the shader leaves them clear). A disc that is where it was the
/// frame before keeps its vertices: <see cref="DirtyFrom"/> and <see cref="DirtyTo"/> bound the
/// discs whose vertices changed since <see cref="MarkUploaded"/>, so a still crowd sends nothing.
/// Allocates nothing once it has grown to the frame's number of discs.
/// </summary>
public sealed class DiscVertices
{
    /// <summary>Corners of one disc.</summary>
    public const int VerticesPerDisc = 4;

    /// <summary>Triangles of one disc (a fan over its corners).</summary>
    public const int TrianglesPerDisc = VerticesPerDisc - 2;

    // The corners of the unit disc in the engine's XZ plane, counter-clockwise seen from above.
    private static readonly Vector2[] Corners = MakeCorners();
    private Vector4[] _discs = new Vector4[64];
    private Vector3[] _positions = new Vector3[64 * VerticesPerDisc];
    private int _uploaded;

    /// <summary>Discs added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>The first disc whose vertices changed since the last upload (<see cref="int.MaxValue"/> when none did).</summary>
    public int DirtyFrom { get; private set; } = int.MaxValue;

    /// <summary>One past the last disc whose vertices changed since the last upload (0 when none did).</summary>
    public int DirtyTo { get; private set; }

    /// <summary>This frame's vertex positions (renderer space), <see cref="VerticesPerDisc"/> per disc in the order added.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, Count * VerticesPerDisc);

    /// <summary>The disc coordinate of each corner (the unit circle's scale: 1 at the sides' middles, √2 at the corners), the same for every disc.</summary>
    public static Vector2 DiscCoordinate(int corner) => Corners[corner % VerticesPerDisc];

    /// <summary>Adds a disc of <paramref name="radius"/> around <paramref name="center"/> (engine space; the disc lies in the horizontal plane through it).</summary>
    public void Add(Vector3 center, float radius)
    {
        if (Count == _discs.Length)
        {
            Array.Resize(ref _discs, _discs.Length * 2);
            Array.Resize(ref _positions, _discs.Length * VerticesPerDisc);
        }

        var disc = new Vector4(center, radius);
        if (Count >= _uploaded || _discs[Count] != disc)
        {
            _discs[Count] = disc;
            var at = Count * VerticesPerDisc;
            for (var i = 0; i < VerticesPerDisc; i++)
            {
                var corner = Corners[i] * radius;
                _positions[at + i] = Handedness.ToRaylib(new Vector3(center.X + corner.X, center.Y, center.Z + corner.Y));
            }

            DirtyFrom = Math.Min(DirtyFrom, Count);
            DirtyTo = Count + 1;
        }

        Count++;
    }

    /// <summary>Forgets this frame's discs (their vertices stay known, so an unchanged next frame has nothing to send).</summary>
    public void Clear() => Count = 0;

    /// <summary>Notes that the vertices of every disc so far are on the GPU.</summary>
    public void MarkUploaded()
    {
        _uploaded = Math.Max(_uploaded, Count);
        DirtyFrom = int.MaxValue;
        DirtyTo = 0;
    }

    /// <summary>Forgets what was uploaded (the GPU copy is gone): every disc counts as changed at the next frame.</summary>
    public void Forget()
    {
        _uploaded = 0;
        DirtyFrom = int.MaxValue;
        DirtyTo = 0;
    }

    /// <summary>The triangles of <paramref name="discs"/> discs in a row, as indices into their vertices, front faces counter-clockwise in the renderer's space.</summary>
    public static ushort[] Indices(int discs)
    {
        if (discs * VerticesPerDisc > ushort.MaxValue + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(discs), "16-bit indices reach at most 8,192 discs");
        }

        var indices = new ushort[discs * TrianglesPerDisc * 3];
        var k = 0;
        for (var d = 0; d < discs; d++)
        {
            var first = d * VerticesPerDisc;
            for (var t = 0; t < TrianglesPerDisc; t++)
            {
                indices[k++] = (ushort)first;
                indices[k++] = (ushort)(first + t + 1);
                indices[k++] = (ushort)(first + t + 2);
            }
        }

        return indices;
    }

    private static Vector2[] MakeCorners()
    {
        var reach = 1f / MathF.Cos(MathF.PI / VerticesPerDisc);
        var corners = new Vector2[VerticesPerDisc];
        for (var i = 0; i < VerticesPerDisc; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / VerticesPerDisc);
            corners[i] = new Vector2(cos * reach, sin * reach);
        }

        return corners;
    }
}
