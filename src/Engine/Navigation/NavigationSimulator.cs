using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// Moves navigation agents over a <see cref="NavMesh"/>, one physics step at a time. Each step, in agent index
/// order: a stale path is recomputed; the agent steers along its corners towards its destination, accelerating
/// up to its speed and braking so that it stops at the stopping distance; overlapping agents are pushed apart
/// (through a grid rebuilt each step); the move is kept on walkable cells; the agent turns towards where it
/// steers. Deterministic: no randomness, and every agent's push is computed from the same positions.
/// Allocates nothing once its buffers and the agents' path lists have grown.
/// </summary>
public sealed class NavigationSimulator
{
    private readonly AgentGrid _grid = new();
    private NavAgentState[] _list = new NavAgentState[64];
    private Vector3[] _proposed = new Vector3[64];
    private Vector3[] _push = new Vector3[64];
    private bool[] _movable = new bool[64];
    private bool[] _reachedCrowd = new bool[64];
    private float[] _radius = new float[64];

    // The agents and stiffness of the step being separated, for the separation's chunks.
    private NavAgentState[] _separating = new NavAgentState[64];
    private float _stiffness;
    private readonly ParallelRange _separation;

    // The length of the path after the corner an agent steered to, worked out while steering and read
    // again for its remaining distance; the index is that corner's, -1 when steering did not work it out.
    private float[] _pathRest = new float[64];
    private int[] _pathRestCorner = new int[64];

    /// <summary>
    /// Makes a simulator for agents on <paramref name="mesh"/>; a crowd of thousands is separated on
    /// up to <paramref name="maxThreads"/> threads (default: the processor count).
    /// </summary>
    public NavigationSimulator(NavMesh mesh, int maxThreads = 0)
    {
        Mesh = mesh;
        // Each agent's push is worked out from the same positions and written to its own slot, so a
        // large crowd's are worked out in chunks on several threads with the same result.
        _separation = new ParallelRange(SeparateRange, minChunk: 2048, maxThreads);
    }

    /// <summary>The walkable area the agents move on.</summary>
    public NavMesh Mesh { get; }

    /// <summary>Fraction of each overlap between two agents removed per step (0 to 1).</summary>
    public float SeparationStiffness { get; set; } = 0.5f;

    /// <summary>Moves the agents by <paramref name="dt"/> seconds of game time. See <see cref="Step(ReadOnlySpan{NavAgentState}, float)"/>.</summary>
    public void Step(IReadOnlyList<NavAgentState> agents, float dt)
    {
        int n = agents.Count;
        if (_list.Length < n)
            _list = new NavAgentState[Math.Max(n, _list.Length * 2)];
        for (int i = 0; i < n; i++)
            _list[i] = agents[i];
        Step(_list.AsSpan(0, n), dt);
        _list.AsSpan(0, n).Clear();
    }

    /// <summary>
    /// Moves the agents by <paramref name="dt"/> seconds of game time. An agent whose speed is 0 or below, or that
    /// is stopped, has zero velocity and does not move in this step (others are pushed away from it instead).
    /// </summary>
    public void Step(ReadOnlySpan<NavAgentState> agents, float dt)
    {
        if (!(dt > 0))
            return;
        int n = agents.Length;
        EnsureCapacity(n);
        float maxRadius = 0;
        for (int i = 0; i < n; i++)
        {
            Steer(agents[i], i, dt);
            float radius = agents[i].Radius;
            _radius[i] = radius;
            maxRadius = MathF.Max(maxRadius, radius);
        }

        Separate(agents, MathF.Max(maxRadius, 0.01f));

        for (int i = 0; i < n; i++)
            Finish(agents[i], i, dt);
    }

