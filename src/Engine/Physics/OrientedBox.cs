using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>A 3D box: centre, half extents along its own axes, and a rotation (unit quaternion) from local to world.</summary>
public readonly record struct OrientedBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    /// <summary>The box's local X, Y and Z axes in world space.</summary>
    public void GetAxes(out Vector3 x, out Vector3 y, out Vector3 z)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
    }

    /// <summary>World-space bounds.</summary>
    public Aabb Bounds
    {
        get
        {
            GetAxes(out var x, out var y, out var z);
            var h = HalfExtents;
            var e = new Vector3(
                (MathF.Abs(x.X) * h.X) + (MathF.Abs(y.X) * h.Y) + (MathF.Abs(z.X) * h.Z),
                (MathF.Abs(x.Y) * h.X) + (MathF.Abs(y.Y) * h.Y) + (MathF.Abs(z.Y) * h.Z),
                (MathF.Abs(x.Z) * h.X) + (MathF.Abs(y.Z) * h.Y) + (MathF.Abs(z.Z) * h.Z));
            return new Aabb(Center - e, Center + e);
        }
    }

    /// <summary>Converts a world point into the box's local frame (centre at the origin, axes aligned).</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));
}
