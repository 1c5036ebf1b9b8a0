/*
 * Runs the render queue over scenes built in code and reads back which instances it put into the
 * batches. Part and Figure build the scene, NewQueue makes a queue whose batches land in the
 * shared _batches dictionary, and Queued runs one pass and gathers the instance matrices from
 * there. A part is recognised in that result by its matrix alone, through InstanceOf. Seen gives
 * the independent answer that the queue's culling is held against, using the same View.
 */
using System.Numerics;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Rendering;
using EngineMesh = Tarvel.Engine.Rendering.Mesh;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// Culling and queueing per figure: nothing that the view shows may be dropped, whatever the pose
/// of the figure's joints, and figures wholly out of view cost nothing. Checked against the exact
/// test of each part's own bounds, on seeded crowds (no window needed: the batches are never drawn).
/// </summary>
public sealed class RenderQueueTests
{
    private static readonly Vector3 Eye = new(0, 6, -10);
    private static readonly Quaternion Look = Angles.LookRotation(new Vector3(0, -0.35f, 1), Vector3.UnitY);
    private static readonly Frustum View = Frustum.FromViewProjection(Handedness.EngineViewProjection(Eye, Look, 58f, 16f / 9f, 0.1f, 150f));

    private readonly World _world = new(new Log(), 1);
    /// <summary>
    /// Keyed by reference, so two meshes are kept apart even if their contents were to compare
    /// equal. It outlives a single pass, which is why Queued clears the batches first.
    /// </summary>
    private readonly Dictionary<EngineMesh, InstanceBatch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly EngineMesh _torso = EngineMesh.Box("torso", new Vector3(0.5f, 0.6f, 0.3f));
    private readonly EngineMesh _limb = EngineMesh.Box("limb", new Vector3(0.15f, 0.7f, 0.15f));
    private readonly EngineMesh _head = EngineMesh.Sphere("head", 0.2f, 8, 6);

    /// <summary>
    /// The queue asks this callback for the batch of a mesh. It makes one on first request and
    /// returns the same one afterwards, so a mesh that was never requested has no entry at all.
    /// </summary>
    private RenderQueue NewQueue() => new((mesh, _, _) =>
    {
        if (!_batches.TryGetValue(mesh, out var batch))
        {
            batch = new InstanceBatch(default, default);
            _batches[mesh] = batch;
        }

        return batch;
    });

    private MeshRenderer Part(string name, SceneObject parent, Vector3 at, EngineMesh mesh)
    {
        var part = _world.CreateObject(name, parent);
        part.LocalPosition = at;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        return renderer;
    }

    // A figure whose joints are turned at random (up to lying flat), standing anywhere around the view.
    private List<MeshRenderer> Figure(Random random)
    {
        var root = _world.CreateObject("runner");
        // X runs from -70 to 70 and z from -30 to 140, while the eye stands at z = -10 looking
        // towards positive z, so a crowd has figures behind, beside and inside the view.
        root.Position = new Vector3(random.NextSingle() * 140 - 70, 0, random.NextSingle() * 170 - 30);
        root.RotateYaw(random.NextSingle() * 360);
        root.LocalScale = new Vector3(0.6f + random.NextSingle());
        // The Animator sets this root apart from the plain parent objects that the crates and the
        // lone head get in the other tests.
        root.AddComponent<Animator>();
        // Pitch reaches about 92 degrees either way, yaw and roll about 86, so limbs can swing far
        // from their rest position and widen the space a figure takes up.
        Quaternion Pose() => Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 3.2f - 1.6f, random.NextSingle() * 3f - 1.5f);
        var hips = Part("hips", root, new Vector3(0, 0.9f, 0), _torso);
        hips.Object.LocalRotation = Pose();
        var parts = new List<MeshRenderer> { hips };
        foreach (var (name, at, mesh) in new[] { ("head", new Vector3(0, 0.55f, 0), _head), ("armL", new Vector3(-0.3f, 0.3f, 0), _limb), ("armR", new Vector3(0.3f, 0.3f, 0), _limb), ("legL", new Vector3(-0.12f, -0.4f, 0), _limb), ("legR", new Vector3(0.12f, -0.4f, 0), _limb) })
        {
            var part = Part(name, hips.Object, at, mesh);
            part.Object.LocalRotation = Pose();
            parts.Add(part);
        }