    private void Steer(NavAgentState a, int i, float dt)
    {
        var p = a.Position;
        _reachedCrowd[i] = false;
        _push[i] = Vector3.Zero;
        _pathRestCorner[i] = -1;
        if (a.Speed <= 0 || a.IsStopped)
        {
            a.SteerVelocity = Vector3.Zero;
            _movable[i] = false;
            _proposed[i] = p;
            return;
        }

        _movable[i] = true;
        if (a.HasDestination && a.PathStale)
        {
            a.PathComplete = Mesh.FindPath(p, a.Destination, a.CornerList);
            a.CornerIndex = Math.Min(1, a.CornerList.Count - 1);
            a.PathStale = false;
        }

        var corners = a.CornerList;
        var desired = Vector3.Zero;
        var direction = Vector3.Zero;
        float toStop = float.PositiveInfinity;
        bool finalLeg = false;
        if (a.HasDestination && !a.HasArrived && corners.Count > 0)
        {
            int last = corners.Count - 1;
            int ci = a.CornerIndex;
            float reach = MathF.Max(a.SteerVelocity.Length() * dt, 1e-3f);
            float toCorner = DistanceXz(p, corners[ci]);
            while (ci < last && toCorner <= reach)
                toCorner = DistanceXz(p, corners[++ci]);
            a.CornerIndex = ci;
            float rest = PathLengthFrom(corners, ci);
            _pathRest[i] = rest;
            _pathRestCorner[i] = ci;
            float remaining = toCorner + rest;
            toStop = remaining - a.StoppingDistance;
            finalLeg = ci == last;
            if (toStop <= 1e-4f)
            {
                a.HasArrived = true;
            }
            else
            {
                var to = corners[ci] - p;
                to.Y = 0;
                float len = to.Length();
                direction = len > 1e-6f ? to / len : Vector3.Zero;
                float speed = a.Speed;
                if (a.Acceleration > 0)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * toStop));
                desired = direction * speed;
            }
        }

        var v = a.SteerVelocity;
        var dv = desired - v;
        if (a.Acceleration > 0)
        {
            float maxDv = a.Acceleration * dt;
            float dvLen = dv.Length();
            if (dvLen > maxDv)
                dv *= maxDv / dvLen;
        }

        v += dv;
        float vLen = v.Length();
        if (vLen > a.Speed)
            v *= a.Speed / vLen;
        var move = v * dt;

        // On the last leg, never step past the stopping point.
        if (finalLeg && !a.HasArrived && move.Length() >= toStop)
        {
            move = direction * toStop;
            v = Vector3.Zero;
            a.HasArrived = true;
        }

        a.SteerVelocity = v;
        _proposed[i] = p + move;
    }

    private void Separate(ReadOnlySpan<NavAgentState> agents, float maxRadius)
    {
        int n = agents.Length;

        // Cells at least as wide as the widest contact (with the crowd-arrival margin) keep every
        // neighbour within the 3 x 3 cells around an agent.
        _grid.Build(_proposed.AsSpan(0, n), 2.2f * maxRadius);
        agents.CopyTo(_separating);
        _stiffness = Math.Clamp(SeparationStiffness, 0f, 1f);
        _separation.Run(n);
        _separating.AsSpan(0, n).Clear();
    }

    // The pushes of agents [from, to), each from its overlaps with its neighbours.
    private void SeparateRange(int from, int to)
    {
        var agents = _separating;
        var proposed = _proposed;
        var cellX = _grid.CellX;
        var cellZ = _grid.CellZ;
        var items = _grid.Items;
        var starts = _grid.BucketStarts;
        int mask = _grid.Mask;
        var radius = _radius;
        float stiffness = _stiffness;
        for (int i = from; i < to; i++)
        {
            if (!_movable[i])
                continue;
            var a = agents[i];
            var pi = proposed[i];
            float ownRadius = radius[i];
            bool seeking = a.HasDestination && !a.HasArrived;
            // Worked out at the first neighbour within reach (most agents have none).
            float ownGoal = -1;
            var push = Vector3.Zero;
            int cx = cellX[i], cz = cellZ[i];
            for (int dz = -1; dz <= 1; dz++)
            {
                int z = cz + dz;
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = cx + dx;
                    int bucket = AgentGrid.Bucket(x, z, mask);
                    int end = starts[bucket + 1];
                    for (int k = starts[bucket]; k < end; k++)
                    {
                        int j = items[k];
                        if (j == i || cellX[j] != x || cellZ[j] != z)
                            continue;
                        float sum = ownRadius + radius[j];
                        float ox = pi.X - proposed[j].X, oz = pi.Z - proposed[j].Z;
                        float d2 = (ox * ox) + (oz * oz);
                        float contact = sum * 1.1f;
                        if (d2 >= contact * contact)
                            continue;
                        var b = agents[j];

                        // Reaching a neighbour bound for (nearly) the same destination ends the trip when that
                        // neighbour already stands there nearer to it, or when both are within reach of it:
                        // a crowd cannot all stand on one point.
                        if (seeking && b.HasDestination && DistanceXz(a.Destination, b.Destination) <= sum)
                        {
                            if (ownGoal < 0)
                                ownGoal = DistanceXz(pi, a.Destination);
                            float theirGoal = DistanceXz(proposed[j], a.Destination);
                            if ((b.HasArrived && theirGoal < ownGoal) || (ownGoal <= sum + a.StoppingDistance && theirGoal <= sum))
                                _reachedCrowd[i] = true;
                        }

                        if (d2 >= sum * sum)
                            continue;
                        float d = MathF.Sqrt(d2);
                        Vector3 away;
                        if (d > 1e-6f)
                            away = new Vector3(ox / d, 0, oz / d);
                        else
                            away = i < j ? -Vector3.UnitX : Vector3.UnitX;
                        float share = _movable[j] ? 0.5f : 1f;
                        push += away * ((sum - d) * share * stiffness);
                    }
                }
            }

            _push[i] = push;
        }
    }

    private void Finish(NavAgentState a, int i, float dt)
    {
        var p = a.Position;
        if (!_movable[i])
        {
            a.Velocity = Vector3.Zero;
            return;
        }

        var target = _proposed[i] + _push[i];
        target.Y = p.Y;
        if (!Mesh.IsWalkable(target) && Mesh.IsWalkable(p))
        {
            // Slide along the blocked cell's edge, or stay.
            var alongX = new Vector3(target.X, p.Y, p.Z);
            var alongZ = new Vector3(p.X, p.Y, target.Z);
            target = Mesh.IsWalkable(alongX) ? alongX : Mesh.IsWalkable(alongZ) ? alongZ : p;
        }

        a.MoveTo(target);
        var velocity = (target - p) / dt;
        velocity.Y = 0;
        a.Velocity = velocity;
        if (_reachedCrowd[i] && !a.HasArrived)
        {
            a.HasArrived = true;
            a.SteerVelocity = Vector3.Zero;
        }

        Turn(a, a.SteerVelocity, dt);
        var corners = a.CornerList;
        int corner = a.CornerIndex;
        a.RemainingDistance = a.HasDestination && corners.Count > 0
            ? DistanceXz(target, corners[corner]) + (_pathRestCorner[i] == corner ? _pathRest[i] : PathLengthFrom(corners, corner))
            : 0;
    }

    private static void Turn(NavAgentState a, Vector3 velocity, float dt)
    {
        if ((velocity.X * velocity.X) + (velocity.Z * velocity.Z) < 1e-6f)
            return;
        float target = MathF.Atan2(velocity.X, velocity.Z) * (180f / MathF.PI);
        float delta = target - a.Yaw;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        if (a.AngularSpeed > 0)
        {
            float max = a.AngularSpeed * dt;
            delta = Math.Clamp(delta, -max, max);
        }

        float yaw = a.Yaw + delta;
        yaw -= 360f * MathF.Floor(yaw / 360f);
        a.Yaw = yaw;
    }

    private static float PathLengthFrom(List<Vector3> corners, int index)
    {
        float sum = 0;
        for (int k = index; k + 1 < corners.Count; k++)
            sum += DistanceXz(corners[k], corners[k + 1]);
        return sum;
    }

    private static float DistanceXz(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private void EnsureCapacity(int n)
    {
        if (_proposed.Length >= n)
            return;
        int size = Math.Max(n, _proposed.Length * 2);
        _proposed = new Vector3[size];
        _push = new Vector3[size];
        _movable = new bool[size];
        _reachedCrowd = new bool[size];
        _radius = new float[size];
        _pathRest = new float[size];
        _pathRestCorner = new int[size];
        _separating = new NavAgentState[size];
    }
}
