using System.Numerics;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Tells a ground: a flat mesh (no height) whose instances keep it lying flat and facing up. Drawn
/// before anything else, nothing drawn later can lie under it, so it needs no depth buffer.
/// </summary>
internal static class FlatGround
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// True when the mesh of local <paramref name="bounds"/> has no height and each of
    /// <paramref name="instances"/> (in the form the shader reads, <see cref="InstanceBatch.ToInstance"/>)
    /// sends its up axis straight up. The instance form mirrors Z, which leaves the test as it is.
    /// </summary>
    public static bool Is((Vector3 Min, Vector3 Max) bounds, ReadOnlySpan<Matrix4x4> instances)
    {
        var size = bounds.Max - bounds.Min;
        if (instances.IsEmpty || size.Y > Tolerance * MathF.Max(size.X, size.Z))
        {
            return false;
        }

        foreach (ref readonly var m in instances)
        {
            // Row 2 is where the mesh's up axis goes.
            if (m.M22 <= 0f || MathF.Abs(m.M21) > Tolerance * m.M22 || MathF.Abs(m.M23) > Tolerance * m.M22)
            {
                return false;
            }
        }

        return true;
    }
}
