using System.Numerics;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The six planes of a view frustum, normals pointing inwards, for sphere culling in C#.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// Extracts the planes from a row-vector view-projection matrix whose clip depth runs 0..w
    /// (as System.Numerics' perspective matrices make, left- or right-handed).
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(c4 + c1), Make(c4 - c1), Make(c4 + c2), Make(c4 - c2), Make(c3), Make(c4 - c3));
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>True when any part of the sphere may be visible (conservative near the corners).</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Plane.DotCoordinate(_left, center) >= -radius
        && Plane.DotCoordinate(_right, center) >= -radius
        && Plane.DotCoordinate(_bottom, center) >= -radius
        && Plane.DotCoordinate(_top, center) >= -radius
        && Plane.DotCoordinate(_near, center) >= -radius
        && Plane.DotCoordinate(_far, center) >= -radius;
}
