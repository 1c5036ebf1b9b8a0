using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>
/// A 2D box in the XY plane: centre, half extents along its own axes, and a rotation angle in radians,
/// counter-clockwise from +X towards +Y.
/// </summary>
public readonly record struct Box2D(Vector2 Center, Vector2 HalfExtents, float Angle)
{
    /// <summary>The box's local X axis in world space (its local Y axis is this turned by 90 degrees).</summary>
    public Vector2 AxisX => new(MathF.Cos(Angle), MathF.Sin(Angle));

    /// <summary>World-space bounds (Z = 0).</summary>
    public Aabb Bounds
    {
        get
        {
            float c = MathF.Abs(MathF.Cos(Angle)), s = MathF.Abs(MathF.Sin(Angle));
            float ex = (c * HalfExtents.X) + (s * HalfExtents.Y);
            float ey = (s * HalfExtents.X) + (c * HalfExtents.Y);
            return new Aabb(new Vector3(Center.X - ex, Center.Y - ey, 0), new Vector3(Center.X + ex, Center.Y + ey, 0));
        }
    }
}
