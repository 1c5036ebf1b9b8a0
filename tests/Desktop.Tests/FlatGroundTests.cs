/*
 * Checks which meshes pass as flat ground: the bounds must have no height and every instance must
 * lie level and face up. Each case is picked by its description, which selects both the bounds and
 * the world matrices, so the strings in Cases and in the switch must match exactly.
 */
using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public class FlatGroundTests
{
    private static readonly (Vector3, Vector3) Field = (new Vector3(-10, 0, -30), new Vector3(10, 0, 30));

    public static TheoryData<string, bool> Cases => new()
    {
        { "flat, moved, turned about the vertical and scaled", true },
        { "flat, tilted", false },
        { "flat, upside down", false },
        { "flat, stood upright as a wall", false },
        { "with height", false },
        { "flat, one of two tilted", false },
        { "no instances", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_flat_mesh_lying_face_up_counts_as_ground(string shape, bool ground)
    {
        // Matrices apply from left to right: scale, turn, then move. A tilt placed in front of
        // this one therefore acts on the mesh first.
        var level = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 0, -4);
        var bounds = shape == "with height" ? (new Vector3(-10, 0, -30), new Vector3(10, 0.5f, 30)) : Field;
        // A tilt of 0.05 radians is only about 3 degrees, yet it must already disqualify the mesh.
        // Descriptions without an arm of their own use the level matrix.
        Matrix4x4[] worlds = shape switch
        {
            "flat, tilted" => [Matrix4x4.CreateRotationX(0.05f) * level],
            "flat, upside down" => [Matrix4x4.CreateRotationX(MathF.PI) * level],
            "flat, stood upright as a wall" => [Matrix4x4.CreateRotationX(MathF.PI / 2) * level],
            "flat, one of two tilted" => [level, Matrix4x4.CreateRotationZ(0.05f) * level],
            "no instances" => [],
            _ => [level],
        };
        var instances = worlds.Select(w => InstanceBatch.ToInstance(w, new Vector3(0.5f, 0.2f, 0.9f))).ToArray();

        Assert.Equal(ground, FlatGround.Is(bounds, instances));
    }
}
