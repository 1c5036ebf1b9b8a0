using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>An axis-aligned bounding box in world space. 2D shapes use Z = 0 for both corners.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    /// <summary>True when the two boxes overlap or touch (closed intervals on every axis); the broad phase is conservative.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Intersects(in Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// This box grown on every side by a hair more than the rounding error of its corners, so that a pair whose
    /// exact shapes touch is never ruled out because its bounds were rounded the other way.
    /// </summary>
    public Aabb WithRoundingMargin()
    {
        var far = Vector3.Max(Vector3.Abs(Min), Vector3.Abs(Max));
        float reach = MathF.Max(far.X, MathF.Max(far.Y, far.Z));
        var margin = new Vector3(1e-5f * (1f + reach));
        return new Aabb(Min - margin, Max + margin);
    }
}
