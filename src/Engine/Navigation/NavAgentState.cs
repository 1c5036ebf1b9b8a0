using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// One navigation agent's settings and state, moved by <see cref="NavigationSimulator.Step(ReadOnlySpan{NavAgentState}, float)"/>.
/// Distances are world units, times game-time seconds, angles degrees. The agent walks on the XZ plane and
/// keeps its own Y.
/// </summary>
public sealed class NavAgentState
{
    private readonly List<Vector3> _corners = new(32);
    private Vector3 _destination;
    private Vector3 _position;

    /// <summary>Where the agent stands. Setting it teleports the agent; its path is recomputed at the next step.</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            if (HasDestination)
                PathStale = true;
        }
    }

    /// <summary>
    /// Where the agent is going. Setting it starts a new trip: the path is recomputed at the next step and
    /// <see cref="HasArrived"/> becomes false.
    /// </summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            HasDestination = true;
            HasArrived = false;
            PathStale = true;
        }
    }

    /// <summary>True once a destination has been set, until <see cref="ResetPath"/>.</summary>
    public bool HasDestination { get; private set; }

    /// <summary>
    /// Maximum speed in units per second, a plain value: reading returns what was set, setting never touches the
    /// destination. At 0 (or below) the agent stops at once: in that step its velocity is zero and it does not move.
    /// </summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity per second, in units per second squared; 0 or below means instant.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Largest turning rate in degrees per second; 0 or below means instant.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent counts as arrived when its remaining path is at most this long.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius used to keep other agents apart.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>When true the agent holds still (velocity zero) but keeps its destination and path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Actual velocity over the last step (movement divided by the step time), Y = 0.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Facing as a yaw in degrees about Y, in [0, 360): 0 faces +Z, 90 faces +X.</summary>
    public float Yaw { get; set; }

    /// <summary>Facing as a rotation about Y (local +Z turned to the facing direction).</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * (MathF.PI / 180f));

    /// <summary>True when the path must be recomputed at the next step (destination or position changed).</summary>
    public bool PathStale { get; internal set; }

    /// <summary>False when the last path search could not reach the destination (the agent goes as near as it can).</summary>
    public bool PathComplete { get; internal set; } = true;

    /// <summary>The current path's corners, from where it was computed to the (clamped) destination.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>Index in <see cref="Corners"/> of the corner the agent is heading to.</summary>
    public int CornerIndex { get; internal set; }

    /// <summary>Length of the rest of the path after the last step; 0 without a destination.</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>True when the agent has come within the stopping distance of its destination (or reached a crowd standing there).</summary>
    public bool HasArrived { get; internal set; }

    /// <summary>Velocity the agent steers with (before separation from neighbours).</summary>
    internal Vector3 SteerVelocity { get; set; }

    internal List<Vector3> CornerList => _corners;

    /// <summary>Moves the agent as the simulator does, without invalidating its path.</summary>
    internal void MoveTo(Vector3 position) => _position = position;

    /// <summary>Drops the destination and path; the agent slows down and stays where it ends up.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        HasArrived = false;
        PathStale = false;
        _corners.Clear();
        CornerIndex = 0;
        RemainingDistance = 0;
    }
}
