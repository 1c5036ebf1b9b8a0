namespace Tarvel.Desktop.Rendering;

/// <summary>What one frame cost the renderer: draw calls, triangles and instances drawn, figures culled.</summary>
public struct RenderStats
{
    /// <summary>Draw calls submitted (an instanced draw counts once).</summary>
    public int DrawCalls;

    /// <summary>Triangles submitted, over all instances.</summary>
    public long Triangles;

    /// <summary>Mesh instances drawn.</summary>
    public int Instances;

    /// <summary>Objects skipped by frustum culling or beyond the last level of detail.</summary>
    public int Culled;

    /// <summary>Counts one draw call of <paramref name="instances"/> copies of a mesh of <paramref name="trianglesPerInstance"/> triangles.</summary>
    public void AddDraw(int trianglesPerInstance, int instances)
    {
        DrawCalls++;
        Triangles += (long)trianglesPerInstance * instances;
        Instances += instances;
    }

    /// <summary>Clears the counts; call at the start of each frame.</summary>
    public void Reset() => this = default;

    /// <inheritdoc/>
    public override readonly string ToString() =>
        $"{DrawCalls} draw calls, {Triangles} triangles, {Instances} instances, {Culled} culled";
}
