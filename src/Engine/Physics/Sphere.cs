using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>A 3D sphere.</summary>
public readonly record struct Sphere(Vector3 Center, float Radius)
{
    /// <summary>World-space bounds.</summary>
    public Aabb Bounds => new(Center - new Vector3(Radius), Center + new Vector3(Radius));
}
