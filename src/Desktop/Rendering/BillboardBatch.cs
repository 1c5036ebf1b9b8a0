using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Camera-facing quads (particles) with one texture, gathered during the frame and drawn as
/// one batch through the renderer's immediate-mode buffer (one draw call per 8,000 or so quads).
/// Alpha-blended, depth-tested, no depth writes. Positions are in the engine's space.
/// </summary>
public sealed class BillboardBatch
{
    private const int Quads = 0x0007;
    private Vector3[] _positions;
    private float[] _sizes;
    private Color[] _colors;

    public BillboardBatch(Texture2D texture, int initialCapacity = 256)
    {
        Texture = texture;
        _positions = new Vector3[initialCapacity];
        _sizes = new float[initialCapacity];
        _colors = new Color[initialCapacity];
    }

    public Texture2D Texture { get; set; }

    /// <summary>Billboards queued since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>Queues a square billboard of side <paramref name="size"/> centred on <paramref name="position"/> (engine space).</summary>
    public void Add(Vector3 position, float size, Color color)
    {
        if (Count == _positions.Length)
        {
            Array.Resize(ref _positions, Count * 2);
            Array.Resize(ref _sizes, Count * 2);
            Array.Resize(ref _colors, Count * 2);
        }
        _positions[Count] = Handedness.ToRaylib(position);
        _sizes[Count] = size;
        _colors[Count] = color;
        Count++;
    }

    /// <summary>Draws the queued billboards facing <paramref name="camera"/> (inside BeginMode3D) and clears the queue.</summary>
    public void Draw(Camera3D camera, ref RenderStats stats)
    {
        if (Count == 0)
            return;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(Quads);
        for (var i = 0; i < Count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var half = _sizes[i] * 0.5f;
            var r = right * half;
            var u = up * half;
            var p = _positions[i];
            var c = _colors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(p - r + u, 0, 0);
            Vertex(p - r - u, 0, 1);
            Vertex(p + r - u, 1, 1);
            Vertex(p + r + u, 1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        stats.AddDraw(2, Count);
        Count = 0;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
