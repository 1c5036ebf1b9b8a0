using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>A 2D circle in the XY plane.</summary>
public readonly record struct Circle2D(Vector2 Center, float Radius)
{
    /// <summary>World-space bounds (Z = 0).</summary>
    public Aabb Bounds => new(new Vector3(Center.X - Radius, Center.Y - Radius, 0), new Vector3(Center.X + Radius, Center.Y + Radius, 0));
}
