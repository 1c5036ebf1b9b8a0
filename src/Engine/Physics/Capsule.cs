using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>A 3D capsule: every point within <see cref="Radius"/> of the segment from <see cref="P0"/> to <see cref="P1"/>.</summary>
public readonly record struct Capsule(Vector3 P0, Vector3 P1, float Radius)
{
    /// <summary>World-space bounds.</summary>
    public Aabb Bounds => new(Vector3.Min(P0, P1) - new Vector3(Radius), Vector3.Max(P0, P1) + new Vector3(Radius));
}
