using System.Numerics;
using CsCheck;
using Tarvel.Engine;
using Xunit;

namespace Tarvel.Engine.Tests.Core;

/// <summary>World matrices are kept between reads, and every kind of transform change refreshes them.</summary>
public sealed class TransformTests
{
    /// <summary>Three objects, each under the one before, every one off the origin.</summary>
    private static (SceneObject Root, SceneObject Mid, SceneObject Leaf) Chain()
    {
        var world = new World(seed: 1);
        var root = world.CreateObject("root");
        root.Position = new Vector3(1, 2, 3);
        var mid = world.CreateObject("mid", root);
        mid.LocalPosition = new Vector3(0, 1, 0);
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var leaf = world.CreateObject("leaf", mid);
        leaf.LocalPosition = new Vector3(0.3f, 0, 0.2f);
        leaf.LocalScale = new Vector3(2f);
        return (root, mid, leaf);
    }

    private static Matrix4x4 Composed(SceneObject obj) =>
        obj.Parent is null ? obj.LocalMatrix : obj.LocalMatrix * Composed(obj.Parent);

    [Theory]
    [InlineData("move root")]
    [InlineData("turn mid")]
    [InlineData("scale mid")]
    [InlineData("world position of mid")]
    [InlineData("euler of root")]
    [InlineData("rotate leaf")]
    [InlineData("reparent leaf to root")]
    [InlineData("reparent mid to none")]
    public void A_world_matrix_read_before_a_change_is_not_served_after_it(string change)
    {
        var (root, mid, leaf) = Chain();
        var before = leaf.LocalToWorld;
        Assert.Equal(Composed(leaf), before);
        switch (change)
        {
            case "move root": root.LocalPosition += new Vector3(0, 0, 5); break;
            case "turn mid": mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f); break;
            case "scale mid": mid.LocalScale = new Vector3(3f); break;
            case "world position of mid": mid.Position = new Vector3(-4, 0, 0); break;
            case "euler of root": root.EulerAngles = new Vector3(0, 90, 0); break;
            case "rotate leaf": leaf.RotateYaw(30f); break;
            case "reparent leaf to root": leaf.SetParent(root, keepWorld: false); break;
            case "reparent mid to none": mid.SetParent(null, keepWorld: false); break;
        }

        Assert.NotEqual(before, leaf.LocalToWorld);
        Assert.Equal(Composed(leaf), leaf.LocalToWorld);
        Assert.Equal(Vector3.Transform(leaf.LocalPosition, leaf.Parent!.LocalToWorld), leaf.Position);
    }

    // Writing the value a transform already holds is skipped, so the comparison must be bit for bit:
    // -0 over 0 is a new value (it can turn an angle worked out from it by half a turn).
    [Fact]
    public void A_negative_zero_written_over_a_zero_reaches_the_world_matrices()
    {
        var (root, _, leaf) = Chain();
        root.Position = Vector3.Zero;
        Assert.False(float.IsNegative(root.LocalToWorld.M41));
        _ = leaf.LocalToWorld;
        root.Position = new Vector3(-0f, 0, 0);
        Assert.True(float.IsNegative(root.LocalToWorld.M41));
        Assert.Equal(Composed(leaf), leaf.LocalToWorld);
    }

    [Fact]
    public void A_world_matrix_follows_its_own_chain_and_not_other_objects()
    {
        var (root, mid, leaf) = Chain();
        var other = root.World.CreateObject("other");
        var before = leaf.LocalToWorld;

        // Another object moving leaves the chain's matrices as they were.
        other.LocalPosition = new Vector3(9, 0, 0);
        Assert.Equal(before, leaf.LocalToWorld);

        // The parent read after the root moved, then the leaf: the leaf still sees the root's move.
        root.LocalPosition += new Vector3(0, 0, 5);
        _ = mid.LocalToWorld;
        Assert.Equal(Composed(leaf), leaf.LocalToWorld);
        Assert.NotEqual(before, leaf.LocalToWorld);

        // An object made later under a chain that has moved before gets its matrix from the chain now.
        var late = root.World.CreateObject("late", leaf);
        Assert.Equal(Composed(late), late.LocalToWorld);
    }

    [Fact]
    public void The_local_matrix_is_scale_then_rotation_then_translation()
    {
        var v = Gen.Float[-50f, 50f];
        var positive = Gen.Float[0.01f, 10f];
        Gen.Select(Gen.Select(v, v, v), Gen.Select(v, v, v), Gen.Select(positive, positive, positive)).Sample((p, e, s) =>
        {
            var obj = new World(seed: 1).CreateObject("o");
            obj.LocalPosition = new Vector3(p.Item1, p.Item2, p.Item3);
            obj.LocalRotation = Quaternion.CreateFromYawPitchRoll(e.Item1, e.Item2, e.Item3);
            obj.LocalScale = new Vector3(s.Item1, s.Item2, s.Item3);
            var expected = Matrix4x4.CreateScale(obj.LocalScale) * Matrix4x4.CreateFromQuaternion(obj.LocalRotation) * Matrix4x4.CreateTranslation(obj.LocalPosition);
            Assert.Equal(expected, obj.LocalMatrix);
        });
    }
}
