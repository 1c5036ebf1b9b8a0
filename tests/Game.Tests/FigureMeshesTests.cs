/*
 * Checks, for each named runner part, that the mesh registered under that name plus "Low" has at
 * most 80 percent of the full mesh's triangles while its bounding box stays nearly in place.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

public sealed class FigureMeshesTests
{
    [Theory]
    [InlineData("runnerHead")]
    [InlineData("runnerBody")]
    [InlineData("suitCoat")]
    [InlineData("runnerPelvis")]
    [InlineData("runnerArm")]
    [InlineData("runnerLeg")]
    [InlineData("hairRound")]
    [InlineData("hairSpike")]
    [InlineData("hairBob")]
    [InlineData("hairBun")]
    public void A_runner_parts_low_detail_copy_keeps_its_shape_with_far_fewer_triangles(string name)
    {
        var assets = new Assets();
        FigureMeshes.Register(assets);
        var full = assets.Get<Mesh>(name);
        var low = assets.Get<Mesh>(name + "Low");

        Assert.True(low.TriangleCount <= full.TriangleCount * 0.8, $"{low.TriangleCount} of {full.TriangleCount}");
        // The same box to within a tenth of its size: the figure keeps its outline.
        float slack = 0.1f * Vector3.Distance(full.Bounds.Min, full.Bounds.Max);
        // Both corners are compared, so a box that moved without changing size fails too. With a
        // diagonal of 5, a corner may shift by less than 0.5.
        Assert.True(Vector3.Distance(full.Bounds.Min, low.Bounds.Min) < slack && Vector3.Distance(full.Bounds.Max, low.Bounds.Max) < slack);
    }
}