        return parts;
    }

    /// <summary>
    /// Tests a sphere around the part's own bounds: the centre is moved to world space, and half
    /// the diagonal is scaled to give the radius.
    /// </summary>
    private static bool Seen(MeshRenderer renderer)
    {
        var m = renderer.Object.LocalToWorld;
        var (min, max) = renderer.mesh!.Bounds;
        // The first three rows of the matrix are the scaled axes, so their lengths are the scales;
        // taking the largest keeps the sphere from being too small. Bounds of 0.5 by 0.6 by 0.3
        // have a half diagonal of about 0.42, which at scale 1.5 gives a radius of about 0.63.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return View.Intersects(Vector3.Transform((min + max) * 0.5f, m), (max - min).Length() * 0.5f * scale);
    }

    private HashSet<Matrix4x4> Queued(RenderQueue queue, bool lowDetail = false)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Clear();
        }

        queue.Queue(_world, View, Eye, null, lowDetail);
        var all = new HashSet<Matrix4x4>();
        foreach (var batch in _batches.Values)
        {
            all.UnionWith(batch.Instances.ToArray());
        }

        return all;
    }

    /// <summary>
    /// The set lookup compares matrices exactly, with no tolerance, so the expected value has to
    /// come from the same conversion that fills a batch.
    /// </summary>
    private static Matrix4x4 InstanceOf(MeshRenderer renderer) =>
        InstanceBatch.ToInstance(renderer.Object.LocalToWorld, Vector3.One);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_part_the_view_shows_is_queued_in_any_pose_and_figures_out_of_view_are_skipped(int seed)
    {
        // All figures draw from this one generator in turn, so adding or reordering a random call
        // in Figure changes the whole crowd for a given seed.
        var random = new Random(seed);
        var figures = Enumerable.Range(0, 300).Select(_ => Figure(random)).ToList();
        var queue = NewQueue();
        var queued = Queued(queue);

        var seen = figures.SelectMany(parts => parts).Where(Seen).ToList();
        Assert.NotEmpty(seen);
        Assert.All(seen, part => Assert.Contains(InstanceOf(part), queued));

        // A figure is drawn whole or not at all, and the ones far out of view are not drawn.
        foreach (var parts in figures)
        {
            int drawn = parts.Count(part => queued.Contains(InstanceOf(part)));
            Assert.True(drawn == 0 || drawn == parts.Count);
        }

        // A queue that drew everything would pass the checks above; these two fail it.
        Assert.True(queue.Culled > 50);
        Assert.True(queued.Count < figures.Sum(parts => parts.Count));
    }

    [Fact]
    public void A_renderer_without_a_figure_is_culled_by_its_own_bounds_and_a_new_figure_is_queued_at_once()
    {
        var inView = Part("crate", _world.CreateObject("a"), new Vector3(0, 0.5f, 10), _torso);
        var behind = Part("crate", _world.CreateObject("b"), new Vector3(0, 0.5f, -30), _torso);
        var queue = NewQueue();
        var queued = Queued(queue);
        Assert.Contains(InstanceOf(inView), queued);
        Assert.DoesNotContain(InstanceOf(behind), queued);
        Assert.Equal(1, queue.Culled);

        // The figure is created after the queue has already made a pass, so the second pass must
        // pick up objects added since the first. Moving the root to z = 12 carries its six parts
        // into view.
        var figure = Figure(new Random(7));
        figure[0].Object.Parent!.Position = new Vector3(0, 0, 12);
        queued = Queued(queue);
        Assert.All(figure, part => Assert.Contains(InstanceOf(part), queued));
    }

    /// <summary>
    /// The eye is at height 6 and z = -10, so a head at height 1 is about 15.8 away when ahead is 5
    /// and about 50.2 away when it is 40, on either side of the switch distance of 25.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, false)]
    [InlineData(false, 40f, true)]
    [InlineData(true, 5f, true)]
    [InlineData(true, 40f, true)]
    public void The_low_detail_mesh_is_drawn_beyond_its_distance_and_at_any_distance_when_asked(bool lowDetail, float ahead, bool low)
    {
        var far = EngineMesh.Sphere("headFar", 0.2f, 4, 3);
        var head = Part("head", _world.CreateObject("a"), new Vector3(0, 1, ahead), _head);
        (head.lowDetailMesh, head.lodDistance) = (far, 25f);
        var queued = Queued(NewQueue(), lowDetail);
        Assert.Contains(InstanceOf(head), queued);
        Assert.Equal(low ? 1 : 0, _batches.TryGetValue(far, out var farBatch) ? farBatch.Count : 0);
        Assert.Equal(low ? 0 : 1, _batches.TryGetValue(_head, out var nearBatch) ? nearBatch.Count : 0);
    }
}
