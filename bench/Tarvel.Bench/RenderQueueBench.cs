using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Game;
using EngineMesh = Tarvel.Engine.Rendering.Mesh;

namespace Tarvel.Bench;

/// <summary>
/// The window host's culling and queueing of the demo crowd (six parts per figure, posed by the
/// runner animation after a few walking frames), from its camera: what a frame costs the main
/// thread before anything is drawn. The batches are CPU-side only (nothing is uploaded). Target:
/// well under a millisecond at 1,000 figures and no allocation once warm. Runs in the benchmark's
/// own process: the executable it measures is built for the building platform, which the
/// generated benchmark projects are not.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
public class RenderQueueBench
{
    private readonly Dictionary<EngineMesh, InstanceBatch> _batches = new(ReferenceEqualityComparer.Instance);
    private World _world = null!;
    private PlatformServices _services = null!;
    private RenderQueue _queue = null!;
    private Frustum _frustum;
    private Vector3 _eye;
    private readonly List<MeshRenderer> _renderers = new();
    private long _renderersEpoch;

    [Params(1000)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var game = new TarvelGame { Settings = new GameSettings { DemoFigures = Figures } };
        game.ResetStatics();
        _services = PlatformServices.ForTests();
        _world = StandardSystems.Install(new World(_services.Log, 1));
        _world.Services = _services;
        game.Configure(_world);
        _world.LoadSceneNow(game.StartScene(_world, DemoScene.Name));
        for (var i = 0; i < 30; i++)
        {
            _world.RunFrame(1.0 / 60.0);
        }

        var camera = Camera.Main(_world)!;
        _eye = camera.Object.Position;
        _frustum = Frustum.FromViewProjection(Handedness.EngineViewProjection(_eye, camera.Object.Rotation, camera.fieldOfView, 16f / 9f, camera.nearClip, camera.farClip));
        _queue = new RenderQueue((mesh, _, _) =>
        {
            if (!_batches.TryGetValue(mesh, out var batch))
            {
                batch = new InstanceBatch(default, default, 1024);
                _batches[mesh] = batch;
            }

            return batch;
        });
        Queue();
    }

    [GlobalCleanup]
    public void Cleanup() => _services.Dispose();

    /// <summary>
    /// The way it was done before, for comparison in the same run: every part culled against its
    /// own bounds, given its level of detail and its batch looked up one by one.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int QueuePerPart()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Clear();
        }

        _world.FindComponents(_renderers, ref _renderersEpoch);
        var culled = 0;
        foreach (var renderer in _renderers)
        {
            if (!renderer.Enabled || renderer.mesh is not { } mesh)
            {
                continue;
            }

            var m = renderer.Object.LocalToWorld;
            var (min, max) = mesh.Bounds;
            var center = Vector3.Transform((min + max) * 0.5f, m);
            var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            if (!_frustum.Intersects(center, (max - min).Length() * 0.5f * scale))
            {
                culled++;
                continue;
            }

            if (renderer.lowDetailMesh is { } low && Vector3.DistanceSquared(center, _eye) > renderer.lodDistance * renderer.lodDistance)
            {
                mesh = low;
            }

            var material = renderer.DrawMaterial(0);
            _batches[mesh].Add(m, SceneRenderer.ToNative(material?.color ?? Color.White));
        }

        return culled;
    }

    /// <summary>Culls and queues every renderer of the frame, as the scene renderer does before drawing.</summary>
    [Benchmark]
    public int Queue()
    {
        foreach (var batch in _batches.Values)
        {
            batch.Clear();
        }

        _queue.Queue(_world, _frustum, _eye, null);
        return _queue.Culled;
    }
}
