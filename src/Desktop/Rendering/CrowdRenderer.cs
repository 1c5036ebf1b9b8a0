using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Draws a crowd of <see cref="HumanoidMeshes"/> figures in a fixed, small number of draw calls
/// whatever its size: near figures as instanced parts (body, arms, legs: three calls), far
/// figures as one merged mesh (one call), a blob shadow under each (one call). Figures outside
/// the frustum or past the hide distance are skipped. Per frame: <see cref="Begin"/>, an
/// <see cref="Add(in Matrix4x4, float, float, Color)"/> per figure, <see cref="Draw"/> inside BeginMode3D.
/// Allocates nothing once its batches have grown to the crowd's size.
/// </summary>
public sealed class CrowdRenderer : IDisposable
{
    private readonly Mesh _body, _arm, _leg, _far;
    private readonly InstanceBatch _bodies, _arms, _legs, _fars;
    private readonly BlobShadows _shadows;
    private readonly LodSelector _lod;
    private Frustum _frustum;
    private Vector3 _cameraPosition;
    private int _culled;

    /// <summary>Uploads the meshes (needs an open window). <paramref name="material"/> should use the instanced <see cref="LitShader"/>.</summary>
    public CrowdRenderer(HumanoidMeshes meshes, Material material, BlobShadows shadows, LodSelector lod)
    {
        _body = MeshUpload.Load(meshes.Body);
        _arm = MeshUpload.Load(meshes.Arm);
        _leg = MeshUpload.Load(meshes.Leg);
        _far = MeshUpload.Load(meshes.Far);
        _bodies = new InstanceBatch(_body, material, 256);
        _arms = new InstanceBatch(_arm, material, 512);
        _legs = new InstanceBatch(_leg, material, 512);
        _fars = new InstanceBatch(_far, material, 256);
        _shadows = shadows;
        _lod = lod;
    }

    /// <summary>Triangles of one near figure (body, two arms, two legs).</summary>
    public int NearTriangles => _body.TriangleCount + 2 * _arm.TriangleCount + 2 * _leg.TriangleCount;

    /// <summary>Triangles of one far figure.</summary>
    public int FarTriangles => _far.TriangleCount;

    /// <summary>Figures of the last <see cref="Draw"/> drawn in full.</summary>
    public int NearCount { get; private set; }

    /// <summary>Figures of the last <see cref="Draw"/> drawn as the low-poly level.</summary>
    public int FarCount { get; private set; }

    /// <summary>Starts a frame: the engine-space view-projection (for culling) and camera position (for the level of detail).</summary>
    public void Begin(in Matrix4x4 engineViewProjection, Vector3 cameraPosition)
    {
        _frustum = Frustum.FromViewProjection(engineViewProjection);
        _cameraPosition = cameraPosition;
        _culled = 0;
    }

    /// <summary>
    /// Queues one figure. <paramref name="root"/>: its engine-space world matrix (feet at the
    /// origin, facing +Z, uniform scale). <paramref name="walkPhase"/>: radians into the stride
    /// cycle; <paramref name="stride"/>: 0 standing still, 1 walking, up to 1.6 running.
    /// </summary>
    public void Add(in Matrix4x4 root, float walkPhase, float stride, Color outfit)
    {
        var feet = root.Translation;
        var center = Vector3.Transform(HumanoidMeshes.BoundsCenter, root);
        var level = _lod.Pick(Vector3.DistanceSquared(center, _cameraPosition));
        if (level == 2 || !_frustum.Intersects(center, HumanoidMeshes.BoundsRadius))
        {
            _culled++;
            return;
        }

        _shadows.Add(feet, 0.6f);
        var (sin, cos) = MathF.SinCos(walkPhase);
        var bob = MathF.Abs(cos) * 0.05f * stride;
        if (level == 1)
        {
            _fars.Add(Matrix4x4.CreateTranslation(0, bob, 0) * root, outfit);
            return;
        }

        var lift = Matrix4x4.CreateTranslation(0, bob, 0) * root;
        _bodies.Add(lift, outfit);
        var swing = sin * 0.55f * stride;
        var shoulder = HumanoidMeshes.ShoulderPivot;
        var hip = HumanoidMeshes.HipPivot;
        _arms.Add(Matrix4x4.CreateRotationX(swing) * Matrix4x4.CreateTranslation(shoulder) * lift, outfit);
        _arms.Add(Matrix4x4.CreateRotationX(-swing) * Matrix4x4.CreateTranslation(-shoulder.X, shoulder.Y, shoulder.Z) * lift, outfit);
        _legs.Add(Matrix4x4.CreateRotationX(-swing) * Matrix4x4.CreateTranslation(hip) * lift, outfit);
        _legs.Add(Matrix4x4.CreateRotationX(swing) * Matrix4x4.CreateTranslation(-hip.X, hip.Y, hip.Z) * lift, outfit);
    }

    /// <summary>Queues one upright figure standing at <paramref name="feet"/> turned by <paramref name="yaw"/> radians (positive turns right seen from above).</summary>
    public void Add(Vector3 feet, float yaw, float walkPhase, float stride, Color outfit) =>
        Add(Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(feet), walkPhase, stride, outfit);

    /// <summary>Draws the queued shadows, then the figures, and clears the queues. Call inside BeginMode3D after the ground.</summary>
    public void Draw(ref RenderStats stats)
    {
        NearCount = _bodies.Count;
        FarCount = _fars.Count;
        _shadows.Draw(ref stats);
        _bodies.Draw(ref stats);
        _arms.Draw(ref stats);
        _legs.Draw(ref stats);
        _fars.Draw(ref stats);
        _bodies.Clear();
        _arms.Clear();
        _legs.Clear();
        _fars.Clear();
        stats.Culled += _culled;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Raylib.UnloadMesh(_body);
        Raylib.UnloadMesh(_arm);
        Raylib.UnloadMesh(_leg);
        Raylib.UnloadMesh(_far);
    }
}
