using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh towards a destination each physics step, turning to
/// face where it goes and keeping apart from other agents. <see cref="Speed"/> is a plain value:
/// it reads back exactly what was set, setting it never changes the destination, and 0 stops the
/// agent at once. Moving the object by hand (a reset) puts the agent there.
/// </summary>
public sealed class NavAgent : Behaviour
{
    internal readonly NavAgentState State = new();
    internal Vector3 WrittenPosition;
    internal bool Registered;

    // The yaw and rotation this agent last gave its object.
    private bool _turned;
    private float _turnedYaw;
    private Quaternion _turnedRotation;

    /// <summary>Authored maximum speed in units per second (see <see cref="Speed"/>).</summary>
    [Range(0, 1000)]
    public float speed = 3.5f;

    /// <summary>Largest change of velocity, units per second squared.</summary>
    [Range(0, 1e4)]
    public float acceleration = 8f;

    /// <summary>Largest turning rate, degrees per second.</summary>
    [Range(0, 1e5)]
    public float angularSpeed = 360f;

    /// <summary>Arrival distance.</summary>
    [Range(0, 1e4)]
    public float stoppingDistance;

    /// <summary>Radius kept clear of other agents.</summary>
    [Range(0, 100)]
    public float radius = 0.35f;

    /// <summary>The speed setting; 0 stops the agent at once.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Where the agent is going (the last destination set).</summary>
    public Vector3 Destination => State.Destination;

    /// <summary>True once a destination was set.</summary>
    public bool HasDestination => State.HasDestination;

    /// <summary>Actual velocity over the last physics step.</summary>
    public Vector3 Velocity => State.Velocity;

    /// <summary>Length of the rest of the path.</summary>
    public float RemainingDistance => State.RemainingDistance;

    /// <summary>True once within the stopping distance of the destination.</summary>
    public bool HasArrived => State.HasArrived;

    /// <summary>Sets the destination; the path is found at the next physics step.</summary>
    public void SetDestination(Vector3 destination) => State.Destination = destination;

    internal void PullSettings()
    {
        State.Speed = speed;
        State.Acceleration = acceleration;
        State.AngularSpeed = angularSpeed;
        State.StoppingDistance = stoppingDistance;
        State.Radius = radius;
        var p = Object.Position;
        if (p != WrittenPosition)
        {
            State.Position = p;
        }
    }

    internal void PushTransform()
    {
        var obj = Object;
        obj.Position = State.Position;
        WrittenPosition = State.Position;
        if (State.Velocity.LengthSquared() > 1e-6f)
        {
            // A root object still turned as this agent last turned it, to the same yaw, would be
            // given the rotation it holds: an agent going straight skips working it out again.
            float yaw = State.Yaw;
            if (_turned && obj.Parent is null && FloatBits.Same(yaw, _turnedYaw) && FloatBits.Same(obj.LocalRotation, _turnedRotation))
            {
                return;
            }

            var rotation = State.Rotation;
            obj.Rotation = rotation;
            _turned = true;
            _turnedYaw = yaw;
            _turnedRotation = rotation;
        }
    }

    internal override void ActiveChanged(bool active) => World.GetSystem<NavigationSystem>()?.SetActive(this, active);

    internal override void Detached() => World.GetSystem<NavigationSystem>()?.SetActive(this, false);
}
