using System.Numerics;
using Tarvel.Engine.Navigation;

namespace Tarvel.Engine.Tests.Navigation;

public class NavMeshTests
{
    // A 20 x 20 field centred on the origin with a wall across the X axis: 1 wide, 8 long (Z from -4 to 4).
    private static NavMesh FieldWithWall()
    {
        var mesh = new NavMesh(-10, -10, 20, 20, cellSize: 0.25f, agentRadius: 0.5f);
        mesh.AddBox(Vector3.Zero, new Vector2(0.5f, 4f));
        return mesh;
    }

    private static float Length(List<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    [Fact]
    public void Clear_way_gives_a_straight_path_of_two_corners()
    {
        var mesh = FieldWithWall();
        var corners = new List<Vector3>();
        var from = new Vector3(-5, 0, 6);
        var to = new Vector3(5, 0, 6.5f);
        Assert.True(mesh.FindPath(from, to, corners));
        Assert.Equal([from, to], corners);
    }

    [Fact]
    public void Blocked_way_goes_around_the_obstacle_nearly_as_short_as_possible()
    {
        var mesh = FieldWithWall();
        var corners = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), corners));
        Assert.True(corners.Count >= 3);
        Assert.Equal(new Vector3(5, 0, 0), corners[^1]);

        // Around the grown wall (half extents 1 x 4.5): at least two legs to its end line, at most a few percent more.
        float shortest = 2 * MathF.Sqrt((4 * 4) + (4.5f * 4.5f)) + 2;
        Assert.InRange(Length(corners), shortest - 2.1f, shortest * 1.08f);
        for (int i = 1; i < corners.Count; i++)
            Assert.False(mesh.Raycast(corners[i - 1], corners[i]));
    }

    [Theory]
    [InlineData(-4, 0, false)] // beside the wall, clear
    [InlineData(0, 0, true)] // through the wall
    [InlineData(0, 4.3f, true)] // through the grown end of the wall
    [InlineData(0, 5.2f, false)] // past the grown end
    [InlineData(0, 12f, true)] // leaves the field
    public void Raycast_reports_blocked_lines(float midX, float z, bool blocked)
    {
        var mesh = FieldWithWall();
        var from = new Vector3(midX - 2, 0, z > 10 ? 0 : z);
        var to = new Vector3(midX + 2, 0, z);
        Assert.Equal(blocked, mesh.Raycast(from, to, out var hit));
        if (blocked)
            Assert.True(Vector3.Distance(from, hit) < Vector3.Distance(from, to));
        else
            Assert.Equal(to, hit);
    }

    [Theory]
    [InlineData(0, 0, 2.5f)] // inside a circle obstacle of radius 2 grown to 2.5
    [InlineData(0.5f, 0, 2f)]
    [InlineData(1.5f, 1.5f, 0.4f)]
    [InlineData(30, 0, 20f)] // outside the field: back to its edge
    [InlineData(5, -25, 15f)]
    public void Clamp_to_walkable_finds_a_near_walkable_point(float x, float z, float maxDistance)
    {
        var mesh = new NavMesh(-10, -10, 20, 20);
        mesh.AddCircle(Vector3.Zero, 2);
        var query = new Vector3(x, 1, z);
        var p = mesh.ClampToWalkable(query);
        Assert.True(mesh.IsWalkable(p));
        Assert.Equal(1, p.Y);
        Assert.InRange(Vector3.Distance(p, query), 0.01f, maxDistance + 0.01f);
        Assert.Equal(p, mesh.ClampToWalkable(p));
    }

    [Fact]
    public void Destination_inside_an_obstacle_is_clamped_to_its_border()
    {
        var mesh = FieldWithWall();
        var corners = new List<Vector3>();
        Assert.True(mesh.FindPath(new Vector3(-5, 0, 0), new Vector3(0.2f, 0, 0), corners));
        var end = corners[^1];
        Assert.True(mesh.IsWalkable(end));
        Assert.InRange(end.X, 1f, 1.1f); // the grown wall's nearest face, here the far one
        Assert.True(corners.Count >= 3);
    }

    [Fact]
    public void Unreachable_destination_leads_as_near_as_possible_and_reports_false()
    {
        var mesh = new NavMesh(-10, -10, 20, 20, agentRadius: 0.3f);
        // A closed square pen around (5, 5).
        mesh.AddBox(new Vector3(5, 0, 3), new Vector2(2.2f, 0.2f));
        mesh.AddBox(new Vector3(5, 0, 7), new Vector2(2.2f, 0.2f));
        mesh.AddBox(new Vector3(3, 0, 5), new Vector2(0.2f, 2.2f));
        mesh.AddBox(new Vector3(7, 0, 5), new Vector2(0.2f, 2.2f));
        var corners = new List<Vector3>();
        Assert.False(mesh.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), corners));
        Assert.True(Vector3.Distance(corners[^1], new Vector3(5, 0, 5)) < 3f);
        for (int i = 1; i < corners.Count; i++)
            Assert.False(mesh.Raycast(corners[i - 1], corners[i]));
    }

    [Fact]
    public void Path_finding_allocates_nothing_once_warm()
    {
        var mesh = FieldWithWall();
        var corners = new List<Vector3>(64);
        void Queries()
        {
            for (int i = 0; i < 20; i++)
                mesh.FindPath(new Vector3(-5, 0, i * 0.1f), new Vector3(5, 0, -i * 0.1f), corners);
        }

        // Warm with the very queries measured, so every buffer has grown to its size. The runtime
        // itself may allocate on this thread once while it swaps in recompiled code, so the least of
        // three passes counts: an allocation of the queries' own shows in every pass.
        Queries();
        Queries();
        long least = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Queries();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
