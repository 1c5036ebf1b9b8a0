using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>
/// Exact overlap tests between 3D shapes. Every test is strict: shapes that only touch
/// (distance exactly zero, or faces flush against each other) do not overlap.
/// </summary>
public static class Overlap
{
    // Added to the rotation terms of the edge-edge axes only, so that near-parallel edges,
    // whose cross product is almost zero, cannot produce a false separating axis.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>Sphere against sphere.</summary>
    public static bool SphereSphere(in Sphere a, in Sphere b)
    {
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) < r * r;
    }

    /// <summary>Sphere against capsule.</summary>
    public static bool SphereCapsule(in Sphere a, in Capsule b)
    {
        float r = a.Radius + b.Radius;
        return PointSegmentDistanceSquared(a.Center, b.P0, b.P1) < r * r;
    }

    /// <summary>Capsule against capsule.</summary>
    public static bool CapsuleCapsule(in Capsule a, in Capsule b)
    {
        float r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) < r * r;
    }

    /// <summary>Oriented box against sphere: the sphere's centre is clamped to the box in the box's frame.</summary>
    public static bool BoxSphere(in OrientedBox a, in Sphere b)
    {
        var local = a.ToLocal(b.Center);
        var h = a.HalfExtents;
        var closest = Vector3.Clamp(local, -h, h);
        return Vector3.DistanceSquared(local, closest) < b.Radius * b.Radius;
    }

    /// <summary>Oriented box against capsule: the exact distance from the capsule's segment to the box.</summary>
    public static bool BoxCapsule(in OrientedBox a, in Capsule b)
    {
        var p = a.ToLocal(b.P0);
        var q = a.ToLocal(b.P1);
        return SegmentBoxDistanceSquared(p, q - p, a.HalfExtents) < b.Radius * b.Radius;
    }

    /// <summary>Oriented box against oriented box by the separating axis test on all 15 axes.</summary>
    public static bool BoxBox(in OrientedBox a, in OrientedBox b)
    {
        a.GetAxes(out var ax, out var ay, out var az);
        b.GetAxes(out var bx, out var by, out var bz);
        Span<Vector3> ua = [ax, ay, az];
        Span<Vector3> ub = [bx, by, bz];
        Span<float> ea = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> eb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Span<float> absRe = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ua[i], ub[j]);
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v);
                absRe[(i * 3) + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }

        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az)];

        // Face axes of A.
        for (int i = 0; i < 3; i++)
        {
            float rb = (eb[0] * absR[i * 3]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) >= ea[i] + rb)
                return false;
        }

        // Face axes of B.
        for (int j = 0; j < 3; j++)
        {
            float ra = (ea[0] * absR[j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            float tj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tj) >= ra + eb[j])
                return false;
        }

        // Edge-edge axes: A's axis i crossed with B's axis j.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = (ea[i1] * absRe[(i2 * 3) + j]) + (ea[i2] * absRe[(i1 * 3) + j]);
                float rb = (eb[j1] * absRe[(i * 3) + j2]) + (eb[j2] * absRe[(i * 3) + j1]);
                float tl = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(tl) >= ra + rb)
                    return false;
            }
        }

        return true;
    }

    /// <summary>Squared distance from a point to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float s = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + (ab * s));
    }

    /// <summary>Squared distance between the closest points of two segments.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);

        // Tolerances relative to the segments' own lengths, so that the result does not depend on which
        // segment comes first: a segment far shorter than the other is a point, and two segments whose
        // directions float rounding cannot tell apart are parallel. With absolute tolerances a very short
        // segment against a long one fell into the parallel case in one order only, and the long segment
        // was pinned at its start.
        float eps = 1e-12f + (1e-10f * MathF.Max(a, e));
        float s, t;
        if (a <= eps && e <= eps)
            return Vector3.Dot(r, r);
        if (a <= eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                s = denom > 1e-6f * a * e ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        return Vector3.DistanceSquared(p1 + (d1 * s), p2 + (d2 * t));
    }

    /// <summary>
    /// Exact squared distance from the segment p + d·t, t in [0, 1], to the axis-aligned box [-h, h].
    /// The squared distance is a convex piecewise quadratic in t whose pieces break where a coordinate
    /// crosses a face plane; each piece is minimised in closed form.
    /// </summary>
    internal static float SegmentBoxDistanceSquared(Vector3 p, Vector3 d, Vector3 h)
    {
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float pa = p[axis], da = d[axis], ha = h[axis];
            if (da == 0)
                continue;
            float t0 = (-ha - pa) / da, t1 = (ha - pa) / da;
            if (t0 > 0 && t0 < 1)
                ts[n++] = t0;
            if (t1 > 0 && t1 < 1)
                ts[n++] = t1;
        }

        ts[..n].Sort();
        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = ts[k], hi = ts[k + 1];
            float mid = (lo + hi) * 0.5f;

            // On this piece each coordinate stays on one side of its slab: below, inside or above.
            float num = 0, den = 0;
            for (int axis = 0; axis < 3; axis++)
            {
                float c = p[axis] + (d[axis] * mid);
                float target = c < -h[axis] ? -h[axis] : c > h[axis] ? h[axis] : float.NaN;
                if (float.IsNaN(target))
                    continue;
                num += (p[axis] - target) * d[axis];
                den += d[axis] * d[axis];
            }

            float tStar = den > 0 ? Math.Clamp(-num / den, lo, hi) : lo;
            best = MathF.Min(best, PointBoxDistanceSquared(p + (d * tStar), h));
            if (best == 0)
                return 0;
        }

        // Both ends, in case a piece was degenerate.
        best = MathF.Min(best, PointBoxDistanceSquared(p, h));
        return MathF.Min(best, PointBoxDistanceSquared(p + d, h));
    }

    private static float PointBoxDistanceSquared(Vector3 p, Vector3 h) =>
        Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
}
