using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under characters, all drawn in one instanced call with the
/// instanced <see cref="LitShader"/> set to unlit, alpha-blended, without depth writes.
/// Add each shadow during the frame, then <see cref="Draw"/> after the opaque ground and before
/// the characters.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    private const float Lift = 0.02f;
    private readonly LitShader _shader;
    private readonly Texture2D _texture;
    private readonly Mesh _quad;
    private readonly InstanceBatch _batch;

    /// <summary>Makes the disc texture and the quad (needs an open window). <paramref name="darkness"/> is the centre's opacity (0..1).</summary>
    public BlobShadows(LitShader instancedShader, float darkness = 0.55f)
    {
        if (!instancedShader.Instanced)
            throw new ArgumentException("blob shadows are drawn instanced", nameof(instancedShader));
        _shader = instancedShader;
        _texture = ProceduralTextures.SoftDisc(64, 0.3f);
        var builder = new MeshBuilder();
        builder.AddGround(Vector3.Zero, new Vector2(2, 2), 1, 1, 2);
        var data = builder.Build();
        // Ground UVs follow world XZ; a unit disc needs 0..1 across the quad.
        for (var i = 0; i < data.VertexCount; i++)
            data.TexCoords![i] = new Vector2(data.Positions[i].X * 0.5f + 0.5f, data.Positions[i].Z * 0.5f + 0.5f);
        _quad = MeshUpload.Load(data);
        var material = instancedShader.MakeMaterial(_texture, new Color((byte)0, (byte)0, (byte)0, (byte)(darkness * 255)));
        _batch = new InstanceBatch(_quad, material, 256);
    }

    /// <summary>Shadows queued this frame.</summary>
    public int Count => _batch.Count;

    /// <summary>Queues a shadow of <paramref name="radius"/> world units on the ground point (engine space).</summary>
    public void Add(Vector3 groundPoint, float radius) =>
        _batch.Add(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(groundPoint + new Vector3(0, Lift, 0)));

    /// <summary>Draws the queued shadows (inside BeginMode3D) and clears the queue.</summary>
    public void Draw(ref RenderStats stats)
    {
        if (_batch.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _shader.Unlit = true;
        _batch.Draw(ref stats);
        _shader.Unlit = false;
        Rlgl.EnableDepthMask();
        _batch.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadTexture(_texture);
    }
}
