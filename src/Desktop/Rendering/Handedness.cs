using System.Numerics;
using Raylib_cs;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The one place where the engine's coordinates become the native renderer's.
/// The engine is left-handed (X right, Y up, Z forward, positive yaw turns right seen from
/// above) and uses System.Numerics row-vector matrices (translation in M41..M43). The native
/// renderer is right-handed and reads matrices transposed (translation in M14..M34).
/// Conversion: mirror Z (S = diag(1, 1, -1)): positions and normals get Z negated, rotations
/// are conjugated by S, and triangle winding is reversed when mesh data is uploaded
/// (see <see cref="MeshUpload"/>), so faces that are front faces in the engine stay front faces.
/// The picture is the same as the engine's: X still points right on screen.
/// </summary>
public static class Handedness
{
    /// <summary>An engine position or direction in the renderer's space.</summary>
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A renderer position or direction back in the engine's space.</summary>
    public static Vector3 ToEngine(Vector3 raylib) => new(raylib.X, raylib.Y, -raylib.Z);

    /// <summary>An engine rotation in the renderer's space (the same rotation, mirrored in Z).</summary>
    public static Quaternion ToRaylib(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    /// <summary>An engine matrix mirrored in Z on both sides (S * M * S with S = diag(1, 1, -1, 1)), still row-vector.</summary>
    public static Matrix4x4 MirrorZ(in Matrix4x4 engine)
    {
        // S * M * S flips the sign of every element with exactly one Z index.
        var m = engine;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>
    /// A perspective camera for the renderer from an engine camera pose.
    /// <paramref name="fieldOfViewY"/> is the vertical field of view in degrees.
    /// </summary>
    public static Camera3D ToRaylibCamera(Vector3 position, Quaternion rotation, float fieldOfViewY)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return new Camera3D(ToRaylib(position), ToRaylib(position + forward), ToRaylib(up), fieldOfViewY, CameraProjection.Perspective);
    }

    /// <summary>
    /// The engine-space view-projection matrix (row-vector, clip depth 0..1) of the same camera,
    /// for culling in the engine's space with <see cref="Frustum"/>.
    /// </summary>
    public static Matrix4x4 EngineViewProjection(Vector3 position, Quaternion rotation, float fieldOfViewY, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var view = Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfViewY * MathF.PI / 180f, aspect, near, far);
        return view * projection;
    }
}
