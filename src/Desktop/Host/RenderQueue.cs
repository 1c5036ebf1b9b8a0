using System.Numerics;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Rendering;
using EngineColor = Tarvel.Engine.Color;
using EngineMesh = Tarvel.Engine.Rendering.Mesh;
using EngineTexture = Tarvel.Engine.Rendering.Texture;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Culls the world's mesh renderers against the view and queues each visible one into the
/// instance batch of its mesh, texture and light, once per frame. Renderers under an animated
/// object (a figure: the topmost ancestor with an animator) are culled and given their level of
/// detail together, with one sphere around the figure's root that holds every part in any pose
/// of its joints (the parts' chain of joint lengths from the root, measured when the world's
/// structure changes); other renderers are culled one by one against their own bounds. Each
/// renderer remembers the batch it went into, so the lookup runs only when its mesh, texture or
/// light changes. Allocates nothing once its tables have grown to the scene's size.
/// </summary>
internal sealed class RenderQueue
{
    // Room left around a figure's joint chains for what animation does besides turning joints.
    private const float ReachMargin = 1.1f;
    private const float ReachSlack = 0.05f;
    private const float ShadowMinRadius = 0.05f;

    private readonly Resolver _resolve;
    private readonly List<MeshRenderer> _renderers = new();
    private long _renderersEpoch = -1;
    private Group[] _groups = [];
    private int _groupCount;
    private int[] _order = [];
    private Slot[] _slots = [];
    private bool _lowDetail;

    /// <summary>Finds (or makes) the batch of a mesh with a texture, lit or not; null when the mesh cannot be drawn.</summary>
    public delegate InstanceBatch? Resolver(EngineMesh mesh, EngineTexture? texture, bool unlit);

    /// <param name="resolve">Finds the batch of a mesh, texture and light.</param>
    public RenderQueue(Resolver resolve) => _resolve = resolve;

    /// <summary>Figures and single renderers skipped by culling in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Queues this frame's visible renderers (the batches must have been cleared) and, for those
    /// that cast one, their blob shadows into <paramref name="shadows"/> (none when null). With
    /// <paramref name="lowDetail"/>, a renderer with a low-detail mesh draws it at any distance.
    /// </summary>
    public void Queue(World world, in Frustum frustum, Vector3 cameraPosition, IShadowSink? shadows, bool lowDetail = false)
    {
        _lowDetail = lowDetail;
        long epoch = _renderersEpoch;
        world.FindComponents(_renderers, ref _renderersEpoch);
        if (epoch != _renderersEpoch)
        {
            Regroup();
        }

        var culled = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            ref var group = ref _groups[g];
            if (group.Root is null)
            {
                var i = _order[group.First];
                var renderer = _renderers[i];
                if (renderer.Enabled && renderer.mesh is { } mesh)
                {
                    var world4 = renderer.Object.LocalToWorld;
                    var (center, radius, scale) = Sphere(mesh, world4);
                    if (!frustum.Intersects(center, radius))
                    {
                        culled++;
                        continue;
                    }

                    Add(i, renderer, world4, scale, Vector3.DistanceSquared(center, cameraPosition), shadows);
                }

                continue;
            }

            var root = group.Root.LocalToWorld;
            var rootScale = MaxScale(root);
            var origin = root.Translation;
            if (!frustum.Intersects(origin, group.Reach * rootScale))
            {
                culled++;
                continue;
            }

            float distanceSquared = Vector3.DistanceSquared(origin, cameraPosition);
            for (var k = group.First; k < group.First + group.Count; k++)
            {
                var i = _order[k];
                var renderer = _renderers[i];
                if (renderer.Enabled && renderer.mesh is not null)
                {
                    var world4 = renderer.Object.LocalToWorld;
                    Add(i, renderer, world4, MaxScale(world4), distanceSquared, shadows);
                }
            }
        }

