/*
 * Drives NavigationSimulator over small flat fields and checks where agents end up, how they halt,
 * and that crowding neither overlaps them nor pushes them into a wall. A test wraps a mesh in a
 * simulator, sets destinations on agent states and calls Step with a fixed time step. Step writes
 * its results into those same agent objects, which the test then reads. Trips that must finish go
 * through RunUntilArrived. The determinism and thread tests compare whole runs exactly, and the
 * separation test compares one step with a formula.
 */
using System.Numerics;
using Tarvel.Engine.Navigation;

namespace Tarvel.Engine.Tests.Navigation;

public class NavigationSimulatorTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The mesh grows the wall by the agent radius, from half extents 0.5 x 4 to 1 x 4.5, so an
    /// agent's centre can pass the ends only beyond |z| = 4.5.
    /// </summary>
    private static NavMesh FieldWithWall()
    {
        var mesh = new NavMesh(-10, -10, 20, 20, cellSize: 0.25f, agentRadius: 0.5f);
        mesh.AddBox(Vector3.Zero, new Vector2(0.5f, 4f));
        return mesh;
    }

    private static NavAgentState Agent(float x, float z) => new() { Position = new Vector3(x, 0, z), Radius = 0.5f };

    /// <summary>
    /// Returns the number of the step, counted from 1, after which the agents have all arrived and
    /// come to rest, or -1 if maxSteps did not suffice. Callers therefore assert a result above 0.
    /// </summary>
    private static int RunUntilArrived(NavigationSimulator sim, NavAgentState[] agents, int maxSteps, Action? afterStep = null)
    {
        for (int step = 1; step <= maxSteps; step++)
        {
            sim.Step(agents, Dt);
            // Runs before the arrival check, so that the final step is measured too.
            afterStep?.Invoke();
            // HasArrived alone is not enough: an agent still gliding would go on changing the
            // position the caller is about to check.
            if (agents.All(a => a.HasArrived && a.Velocity.Length() < 1e-3f))
                return step;
        }

        return -1;
    }

    [Fact]
    public void Agent_walks_around_an_obstacle_to_its_destination()
    {
        var sim = new NavigationSimulator(FieldWithWall());
        var agent = Agent(-5, 0);
        agent.Destination = new Vector3(5, 0, 0);
        float travelled = 0;
        var last = agent.Position;
        float closestToWall = float.MaxValue;
        int steps = RunUntilArrived(sim, [agent], 2000, () =>
        {
            travelled += Vector3.Distance(last, agent.Position);
            last = agent.Position;
            // Distance from the agent's centre to the wall as built, not as grown: each axis
            // counts only what lies outside the half extent. At (-5, 0) that gives dx = 4.5 and dz
            // = 0; at (1, 4.5) both are 0.5 and the distance is about 0.71.
            float dx = MathF.Max(MathF.Abs(agent.Position.X) - 0.5f, 0), dz = MathF.Max(MathF.Abs(agent.Position.Z) - 4f, 0);
            closestToWall = MathF.Min(closestToWall, MathF.Sqrt((dx * dx) + (dz * dz)));
        });

        Assert.True(steps > 0);
        Assert.True(Vector3.Distance(agent.Position, new Vector3(5, 0, 0)) < 0.01f);
        Assert.Equal(0, agent.RemainingDistance, 2);
        Assert.True(closestToWall > 0.25f, $"came within {closestToWall} of the wall");
        // Two slanted legs from x = -5 to the grown face at x = -1, 4 across and 4.5 along, plus 2
        // past the wall's end: 2 * 6.02 + 2 = 14.04. The accepted range is then about 11.9 to
        // 15.4.
        float shortest = 2 * MathF.Sqrt((4 * 4) + (4.5f * 4.5f)) + 2;
        Assert.InRange(travelled, shortest - 2.1f, shortest * 1.1f);
    }

    [Fact]
    public void Clear_way_is_walked_straight_and_the_agent_faces_where_it_goes()
    {
        var sim = new NavigationSimulator(FieldWithWall());
        var agent = Agent(-5, 6);
        agent.Destination = new Vector3(5, 0, 6);
        sim.Step([agent], Dt);
        // Corners is filled by the step. Two corners are just the start and the destination, as z
        // = 6 clears the wall's grown end.
        Assert.Equal(2, agent.Corners.Count);
        Assert.True(RunUntilArrived(sim, [agent], 1000) > 0);
        Assert.Equal(6, agent.Position.Z, 4);
        // Yaw is in degrees, and walking towards +x is 90.
        Assert.Equal(90, agent.Yaw, 1);
        Assert.True(Vector3.Distance(agent.Position, new Vector3(5, 0, 6)) < 0.01f);
    }

    [Fact]
    public void Stopping_distance_ends_the_trip_short_of_the_destination()
    {
        var sim = new NavigationSimulator(FieldWithWall());
        var agent = Agent(-5, 6);
        agent.StoppingDistance = 1.5f;
        agent.Destination = new Vector3(5, 0, 6);
        Assert.True(RunUntilArrived(sim, [agent], 1000) > 0);
        // The destination is at x = 5, so stopping 1.5 short means x = 3.5, with 0.1 allowed
        // before it and 0.05 past it.
        Assert.InRange(agent.Position.X, 3.4f, 3.55f);
    }

    [Fact]
    public void Speed_zero_stops_the_agent_within_one_step_and_keeps_its_destination()
    {
        var sim = new NavigationSimulator(FieldWithWall());
        var agent = Agent(-5, 6);
        var destination = new Vector3(5, 0, 6);
        agent.Destination = destination;
        // One second of walking, so that there is real speed to lose.
        for (int i = 0; i < 50; i++)
            sim.Step([agent], Dt);
        Assert.True(agent.Velocity.Length() > 1f);

        agent.Speed = 0;
        var before = agent.Position;
        sim.Step([agent], Dt);
        // Compared exactly: speed zero permits no braking glide, not even a small one.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(before, agent.Position);
        Assert.Equal(destination, agent.Destination);

        // The destination is not set again, so arriving proves that it outlived the halt.
        agent.Speed = 3.5f;
        Assert.True(RunUntilArrived(sim, [agent], 1000) > 0);
        Assert.True(Vector3.Distance(agent.Position, destination) < 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    [InlineData(3.5f)]
    [InlineData(250f)]
    public void Speed_is_a_plain_value(float speed)
    {
        // At speed 250 one step could cover 250 * 0.02 = 5 units, more than the 3.6 to the
        // destination, and still neither setting may change.
        var agent = Agent(0, 0);
        var destination = new Vector3(3, 0, -2);
        agent.Destination = destination;
        agent.Speed = speed;
        Assert.Equal(speed, agent.Speed);
        Assert.Equal(destination, agent.Destination);
        Assert.True(agent.HasDestination);

        // Stepping neither changes the setting nor the destination.
        new NavigationSimulator(new NavMesh(-10, -10, 20, 20)).Step([agent], Dt);
        Assert.Equal(speed, agent.Speed);
        Assert.Equal(destination, agent.Destination);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void Agents_sent_to_the_same_point_settle_without_overlapping(int count)
    {
        var sim = new NavigationSimulator(new NavMesh(-10, -10, 20, 20));
        var agents = new NavAgentState[count];
        for (int i = 0; i < count; i++)
        {
            // Spreads the agents evenly on a circle of radius 6 around the shared destination. Two
            // of them start at x = 6 and x = -6 and meet head on.
            float angle = i * 2 * MathF.PI / count;
            agents[i] = Agent(6 * MathF.Cos(angle), 6 * MathF.Sin(angle));
            agents[i].Destination = Vector3.Zero;
        }

        // Only one agent can stand on the point itself, so those held off by the others have to
        // count as arrived too.
        Assert.True(RunUntilArrived(sim, agents, 3000) > 0);
        for (int i = 0; i < count; i++)
        {
            // Two radii of 0.5 put touching centres 1 apart; an overlap of 0.05 is tolerated.
            for (int j = i + 1; j < count; j++)
                Assert.True(Vector3.Distance(agents[i].Position, agents[j].Position) >= 1f - 0.05f);
        }
    }

    [Fact]
    public void Separation_never_pushes_an_agent_into_an_obstacle()
    {
        var mesh = FieldWithWall();
        var sim = new NavigationSimulator(mesh);
        // A column of agents driven along the wall's face towards one point beside it.
        var agents = Enumerable.Range(0, 8).Select(i => Agent(-1.1f, -3 + (i * 0.8f))).ToArray();
        // Standing 0.8 apart with a radius of 0.5, they overlap from the start, and at x = -1.1
        // only 0.1 separates them from the grown face at x = -1.
        foreach (var a in agents)
            a.Destination = new Vector3(-1.1f, 0, 0);
        for (int step = 0; step < 600; step++)
        {
            // Checked after every step, since an agent pushed into the wall and out again would go
            // unnoticed at the end.
            sim.Step(agents, Dt);
            Assert.All(agents, a => Assert.True(mesh.IsWalkable(a.Position)));
        }
    }

    [Fact]
    public void Steps_are_deterministic()
    {
        static Vector3[] Run()
        {
            var sim = new NavigationSimulator(FieldWithWall());
            // Four rows of three, as i / 3 is a whole-number division: i = 7 stands at x = -5, z =
            // 0.
            var agents = Enumerable.Range(0, 12).Select(i => Agent(-6 + (i % 3), -3 + (i / 3 * 1.5f))).ToArray();
            foreach (var a in agents)
                a.Destination = new Vector3(5, 0, 0);
            for (int step = 0; step < 300; step++)
                sim.Step(agents, Dt);
            return agents.Select(a => a.Position).ToArray();
        }

        // Both runs build their own simulator and agents, and the positions are compared without a
        // tolerance.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_large_crowd_separated_on_several_threads_moves_exactly_as_on_one()
    {
        // Thousands of agents packed tight and crossing each other, so every chunk of the
        // separation meets neighbours in other chunks.
        static (Vector3[] Positions, bool[] Arrived) Run(int threads)
        {
            var sim = new NavigationSimulator(new NavMesh(-40, -40, 80, 80, cellSize: 0.5f), maxThreads: threads);
            var agents = new NavAgentState[9000];
            for (int i = 0; i < agents.Length; i++)
            {
                // 120 columns by 75 rows, 0.6 apart where touching agents would be 1 apart,
                // spanning x from -36 to 35.4 and z from -20 to 24.4, inside the field.
                agents[i] = Agent(-36 + (i % 120 * 0.6f), -20 + (i / 120 * 0.6f));
                agents[i].Speed = 3;
                // Neighbours in a row head for opposite sides, which makes the crowd cross itself.
                agents[i].Destination = new Vector3(i % 2 == 0 ? 20 : -20, 0, (i % 7) - 3);
            }

            for (int step = 0; step < 40; step++)
                sim.Step(agents, Dt);
            return (agents.Select(a => a.Position).ToArray(), agents.Select(a => a.HasArrived).ToArray());
        }

        var one = Run(1);
        var several = Run(8);
        Assert.Equal(one.Positions, several.Positions);
        Assert.Equal(one.Arrived, several.Arrived);
    }

    // Two overlapping agents standing still: each step removes the overlap times the stiffness,
    // shared half and half between two that can move, or all of it moved by the one that can when
    // the other is stopped. The pairs lie across the neighbour grid's cell edges, along x and
    // along z, and some are wide (the grid's cells grow with the widest agent).
    [Theory]
    [InlineData(0.5f, 0f, 0f, 0.6f, 0f, false)]
    [InlineData(0.5f, 1.0f, 0f, 1.6f, 0f, false)]
    [InlineData(0.5f, 0f, 1.0f, 0f, 1.6f, false)]
    [InlineData(0.5f, 0f, -1.6f, 0f, -1.0f, false)]
    [InlineData(2f, 0f, 0f, 3f, 0f, false)]
    [InlineData(2f, 0f, 0.5f, 0f, 3.5f, true)]
    [InlineData(0.5f, 0.3f, 0.3f, 0.3f, 0.3f, false)]
    public void Separation_moves_overlapping_agents_apart_by_their_share_of_the_overlap(float radius, float ax, float az, float bx, float bz, bool secondStopped)
    {
        var sim = new NavigationSimulator(new NavMesh(-10, -10, 20, 20, cellSize: 0.25f)) { SeparationStiffness = 0.5f };
        var a = new NavAgentState { Position = new Vector3(ax, 0, az), Radius = radius };
        var b = new NavAgentState { Position = new Vector3(bx, 0, bz), Radius = radius, IsStopped = secondStopped };
        // Neither agent has a destination, so whatever moves them is the separation.
        sim.Step([a, b], Dt);

        var apart = new Vector3(bx - ax, 0, bz - az);
        float d = apart.Length();
        // Agents on the same point are told apart by their order: the first goes towards -x.
        var away = d > 1e-6f ? apart / d : Vector3.UnitX;
        // For radius 0.5 at 0.6 apart the overlap is 0.4, so each moves 0.4 * 0.5 * 0.5 = 0.1. For
        // radius 2 at 3 apart with the second stopped, the first alone moves 1 * 0.5 = 0.5.
        float moved = ((2 * radius) - d) * 0.5f * (secondStopped ? 1f : 0.5f);
        AssertNear(new Vector3(ax, 0, az) - (away * moved), a.Position);
        AssertNear(new Vector3(bx, 0, bz) + (away * (secondStopped ? 0 : moved)), b.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
