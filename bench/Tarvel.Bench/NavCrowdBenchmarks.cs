using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvel.Engine.Navigation;
using Tarvel.Engine.Physics;

namespace Tarvel.Bench;

/// <summary>
/// One physics step of a crowd: every agent walks to a random destination (a new one on arrival) with
/// separation, then its capsule collider is updated and the contact world steps against 5 trigger volumes.
/// The field grows with the agent count so the density stays the same (about 0.3 agents per square unit);
/// divide the mean by <see cref="Agents"/> for the cost per agent.
/// </summary>
[WarmupCount(3)]
[IterationCount(3)]
[MemoryDiagnoser]
public class NavCrowdBenchmarks
{
    private const float Dt = 0.02f;
    private const float Density = 0.3f;

    private NavigationSimulator _sim = null!;
    private ContactWorld _world = null!;
    private NavAgentState[] _agents = null!;
    private int[] _handles = null!;
    private Vector3[] _destinations = null!;
    private int _nextDestination;
    private readonly List<ContactEvent> _events = new(4096);

    [Params(2000, 10000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        float side = MathF.Sqrt(Agents / Density);
        float half = side / 2;
        var mesh = new NavMesh(-half, -half, side, side, cellSize: 0.25f, agentRadius: 0.4f);
        var random = new Random(1234);

        // A scattering of obstacles: one per 400 square units, alternating boxes and pillars.
        int obstacles = (int)(side * side / 400);
        for (int i = 0; i < obstacles; i++)
        {
            var c = new Vector3((random.NextSingle() - 0.5f) * side * 0.9f, 0, (random.NextSingle() - 0.5f) * side * 0.9f);
            if (i % 2 == 0)
                mesh.AddBox(c, new Vector2(0.5f + (random.NextSingle() * 3), 0.5f + (random.NextSingle() * 3)), random.NextSingle() * 90);
            else
                mesh.AddCircle(c, 0.5f + (random.NextSingle() * 1.5f));
        }

        _sim = new NavigationSimulator(mesh);
        _world = new ContactWorld(cellSize: 4f);
        for (int i = 0; i < 5; i++)
        {
            var c = new Vector3(((i % 3) - 1) * side * 0.3f, 1, ((i / 3) - 0.5f) * side * 0.4f);
            _world.Add(ShapeData.Box(c, new Vector3(4, 2, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f)), true, false, 1, null);
        }

        _destinations = new Vector3[4096];
        for (int i = 0; i < _destinations.Length; i++)
            _destinations[i] = mesh.ClampToWalkable(new Vector3((random.NextSingle() - 0.5f) * side, 0, (random.NextSingle() - 0.5f) * side));

        _agents = new NavAgentState[Agents];
        _handles = new int[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var p = mesh.ClampToWalkable(new Vector3((random.NextSingle() - 0.5f) * side, 0, (random.NextSingle() - 0.5f) * side));
            _agents[i] = new NavAgentState { Position = p, Radius = 0.4f, Speed = 3f + random.NextSingle(), Acceleration = 8, AngularSpeed = 360 };
            _agents[i].Destination = NextDestination();
            _handles[i] = _world.Add(AgentCapsule(p), false, false, 0, null);
        }

        // Warm up: first paths, buffers grown to size.
        for (int i = 0; i < 50; i++)
            Step();
    }

    [Benchmark]
    public int Step()
    {
        var agents = _agents;
        for (int i = 0; i < agents.Length; i++)
        {
            if (agents[i].HasArrived)
                agents[i].Destination = NextDestination();
        }

        _sim.Step(agents, Dt);
        for (int i = 0; i < agents.Length; i++)
            _world.Update(_handles[i], AgentCapsule(agents[i].Position));
        _events.Clear();
        _world.Step(_events);
        return _events.Count;
    }

    private Vector3 NextDestination() => _destinations[_nextDestination++ & (_destinations.Length - 1)];

    private static ShapeData AgentCapsule(Vector3 p) => ShapeData.Capsule(p + new Vector3(0, 0.4f, 0), p + new Vector3(0, 1.6f, 0), 0.4f);
}
