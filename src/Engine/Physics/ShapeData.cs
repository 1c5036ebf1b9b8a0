using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>
/// Any collider shape in world space, as one value: a 3D box, sphere or capsule, or a 2D box or circle
/// (the 2D ones in the XY plane). Make one with the factory methods; read it back with the <c>As...</c> methods.
/// </summary>
public readonly struct ShapeData : IEquatable<ShapeData>
{
    // Box: P0 = centre, P1 = half extents, Rotation. Sphere: P0, Radius. Capsule: P0, P1, Radius.
    // Box2D: P0.XY = centre, P1.XY = half extents, Angle. Circle2D: P0.XY, Radius.
    private readonly Vector3 _p0;
    private readonly Vector3 _p1;
    private readonly Quaternion _rotation;
    private readonly float _radius;
    private readonly float _angle;

    private ShapeData(ShapeKind kind, Vector3 p0, Vector3 p1, Quaternion rotation, float radius, float angle)
    {
        Kind = kind;
        _p0 = p0;
        _p1 = p1;
        _rotation = rotation;
        _radius = radius;
        _angle = angle;
    }

    /// <summary>Exact equality of kind and every parameter (cheap: no boxing), used to skip unmoved colliders.</summary>
    public bool Equals(ShapeData other)
        => Kind == other.Kind && _p0 == other._p0 && _p1 == other._p1 && _rotation == other._rotation && _radius == other._radius && _angle == other._angle;

    public override bool Equals(object? obj) => obj is ShapeData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _p0, _p1, _rotation, _radius, _angle);

    public static bool operator ==(ShapeData a, ShapeData b) => a.Equals(b);

    public static bool operator !=(ShapeData a, ShapeData b) => !a.Equals(b);

    /// <summary>Which shape this is.</summary>
    public ShapeKind Kind { get; }

    /// <summary>True for the 2D shapes (box and circle in the XY plane).</summary>
    public bool Is2D => Kind is ShapeKind.Box2D or ShapeKind.Circle2D;

    /// <summary>A 3D oriented box; the rotation is normalised.</summary>
    public static ShapeData Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(ShapeKind.Box, center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), 0, 0);

    /// <summary>A 3D box aligned with the world axes.</summary>
    public static ShapeData Box(Vector3 center, Vector3 halfExtents) => Box(center, halfExtents, Quaternion.Identity);

    /// <summary>A 3D sphere.</summary>
    public static ShapeData Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Vector3.Zero, Quaternion.Identity, MathF.Abs(radius), 0);

    /// <summary>A 3D capsule: the segment from <paramref name="p0"/> to <paramref name="p1"/> grown by <paramref name="radius"/>.</summary>
    public static ShapeData Capsule(Vector3 p0, Vector3 p1, float radius) =>
        new(ShapeKind.Capsule, p0, p1, Quaternion.Identity, MathF.Abs(radius), 0);

    /// <summary>A 2D box in the XY plane, rotated by <paramref name="angleRadians"/> counter-clockwise.</summary>
    public static ShapeData Box2D(Vector2 center, Vector2 halfExtents, float angleRadians = 0) =>
        new(ShapeKind.Box2D, new Vector3(center, 0), new Vector3(Vector2.Abs(halfExtents), 0), Quaternion.Identity, 0, angleRadians);

    /// <summary>A 2D circle in the XY plane.</summary>
    public static ShapeData Circle2D(Vector2 center, float radius) =>
        new(ShapeKind.Circle2D, new Vector3(center, 0), Vector3.Zero, Quaternion.Identity, MathF.Abs(radius), 0);

    /// <summary>The box; only meaningful when <see cref="Kind"/> is <see cref="ShapeKind.Box"/>.</summary>
    public OrientedBox AsBox() => new(_p0, _p1, _rotation);

    /// <summary>The sphere; only meaningful when <see cref="Kind"/> is <see cref="ShapeKind.Sphere"/>.</summary>
    public Sphere AsSphere() => new(_p0, _radius);

    /// <summary>The capsule; only meaningful when <see cref="Kind"/> is <see cref="ShapeKind.Capsule"/>.</summary>
    public Capsule AsCapsule() => new(_p0, _p1, _radius);

    /// <summary>The 2D box; only meaningful when <see cref="Kind"/> is <see cref="ShapeKind.Box2D"/>.</summary>
    public Box2D AsBox2D() => new(new Vector2(_p0.X, _p0.Y), new Vector2(_p1.X, _p1.Y), _angle);

    /// <summary>The circle; only meaningful when <see cref="Kind"/> is <see cref="ShapeKind.Circle2D"/>.</summary>
    public Circle2D AsCircle2D() => new(new Vector2(_p0.X, _p0.Y), _radius);

    /// <summary>World-space bounds. 2D shapes have Z = 0.</summary>
    public Aabb Bounds => Kind switch
    {
        ShapeKind.Box => AsBox().Bounds,
        ShapeKind.Sphere => AsSphere().Bounds,
        ShapeKind.Capsule => AsCapsule().Bounds,
        ShapeKind.Box2D => AsBox2D().Bounds,
        _ => AsCircle2D().Bounds,
    };

    /// <summary>
    /// Exact overlap test. Shapes overlap only when they strictly penetrate: shapes that merely touch
    /// (distance exactly zero) do not. A 2D shape never overlaps a 3D one.
    /// </summary>
    public static bool Overlaps(in ShapeData a, in ShapeData b)
    {
        if (a.Is2D != b.Is2D)
            return false;
        if (a.Kind > b.Kind)
            return Overlaps(b, a);
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Box, ShapeKind.Box) => Overlap.BoxBox(a.AsBox(), b.AsBox()),
            (ShapeKind.Box, ShapeKind.Sphere) => Overlap.BoxSphere(a.AsBox(), b.AsSphere()),
            (ShapeKind.Box, ShapeKind.Capsule) => Overlap.BoxCapsule(a.AsBox(), b.AsCapsule()),
            (ShapeKind.Sphere, ShapeKind.Sphere) => Overlap.SphereSphere(a.AsSphere(), b.AsSphere()),
            (ShapeKind.Sphere, ShapeKind.Capsule) => Overlap.SphereCapsule(a.AsSphere(), b.AsCapsule()),
            (ShapeKind.Capsule, ShapeKind.Capsule) => Overlap.CapsuleCapsule(a.AsCapsule(), b.AsCapsule()),
            (ShapeKind.Box2D, ShapeKind.Box2D) => Overlap2D.BoxBox(a.AsBox2D(), b.AsBox2D()),
            (ShapeKind.Box2D, ShapeKind.Circle2D) => Overlap2D.BoxCircle(a.AsBox2D(), b.AsCircle2D()),
            _ => Overlap2D.CircleCircle(a.AsCircle2D(), b.AsCircle2D()),
        };
    }
}
