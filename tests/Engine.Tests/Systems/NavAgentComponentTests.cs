using System.Numerics;
using Tarvel.Engine.Navigation;

namespace Tarvel.Engine.Tests.Systems;

public class NavAgentComponentTests
{
    private static (SystemsFixture F, NavAgent A) Agent()
    {
        NavAgent? agent = null;
        var f = new SystemsFixture(w =>
        {
            w.CreateObject("ground").AddComponent<NavField>().size = new Vector2(40, 40);
            var wall = w.CreateObject("wall");
            wall.Position = new Vector3(0, 0, 5);
            wall.AddComponent<NavObstacle>().size = new Vector2(10, 1);
            agent = w.CreateObject("runner").AddComponent<NavAgent>();
            agent.speed = 4f;
        });
        return (f, agent!);
    }

    [Fact]
    public void The_agent_moves_its_object_around_an_obstacle_to_the_destination()
    {
        var (f, a) = Agent();
        a.SetDestination(new Vector3(0, 0, 10));
        f.Steps(400);
        Assert.True(Vector3.Distance(a.Object.Position, new Vector3(0, 0, 10)) < 0.5f);
        Assert.True(a.HasArrived);
    }

    [Fact]
    public void Speed_zero_stops_it_at_once_and_speed_reads_back_without_touching_the_destination()
    {
        var (f, a) = Agent();
        var goal = new Vector3(10, 0, 0);
        a.SetDestination(goal);
        f.Steps(20);
        a.Speed = 0f;
        var held = a.Object.Position;
        f.Steps(1);
        Assert.Equal(held, a.Object.Position);
        Assert.Equal(Vector3.Zero, a.Velocity);
        Assert.Equal(0f, a.Speed);
        Assert.Equal(goal, a.Destination);
        a.Speed = 1.25f;
        Assert.Equal(1.25f, a.Speed);
        f.Steps(1);
        Assert.NotEqual(held, a.Object.Position);
    }

    // An agent going straight keeps the rotation it gave its object; one turned by hand meanwhile is
    // turned back to where the agent goes at its next step, as every step's facing does.
    [Fact]
    public void An_object_turned_by_hand_while_its_agent_goes_straight_faces_the_way_again()
    {
        var (f, a) = Agent();
        a.SetDestination(new Vector3(-15, 0, 0));
        f.Steps(40);
        var facing = a.Object.Rotation;
        f.Steps(1);
        Assert.Equal(facing, a.Object.Rotation);
        a.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        f.Steps(1);
        Assert.Equal(facing, a.Object.Rotation);
    }

    [Fact]
    public void Moving_the_object_by_hand_puts_the_agent_there()
    {
        var (f, a) = Agent();
        f.Steps(1);
        a.Object.Position = new Vector3(-10, 0, -10);
        f.Steps(1);
        Assert.True(Vector3.Distance(a.Object.Position, new Vector3(-10, 0, -10)) < 0.01f);
    }

    [Fact]
    public void A_reload_with_the_same_field_and_obstacles_takes_the_same_mesh_and_a_moved_obstacle_a_new_one()
    {
        var wallZ = 5f;
        var f = new SystemsFixture(w =>
        {
            w.CreateObject("ground").AddComponent<NavField>().size = new Vector2(40, 40);
            var wall = w.CreateObject("wall");
            wall.Position = new Vector3(0, 0, wallZ);
            wall.AddComponent<NavObstacle>().size = new Vector2(10, 1);
        });
        var nav = f.World.GetSystem<NavigationSystem>()!;
        var first = nav.Mesh;
        Assert.NotNull(first);

        f.World.LoadSceneNow(0);
        Assert.Same(first, nav.Mesh);

        wallZ = 8f;
        f.World.LoadSceneNow(0);
        Assert.NotSame(first, nav.Mesh);
        Assert.False(nav.Mesh!.IsWalkable(new Vector3(0, 0, 8)));
        Assert.True(nav.Mesh.IsWalkable(new Vector3(0, 0, 5)));
    }
}
