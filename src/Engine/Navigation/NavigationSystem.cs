using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// Moves every active agent each physics step (before contacts are found), over the mesh built
/// from the active <see cref="NavField"/>. Without a field, agents move on open ground.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavAgentState> _states = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<(Vector3 Position, Vector2 Size, float Yaw, float Radius)> _built = new();
    private readonly List<(Vector3 Position, Vector2 Size, float Yaw, float Radius)> _wanted = new();
    private NavigationSimulator? _simulator;
    private NavField? _field;
    private NavMesh? _mesh;
    private (Vector3 Center, Vector2 Size, float CellSize, float AgentRadius) _builtField;

    /// <summary>The mesh in use, or null before a field is active.</summary>
    public NavMesh? Mesh => _simulator?.Mesh;

    /// <summary>Agents moved each step.</summary>
    public int Count => _agents.Count;

    internal void SetActive(NavAgent agent, bool active)
    {
        if (active && !agent.Registered)
        {
            agent.Registered = true;
            agent.State.Position = agent.Object.Position;
            agent.WrittenPosition = agent.State.Position;
            agent.State.Yaw = agent.Object.EulerAngles.Y;
            _agents.Add(agent);
            _states.Add(agent.State);
        }
        else if (!active && agent.Registered)
        {
            agent.Registered = false;
            int i = _agents.IndexOf(agent);
            _agents.RemoveAt(i);
            _states.RemoveAt(i);
        }
    }

    internal void FieldChanged(NavField field, bool active)
    {
        if (active)
        {
            _field = field;
            Rebuild(field.World);
        }
        else if (_field == field)
        {
            _field = null;
            _simulator = null;
        }
    }

    /// <summary>
    /// Builds the mesh again from the field and the obstacles active now. A field and obstacles
    /// just as the last mesh was built from (every scene load of the same scene) take that mesh
    /// again instead of building the same grid anew: its path searches keep no state between calls.
    /// </summary>
    public void Rebuild(World world)
    {
        if (_field is null)
        {
            return;
        }

        var c = _field.Object.Position;
        var field = (c, _field.size, _field.cellSize, _field.agentRadius);
        _obstacles.Clear();
        world.FindComponents(_obstacles);
        _wanted.Clear();
        foreach (var o in _obstacles)
        {
            _wanted.Add((o.Object.Position, o.size, o.Object.EulerAngles.Y, o.radius));
        }

        if (_mesh is null || field != _builtField || !SameObstacles(_wanted, _built))
        {
            _mesh = Build(field, _wanted);
            _builtField = field;
            _built.Clear();
            _built.AddRange(_wanted);
        }

        _simulator = new NavigationSimulator(_mesh);
    }

    // Element by element, as the default equality compares them; a plain loop, so the first scene
    // reload has no generic comparison of its own to compile on the frame.
    private static bool SameObstacles(List<(Vector3 Position, Vector2 Size, float Yaw, float Radius)> a, List<(Vector3 Position, Vector2 Size, float Yaw, float Radius)> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            var (x, y) = (a[i], b[i]);
            if (!x.Position.Equals(y.Position) || !x.Size.Equals(y.Size) || !x.Yaw.Equals(y.Yaw) || !x.Radius.Equals(y.Radius))
            {
                return false;
            }
        }

        return true;
    }

    private static NavMesh Build((Vector3 Center, Vector2 Size, float CellSize, float AgentRadius) field, List<(Vector3 Position, Vector2 Size, float Yaw, float Radius)> obstacles)
    {
        var (c, size, cellSize, agentRadius) = field;
        var mesh = new NavMesh(c.X - (size.X / 2), c.Z - (size.Y / 2), size.X, size.Y, cellSize, agentRadius);
        foreach (var (position, obstacleSize, yaw, radius) in obstacles)
        {
            if (obstacleSize.LengthSquared() > 0)
            {
                mesh.AddBox(position, obstacleSize / 2, yaw);
            }
            else if (radius > 0)
            {
                mesh.AddCircle(position, radius);
            }
        }

        return mesh;
    }

    public void PhysicsStep(World world)
    {
        if (_agents.Count == 0)
        {
            return;
        }

        _simulator ??= new NavigationSimulator(new NavMesh(-500, -500, 1000, 1000, 1f, 0.3f));
        foreach (var a in _agents)
        {
            a.PullSettings();
        }

        _simulator.Step(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_states), (float)world.Time.PhysicsStep);
        foreach (var a in _agents)
        {
            a.PushTransform();
        }
    }
}
