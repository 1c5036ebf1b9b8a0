/*
 * Checks Angles.FromEuler against the platform's yaw-pitch-roll quaternion for random degree
 * triples between -720 and 720, comparing by absolute dot product because a quaternion and its
 * negation describe the same rotation.
 */
using System.Numerics;
using CsCheck;
using Tarvel.Engine;

namespace Tarvel.Engine.Tests.Core;

public class AnglesTests
{
    private static readonly Gen<float> Angle = Gen.OneOf(Gen.Const(0f), Gen.Float[-720f, 720f]);

    [Fact]
    public void Euler_rotation_is_yaw_of_pitch_of_roll()
    {
        Gen.Select(Angle, Angle, Angle).Sample((x, y, z) =>
        {
            var expected = Quaternion.CreateFromYawPitchRoll(y * Angles.DegToRad, x * Angles.DegToRad, z * Angles.DegToRad);
            var actual = Angles.FromEuler(x, y, z);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"({x}, {y}, {z}): {actual} vs {expected}");
        });
    }
}
