using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public sealed class HandednessTests
{
    [Fact]
    public void Positive_yaw_turns_forward_to_the_right_in_both_spaces()
    {
        var yaw = Matrix4x4.CreateRotationY(MathF.PI / 2);
        var engineForward = Vector3.Transform(Vector3.UnitZ, yaw);
        AssertClose(Vector3.UnitX, engineForward);

        // The same turn in the renderer's space: forward is -Z there and still turns to +X.
        var model = Matrix4x4.Transpose(Model(yaw));
        AssertClose(Vector3.UnitX, Vector3.TransformNormal(Handedness.ToRaylib(Vector3.UnitZ), model));
    }

    [Theory]
    [InlineData(0.3f, 1.1f, -0.4f, 2f, -3f, 5f)]
    [InlineData(-2.0f, 0.2f, 0.9f, -7f, 0.5f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void Model_matrix_maps_points_as_the_engine_would_then_mirrors_z(float yaw, float pitch, float roll, float x, float y, float z)
    {
        var engine = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateFromYawPitchRoll(yaw, pitch, roll) * Matrix4x4.CreateTranslation(x, y, z);
        // The renderer reads the transposed matrix as column-vector: transpose back to apply it here.
        var raylib = Matrix4x4.Transpose(Model(engine));
        var point = new Vector3(0.7f, -0.2f, 1.3f);
        var expected = Handedness.ToRaylib(Vector3.Transform(point, engine));
        AssertClose(expected, Vector3.Transform(Handedness.ToRaylib(point), raylib));
        // Translation lands where the renderer reads it (M14, M24, M34 of what it is handed).
        var handed = Model(engine);
        AssertClose(new Vector3(x, y, -z), new Vector3(handed.M14, handed.M24, handed.M34));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 1.2f, 0f)]
    [InlineData(0.4f, -0.6f, 2.1f)]
    public void Quaternion_conversion_matches_matrix_conversion(float yaw, float pitch, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var viaQuaternion = Matrix4x4.CreateFromQuaternion(Handedness.ToRaylib(q));
        var viaMatrix = Matrix4x4.Transpose(Model(Matrix4x4.CreateFromQuaternion(q)));
        var v = new Vector3(0.3f, 0.8f, -0.5f);
        AssertClose(Vector3.Transform(v, viaMatrix), Vector3.Transform(v, viaQuaternion));
    }

    [Fact]
    public void Camera_looks_along_the_engine_forward_mirrored()
    {
        var camera = Handedness.ToRaylibCamera(new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0), 50);
        AssertClose(new Vector3(1, 2, -3), camera.Position);
        AssertClose(new Vector3(2, 2, -3), camera.Target);
        AssertClose(Vector3.UnitY, camera.Up);
    }

    // An engine world matrix as the renderer's DrawMesh reads it: mirrored in Z, then transposed.
    private static Matrix4x4 Model(in Matrix4x4 engine) => Matrix4x4.Transpose(Handedness.MirrorZ(engine));

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
