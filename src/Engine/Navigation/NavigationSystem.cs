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
    private NavigationSimulator? _simulator;
    private NavField? _field;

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

    /// <summary>Builds the mesh again from the field and the obstacles active now.</summary>
    public void Rebuild(World world)
    {
        if (_field is null)
        {
            return;
        }

        var c = _field.Object.Position;
        var mesh = new NavMesh(c.X - (_field.size.X / 2), c.Z - (_field.size.Y / 2), _field.size.X, _field.size.Y, _field.cellSize, _field.agentRadius);
        _obstacles.Clear();
        world.FindComponents(_obstacles);
        foreach (var o in _obstacles)
        {
            if (o.size.LengthSquared() > 0)
            {
                mesh.AddBox(o.Object.Position, o.size / 2, o.Object.EulerAngles.Y);
            }
            else if (o.radius > 0)
            {
                mesh.AddCircle(o.Object.Position, o.radius);
            }
        }

        _simulator = new NavigationSimulator(mesh);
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