        Culled = culled;
    }

    private void Add(int index, MeshRenderer renderer, in Matrix4x4 world4, float scale, float distanceSquared, IShadowSink? shadows)
    {
        var mesh = renderer.mesh!;
        if (renderer.lowDetailMesh is { } low && (_lowDetail || distanceSquared > renderer.lodDistance * renderer.lodDistance))
        {
            mesh = low;
        }

        var material = renderer.DrawMaterial(0);
        var texture = material?.mainTexture;
        bool unlit = material is not null && material.lit <= 0.5f;
        ref var slot = ref _slots[index];
        if (slot.Batch is null || !slot.Serves(mesh, texture, unlit))
        {
            slot = new Slot(_resolve(mesh, texture, unlit), mesh, texture, texture?.Version ?? 0, unlit);
            if (slot.Batch is null)
            {
                return;
            }
        }

        var tint = material?.color ?? EngineColor.White;
        slot.Batch.Add(world4, Vector3.Clamp(new Vector3(tint.r, tint.g, tint.b), Vector3.Zero, Vector3.One));
        if (shadows is not null && renderer.blobShadow && renderer.shadowRadius > ShadowMinRadius)
        {
            var p = world4.Translation;
            shadows.Add(new Vector3(p.X, 0f, p.Z), renderer.shadowRadius * scale);
        }
    }

    // Regroup's working sets, kept from one call to the next (the structure changes in play too).
    private readonly Dictionary<SceneObject, int> _figures = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Group, int Renderer)> _members = new();

    // Orders the renderers by figure (the renderer list's order within each) and measures each
    // figure's reach; called when the world's structure changed.
    private void Regroup()
    {
        int n = _renderers.Count;
        if (_slots.Length < n)
        {
            _slots = new Slot[n * 2];
            _order = new int[n * 2];
            _groups = new Group[n * 2];
        }
        else
        {
            Array.Clear(_slots);
        }

        _groupCount = 0;
        var figures = _figures;
        var members = _members;
        figures.Clear();
        members.Clear();
        for (var i = 0; i < n; i++)
        {
            var root = FigureRoot(_renderers[i].Object);
            if (root is null)
            {
                _groups[_groupCount] = new Group(null, 0, 1, 0f);
                members.Add((_groupCount++, i));
                continue;
            }

            if (!figures.TryGetValue(root, out var g))
            {
                g = _groupCount++;
                figures[root] = g;
                _groups[g] = new Group(root, 0, 0, 0f);
            }

            members.Add((g, i));
            _groups[g].Reach = MathF.Max(_groups[g].Reach, Reach(_renderers[i], root));
        }

        // Counting sort by group keeps the renderer list's order inside each group.
        for (var i = 0; i < members.Count; i++)
        {
            _groups[members[i].Group].Count += _groups[members[i].Group].Root is null ? 0 : 1;
        }

        var next = 0;
        for (var g = 0; g < _groupCount; g++)
        {
            _groups[g].First = next;
            next += _groups[g].Count;
            _groups[g].Count = 0;
        }

        foreach (var (g, i) in members)
        {
            _order[_groups[g].First + _groups[g].Count++] = i;
        }
    }

    /// <summary>The topmost ancestor (the object itself included) that has an animator; null when none has.</summary>
    private static SceneObject? FigureRoot(SceneObject obj)
    {
        SceneObject? root = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Animator>() is not null)
            {
                root = o;
            }
        }

        return root;
    }

    // How far from the figure root's origin the renderer's mesh can reach in any pose of the
    // joints between them, in the root's own units: the lengths of the joint chain plus the mesh's
    // bounds, from the world matrices as they stand now.
    private static float Reach(MeshRenderer renderer, SceneObject root)
    {
        if (renderer.mesh is not { } mesh)
        {
            return 0f;
        }

        var world4 = renderer.Object.LocalToWorld;
        var (center, radius, _) = Sphere(mesh, world4);
        float reach = Vector3.Distance(center, renderer.Object.Position) + radius;
        for (var o = renderer.Object; !ReferenceEquals(o, root) && o.Parent is { } parent; o = parent)
        {
            reach += Vector3.Distance(o.Position, parent.Position);
        }

        return (reach * ReachMargin + ReachSlack) / MathF.Max(1e-6f, MaxScale(root.LocalToWorld));
    }

    private static (Vector3 Center, float Radius, float Scale) Sphere(EngineMesh mesh, in Matrix4x4 world4)
    {
        var (min, max) = mesh.Bounds;
        var scale = MaxScale(world4);
        return (Vector3.Transform((min + max) * 0.5f, world4), (max - min).Length() * 0.5f * scale, scale);
    }

    /// <summary>The largest scale along the matrix's three axes.</summary>
    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>A figure (its root, and its renderers at First..First+Count of the order), or a single renderer (no root, Count 1).</summary>
    private record struct Group(SceneObject? Root, int First, int Count, float Reach);

    /// <summary>The batch a renderer went into last, with what it was resolved for (a new version of the texture is uploaded into a new batch).</summary>
    private readonly record struct Slot(InstanceBatch? Batch, EngineMesh Mesh, EngineTexture? Texture, int TextureVersion, bool Unlit)
    {
        public bool Serves(EngineMesh mesh, EngineTexture? texture, bool unlit) =>
            ReferenceEquals(Mesh, mesh) && ReferenceEquals(Texture, texture) && Unlit == unlit
            && TextureVersion == (texture?.Version ?? 0);
    }
}

/// <summary>Takes the blob shadows a frame queues.</summary>
internal interface IShadowSink
{
    /// <summary>Queues a shadow of <paramref name="radius"/> world units on the ground point (engine space).</summary>
    void Add(Vector3 groundPoint, float radius);
}
