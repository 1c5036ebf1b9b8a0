using System.Numerics;
using Raylib_cs;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Textured quads in the 3D scene (3D text glyphs, sprites) drawn through the renderer's
/// immediate-mode buffer with one texture per run: <see cref="Begin"/>, any number of
/// <see cref="Add"/>, <see cref="End"/>. Both faces show; alpha-blended, depth-tested, no depth
/// writes. Positions and directions are in the engine's space.
/// </summary>
internal sealed class QuadBatch
{
    private const int Quads = 0x0007;
    private int _count;

    /// <summary>Starts a run of quads with <paramref name="texture"/>.</summary>
    public void Begin(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        _count = 0;
    }

    /// <summary>
    /// Adds a quad centred on <paramref name="center"/> spanning ±<paramref name="halfRight"/> and
    /// ±<paramref name="halfUp"/>. <paramref name="uv"/> holds (u0, v0, u1, v1) with v0 at the top;
    /// <paramref name="flipV"/> swaps top and bottom (for textures stored bottom row first).
    /// </summary>
    public void Add(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector4 uv, Color color, bool flipV = false)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var top = flipV ? uv.W : uv.Y;
        var bottom = flipV ? uv.Y : uv.W;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(center - halfRight + halfUp, uv.X, top);
        Vertex(center - halfRight - halfUp, uv.X, bottom);
        Vertex(center + halfRight - halfUp, uv.Z, bottom);
        Vertex(center + halfRight + halfUp, uv.Z, top);
        _count++;
    }

    /// <summary>Adds a quad from its four corners (top-left, bottom-left, bottom-right, top-right) and texture rectangle (v0 at the top).</summary>
    public void AddCorners(Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector4 uv, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(topLeft, uv.X, uv.Y);
        Vertex(bottomLeft, uv.X, uv.W);
        Vertex(bottomRight, uv.Z, uv.W);
        Vertex(topRight, uv.Z, uv.Y);
        _count++;
    }

    /// <summary>Draws the run and restores the render state.</summary>
    public void End(ref RenderStats stats)
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        if (_count > 0)
        {
            stats.AddDraw(2, _count);
        }
    }

    private static void Vertex(Vector3 engine, float u, float v)
    {
        var p = Handedness.ToRaylib(engine);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
