using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>
/// Exact overlap tests between 2D shapes in the XY plane. Strict, like the 3D tests: touching is not overlapping.
/// </summary>
public static class Overlap2D
{
    /// <summary>Circle against circle.</summary>
    public static bool CircleCircle(in Circle2D a, in Circle2D b)
    {
        float r = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
    }

    /// <summary>Box against circle: the circle's centre is clamped to the box in the box's frame.</summary>
    public static bool BoxCircle(in Box2D a, in Circle2D b)
    {
        var ux = a.AxisX;
        var uy = new Vector2(-ux.Y, ux.X);
        var d = b.Center - a.Center;
        var local = new Vector2(Vector2.Dot(d, ux), Vector2.Dot(d, uy));
        var closest = Vector2.Clamp(local, -a.HalfExtents, a.HalfExtents);
        return Vector2.DistanceSquared(local, closest) < b.Radius * b.Radius;
    }

    /// <summary>Box against box by the separating axis test on the four face normals.</summary>
    public static bool BoxBox(in Box2D a, in Box2D b)
    {
        var ax = a.AxisX;
        var ay = new Vector2(-ax.Y, ax.X);
        var bx = b.AxisX;
        var by = new Vector2(-bx.Y, bx.X);
        var d = b.Center - a.Center;
        return !Separates(ax, d, a.HalfExtents.X, b.HalfExtents, bx, by)
            && !Separates(ay, d, a.HalfExtents.Y, b.HalfExtents, bx, by)
            && !Separates(bx, d, b.HalfExtents.X, a.HalfExtents, ax, ay)
            && !Separates(by, d, b.HalfExtents.Y, a.HalfExtents, ax, ay);
    }

    // True when the unit axis n separates: the centres' distance along n is at least the sum of the projected radii.
    private static bool Separates(Vector2 n, Vector2 d, float ownHalf, Vector2 otherHalf, Vector2 ox, Vector2 oy)
    {
        float other = (otherHalf.X * MathF.Abs(Vector2.Dot(ox, n))) + (otherHalf.Y * MathF.Abs(Vector2.Dot(oy, n)));
        return MathF.Abs(Vector2.Dot(d, n)) >= ownHalf + other;
    }
}
