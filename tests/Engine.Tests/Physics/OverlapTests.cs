/*
 * Checks shape overlap, box bounds and segment distance against results worked out by hand. The 3D
 * table names its shapes and looks them up through Make, while the 2D table carries raw numbers
 * that Make2D turns into shapes. Many rows come in pairs just inside and just outside contact, so
 * a small error in a reach or a radius flips one of them. Overlap is strict: shapes that only
 * touch are expected not to overlap. Both overlap tables run with the arguments in either order.
 */
using System.Numerics;
using Tarvel.Engine.Physics;

namespace Tarvel.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Static fields are initialised in textual order, so Yaw45 and Tilted must stay above Shapes.
    /// Declared below it, they would still be all-zero quaternions while the table is built, and
    /// the turned boxes would get no valid rotation.
    /// </summary>
    private static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
    /// <summary>
    /// Angles are in radians. The three unequal turns leave the box's axes out of line with the
    /// world axes, which exercises the general case.
    /// </summary>
    private static readonly Quaternion Tilted = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 1.1f);

    /// <summary>
    /// An unknown name throws KeyNotFoundException, so a misspelt table row fails instead of
    /// testing the wrong shape.
    /// </summary>
    private static ShapeData Make(string s) => Shapes[s];

    // Named shapes keep the tables readable.
    private static readonly Dictionary<string, ShapeData> Shapes = new()
    {
        ["unitBox"] = ShapeData.Box(Vector3.Zero, Vector3.One),
        ["boxAt1.99"] = ShapeData.Box(new Vector3(1.99f, 0, 0), Vector3.One),
        ["boxAt2"] = ShapeData.Box(new Vector3(2, 0, 0), Vector3.One),
        ["boxAt2.01"] = ShapeData.Box(new Vector3(2.01f, 0, 0), Vector3.One),
        // A unit box turned 45 degrees reaches sqrt(2) along X.
        ["yawBoxAt2.4"] = ShapeData.Box(new Vector3(2.4f, 0, 0), Vector3.One, Yaw45),
        ["yawBoxAt2.45"] = ShapeData.Box(new Vector3(2.45f, 0, 0), Vector3.One, Yaw45),
        // Two 45-degree boxes diagonal to each other: their AABBs overlap but the boxes do not (edge-edge or face axis separates).
        ["yawBoxDiag"] = ShapeData.Box(new Vector3(2.2f, 0, 2.2f), Vector3.One, Yaw45),
        ["yawBoxOrigin"] = ShapeData.Box(Vector3.Zero, Vector3.One, Yaw45),
        ["tiltedBox"] = ShapeData.Box(new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.2f, 2f, 0.2f), Tilted),
        // Edge-on-edge: two long bars crossing at right angles, one above the other.
        ["barX"] = ShapeData.Box(Vector3.Zero, new Vector3(3, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)),
        ["barZAbove"] = ShapeData.Box(new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.1f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4)),
        ["barZTouching"] = ShapeData.Box(new Vector3(0, 0.2f, 0), new Vector3(0.1f, 0.1f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4)),
        ["sphereAt1.5"] = ShapeData.Sphere(new Vector3(1.5f, 0, 0), 0.6f),
        ["sphereAt1.6"] = ShapeData.Sphere(new Vector3(1.6f, 0, 0), 0.6f),
        // Near the box corner (1,1,1): distance to the corner is sqrt(3)*0.3 = 0.52.
        ["sphereNearCorner"] = ShapeData.Sphere(new Vector3(1.3f, 1.3f, 1.3f), 0.5f),
        ["sphereOnCorner"] = ShapeData.Sphere(new Vector3(1.3f, 1.3f, 1.3f), 0.55f),
        ["sphereInside"] = ShapeData.Sphere(new Vector3(0.2f, 0, 0), 0.1f),
        ["sphereYawSide"] = ShapeData.Sphere(new Vector3(1.9f, 0, 0), 0.5f),
        ["sphereYawSideFar"] = ShapeData.Sphere(new Vector3(1.9f, 0, 0), 0.45f),
        ["sphere0"] = ShapeData.Sphere(Vector3.Zero, 1),
        ["sphere1.99"] = ShapeData.Sphere(new Vector3(1.99f, 0, 0), 1),
        ["sphere2"] = ShapeData.Sphere(new Vector3(2, 0, 0), 1),
        ["capsuleThroughBox"] = ShapeData.Capsule(new Vector3(-5, 0.5f, 0.5f), new Vector3(5, 0.5f, 0.5f), 0.01f),
        ["capsuleAboveBox"] = ShapeData.Capsule(new Vector3(-5, 1.3f, 0), new Vector3(5, 1.3f, 0), 0.29f),
        ["capsuleAboveBoxHits"] = ShapeData.Capsule(new Vector3(-5, 1.3f, 0), new Vector3(5, 1.3f, 0), 0.31f),
        // Segment passing diagonally by the box edge x = z = 1: closest distance is sqrt(2)*(1.5 - 1) ~= 0.707 from the corner line.
        ["capsuleDiagonal"] = ShapeData.Capsule(new Vector3(3, 0, 0), new Vector3(0, 0, 3), 0.7f),
        ["capsuleDiagonalHits"] = ShapeData.Capsule(new Vector3(3, 0, 0), new Vector3(0, 0, 3), 0.72f),
        ["capsuleVertical"] = ShapeData.Capsule(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.5f),
        ["capsuleParallelAt0.99"] = ShapeData.Capsule(new Vector3(0.99f, -1, 0), new Vector3(0.99f, 1, 0), 0.5f),
        ["capsuleParallelAt1"] = ShapeData.Capsule(new Vector3(1, -1, 0), new Vector3(1, 1, 0), 0.5f),
        ["capsuleCrossing"] = ShapeData.Capsule(new Vector3(-1, 0, 0.9f), new Vector3(1, 0, 0.9f), 0.5f),
        ["capsuleCrossingFar"] = ShapeData.Capsule(new Vector3(-1, 0, 1.1f), new Vector3(1, 0, 1.1f), 0.5f),
        ["capsuleEndToEnd"] = ShapeData.Capsule(new Vector3(0, 1.9f, 0), new Vector3(0, 3, 0), 0.5f),
        ["capsuleEndGap"] = ShapeData.Capsule(new Vector3(0, 2.1f, 0), new Vector3(0, 3, 0), 0.5f),
        ["sphereBesideCapsule"] = ShapeData.Sphere(new Vector3(0.8f, 0.5f, 0), 0.35f),
        ["sphereBesideCapsuleFar"] = ShapeData.Sphere(new Vector3(0.9f, 0.5f, 0), 0.35f),
        ["sphereAboveCapsule"] = ShapeData.Sphere(new Vector3(0, 1.8f, 0), 0.35f),
        ["sphereAboveCapsuleFar"] = ShapeData.Sphere(new Vector3(0, 1.9f, 0), 0.35f),
        ["circle2D"] = ShapeData.Circle2D(Vector2.Zero, 1),
    };

    /// <summary>
    /// Box sizes are half extents, so unitBox ends at x = 1. The box turned 45 degrees at 2.4
    /// starts at 2.4 - 1.414 = 0.986 and hits; at 2.45 it starts at 1.036 and misses. The crossed
    /// bars each reach 0.1 * sqrt(2) = 0.141 in Y, together 0.283, so a height of 0.3 separates
    /// them and 0.2 does not. Only the cross product of their long axes separates the upper pair;
    /// face normals alone would report a hit.
    /// </summary>
    [Theory]
    [InlineData("unitBox", "boxAt1.99", true)]
    [InlineData("unitBox", "boxAt2", false)] // faces flush: touching only
    [InlineData("unitBox", "boxAt2.01", false)]
    [InlineData("unitBox", "yawBoxAt2.4", true)]
    [InlineData("unitBox", "yawBoxAt2.45", false)]
    [InlineData("yawBoxOrigin", "yawBoxDiag", false)]
    [InlineData("unitBox", "tiltedBox", true)]
    [InlineData("barX", "barZAbove", false)]
    [InlineData("barX", "barZTouching", true)]
    [InlineData("unitBox", "sphereAt1.5", true)]
    [InlineData("unitBox", "sphereAt1.6", false)]
    [InlineData("unitBox", "sphereOnCorner", true)]
    [InlineData("unitBox", "sphereNearCorner", false)]
    [InlineData("unitBox", "sphereInside", true)]
    [InlineData("yawBoxOrigin", "sphereYawSide", true)] // 1.9 - sqrt(2) = 0.486 from the box's edge
    [InlineData("yawBoxOrigin", "sphereYawSideFar", false)]
    [InlineData("unitBox", "capsuleThroughBox", true)]
    [InlineData("unitBox", "capsuleAboveBox", false)]
    [InlineData("unitBox", "capsuleAboveBoxHits", true)]
    [InlineData("unitBox", "capsuleDiagonal", false)]
    [InlineData("unitBox", "capsuleDiagonalHits", true)]
    [InlineData("yawBoxOrigin", "capsuleThroughBox", true)]
    [InlineData("sphere0", "sphere1.99", true)]
    [InlineData("sphere0", "sphere2", false)]
    [InlineData("capsuleVertical", "sphereBesideCapsule", true)]
    [InlineData("capsuleVertical", "sphereBesideCapsuleFar", false)]
    [InlineData("capsuleVertical", "sphereAboveCapsule", true)]
    [InlineData("capsuleVertical", "sphereAboveCapsuleFar", false)]
    [InlineData("capsuleVertical", "capsuleParallelAt0.99", true)]
    [InlineData("capsuleVertical", "capsuleParallelAt1", false)]
    [InlineData("capsuleVertical", "capsuleCrossing", true)]
    [InlineData("capsuleVertical", "capsuleCrossingFar", false)]
    [InlineData("capsuleVertical", "capsuleEndToEnd", true)]
    [InlineData("capsuleVertical", "capsuleEndGap", false)]
    [InlineData("unitBox", "circle2D", false)] // 3D never overlaps 2D
    public void Overlap3_d_matches_expectation(string a, string b, bool expected)
    {
        // Swapping the arguments catches a pair of kinds whose two orders are handled differently,
        // such as box against capsule and capsule against box.
        Assert.Equal(expected, ShapeData.Overlaps(Make(a), Make(b)));
        Assert.Equal(expected, ShapeData.Overlaps(Make(b), Make(a)));
    }

    /// <summary>
    /// A circle uses only its first size, as the radius; the second size and the angle are ignored.
    /// For the bar turned 30 degrees, the box at (2.6, 1.5) lies 3.0 along the bar and reaches back
    /// 0.2 * (0.866 + 0.5) = 0.27, so it meets the end at 3. The box at (0, 0.9) is 0.9 * 0.866 =
    /// 0.78 from the bar's axis, more than 0.2 + 0.27, although the two axis-aligned bounds
    /// overlap.
    /// </summary>
    [Theory]
    // kindA: b = box2D, c = circle; x, y, half extents / radius, angle in degrees.
    [InlineData("b", 0, 0, 1, 1, 0, "b", 1.99f, 0, 1, 1, 0, true)]
    [InlineData("b", 0, 0, 1, 1, 0, "b", 2, 0, 1, 1, 0, false)]
    [InlineData("b", 0, 0, 1, 1, 0, "b", 2.4f, 0, 1, 1, 45, true)]
    [InlineData("b", 0, 0, 1, 1, 0, "b", 2.45f, 0, 1, 1, 45, false)]
    [InlineData("b", 0, 0, 1, 1, 45, "b", 2.2f, 2.2f, 1, 1, 45, false)]
    [InlineData("b", 0, 0, 3, 0.2f, 30, "b", 2.6f, 1.5f, 0.2f, 0.2f, 0, true)] // on the end of a thin bar turned 30 degrees
    [InlineData("b", 0, 0, 3, 0.2f, 30, "b", 0, 0.9f, 0.2f, 0.2f, 0, false)] // above the bar at x = 0
    [InlineData("b", 0, 0, 1, 1, 0, "c", 1.5f, 0, 0.6f, 0, 0, true)]
    [InlineData("b", 0, 0, 1, 1, 0, "c", 1.6f, 0, 0.6f, 0, 0, false)]
    [InlineData("b", 0, 0, 1, 1, 0, "c", 1.3f, 1.3f, 0.4f, 0, 0, false)] // near the corner: 0.42 away
    [InlineData("b", 0, 0, 1, 1, 0, "c", 1.3f, 1.3f, 0.45f, 0, 0, true)]
    [InlineData("b", 0, 0, 1, 1, 45, "c", 1.9f, 0, 0.5f, 0, 0, true)] // 1.9 - sqrt(2) = 0.486 from the corner
    [InlineData("b", 0, 0, 1, 1, 45, "c", 1.9f, 0, 0.45f, 0, 0, false)]
    [InlineData("c", 0, 0, 1, 0, 0, "c", 1.99f, 0, 1, 0, 0, true)]
    [InlineData("c", 0, 0, 1, 0, 0, "c", 2, 0, 1, 0, 0, false)]
    public void Overlap2DMatchesExpectation(
        string kindA, float ax, float ay, float aw, float ah, float aAngle,
        string kindB, float bx, float by, float bw, float bh, float bAngle, bool expected)
    {
        var a = Make2D(kindA, ax, ay, aw, ah, aAngle);
        var b = Make2D(kindB, bx, by, bw, bh, bAngle);
        Assert.Equal(expected, ShapeData.Overlaps(a, b));
        Assert.Equal(expected, ShapeData.Overlaps(b, a));
    }

    /// <summary>
    /// Bounds may be larger than the 3D box and still pass, since only containment of the corners
    /// is checked. The 2D part also pins the exact reach along X.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void Bounds_contain_the_shape(float degrees)
    {
        // The pitch is half the yaw, because it divides by 360: 90 degrees of yaw comes with 45 of
        // pitch. The box therefore tilts out of the horizontal plane as well.
        var q = Quaternion.CreateFromYawPitchRoll(degrees * MathF.PI / 180, degrees * MathF.PI / 360, 0);
        var box = ShapeData.Box(new Vector3(1, 2, 3), new Vector3(1, 2, 0.5f), q).AsBox();
        var bounds = box.Bounds;
        box.GetAxes(out var x, out var y, out var z);
        // The three low bits of i choose the sign along each box axis, which visits the eight
        // corners once. For i = 5 (binary 101) the corner is +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center
                + (x * box.HalfExtents.X * ((i & 1) == 0 ? -1 : 1))
                + (y * box.HalfExtents.Y * ((i & 2) == 0 ? -1 : 1))
                + (z * box.HalfExtents.Z * ((i & 4) == 0 ? -1 : 1));
            // The slack of 1e-4 absorbs float rounding, since the corner and the bounds may be
            // computed along different paths.
            Assert.True(corner.X >= bounds.Min.X - 1e-4f && corner.X <= bounds.Max.X + 1e-4f);
            Assert.True(corner.Y >= bounds.Min.Y - 1e-4f && corner.Y <= bounds.Max.Y + 1e-4f);
            Assert.True(corner.Z >= bounds.Min.Z - 1e-4f && corner.Z <= bounds.Max.Z + 1e-4f);
        }

        // With centre 1 and half extents 2 and 1, the right edge is at 1 + 2|cos| + |sin|: 3 at 0
        // degrees, 3.232 at 30 and 2 at 90. The absolute values keep the reach positive whichever
        // way the axes point.
        var box2 = ShapeData.Box2D(new Vector2(1, 1), new Vector2(2, 1), degrees * MathF.PI / 180).Bounds;
        float c = MathF.Cos(degrees * MathF.PI / 180), s = MathF.Sin(degrees * MathF.PI / 180);
        Assert.Equal(1 + (2 * MathF.Abs(c)) + MathF.Abs(s), box2.Max.X, 3);
        // Bounds have three dimensions even for a 2D shape, and a 2D box starts at exactly zero in
        // Z.
        Assert.Equal(0, box2.Min.Z);
    }

    // A segment a million times shorter than the other was taken for parallel in one order only, and the long
    // segment was then measured from its start: 3.62 instead of 1.77, so a capsule pair overlapped one way round.
    [Theory]
    [InlineData(1.7e-6f)]
    [InlineData(1e-4f)]
    [InlineData(0f)]
    public void Segment_distance_is_the_same_whichever_segment_comes_first(float shortLength)
    {
        // The short segment leaves the origin along -Y while the long one lies in the plane y = 0.
        // The origin is therefore the nearest point of the short segment at any length, including
        // zero, where the segment is a single point.
        var p1 = Vector3.Zero;
        var q1 = new Vector3(0, -shortLength, 0);
        var p2 = new Vector3(1.8884268f, 0, -0.23601723f);
        var q2 = new Vector3(1.3218987f, 0, -0.16521206f);
        // Because of that, a point-to-segment distance gives the exact answer for all three
        // lengths. The nearest point is the end q2, at 1.3219² + 0.1652² = 1.775 squared.
        float expected = Overlap.PointSegmentDistanceSquared(Vector3.Zero, p2, q2);

        Assert.Equal(expected, Overlap.SegmentSegmentDistanceSquared(p1, q1, p2, q2), 3);
        Assert.Equal(expected, Overlap.SegmentSegmentDistanceSquared(p2, q2, p1, q1), 3);
    }

    /// <summary>
    /// Any kind other than "b" becomes a circle of radius w. Angles are given in degrees and
    /// converted to radians here.
    /// </summary>
    private static ShapeData Make2D(string kind, float x, float y, float w, float h, float angleDegrees) => kind == "b"
        ? ShapeData.Box2D(new Vector2(x, y), new Vector2(w, h), angleDegrees * MathF.PI / 180)
        : ShapeData.Circle2D(new Vector2(x, y), w);
}
