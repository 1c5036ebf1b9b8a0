using System.Numerics;
using Tarvel.Engine.Physics;

namespace Tarvel.Engine;

/// <summary>
/// Base of every collider: the behaviour's enabled flag, a trigger flag, 3D or 2D. The contact system
/// tracks its world shape each physics step (after agents move) and reports contacts to the enabled
/// behaviours of both objects. Disabling, deactivating or destroying it ends its contacts with exit
/// callbacks.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int Handle = -1;
    internal ShapeData LastShape;

    // What LastShape was worked out from: the world's transform epoch then, the centre and the
    // dimensions. While none of them changed, the shape is the same and is not worked out again.
    private long _shapeEpoch = -1;
    private Vector3 _shapeCenter;
    private Vector4 _shapeDimensions;

    /// <summary>A trigger raises trigger callbacks and takes no part in solid contacts.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    [Range(-1e4, 1e4)]
    public Vector3 center;

    /// <summary>True for colliders in the XY plane (2D); they only meet other 2D colliders.</summary>
    public abstract bool Is2D { get; }

    /// <summary>The trigger flag, as a property.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The shape in world space, from the object's transform now.</summary>
    public ShapeData WorldShape()
    {
        // The world matrix walks the parent chain: work it out once per shape.
        var m = Object.LocalToWorld;
        return Shape(Vector3.Transform(center, m), WorldScale(m));
    }

    /// <summary>The shape from its centre in world space and the object's world scale.</summary>
    protected abstract ShapeData Shape(Vector3 worldCenter, Vector3 scale);

    /// <summary>The authored dimensions the shape is made from (size, radius, height), packed for comparison.</summary>
    private protected abstract Vector4 Dimensions { get; }

    /// <summary>True when <see cref="LastShape"/> still holds: the transform chain, the centre and the dimensions are as they were.</summary>
    internal bool ShapeCurrent()
        => _shapeEpoch >= 0
            && FloatBits.Same(center, _shapeCenter)
            && FloatBits.Same(Dimensions, _shapeDimensions)
            && Object.TransformUnchangedSince(_shapeEpoch);

    /// <summary>Keeps <paramref name="shape"/>, worked out just now from the current transform, centre and dimensions.</summary>
    internal void KeepShape(in ShapeData shape)
    {
        LastShape = shape;
        _shapeEpoch = World.TransformEpoch;
        _shapeCenter = center;
        _shapeDimensions = Dimensions;
    }

    // The world scale, taken from the matrix (uniform parts are exact).
    private static Vector3 WorldScale(in Matrix4x4 m)
        => new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    internal override void ActiveChanged(bool active) => World.GetSystem<ContactSystem>()?.SetActive(this, active);

    internal override void Detached() => World.GetSystem<ContactSystem>()?.Remove(this);
}

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size in local units.</summary>
    [Range(0, 1e4)]
    public Vector3 size = Vector3.One;

    public override bool Is2D => false;

    private protected override Vector4 Dimensions => new(size, 0);

    protected override ShapeData Shape(Vector3 worldCenter, Vector3 scale)
        => ShapeData.Box(worldCenter, size * scale / 2, Object.Rotation);
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    [Range(0, 1e4)]
    public float radius = 0.5f;

    public override bool Is2D => false;

    private protected override Vector4 Dimensions => new(radius, 0, 0, 0);

    protected override ShapeData Shape(Vector3 worldCenter, Vector3 scale)
        => ShapeData.Sphere(worldCenter, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

/// <summary>A capsule collider along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Range(0, 1e4)]
    public float radius = 0.5f;

    /// <summary>Full height, caps included.</summary>
    [Range(0, 1e4)]
    public float height = 2f;

    public override bool Is2D => false;

    private protected override Vector4 Dimensions => new(radius, height, 0, 0);

    protected override ShapeData Shape(Vector3 worldCenter, Vector3 scale)
    {
        float r = radius * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(0, (height * scale.Y / 2) - r);
        var up = Object.Up * half;
        return ShapeData.Capsule(worldCenter - up, worldCenter + up, r);
    }
}

/// <summary>A box collider in the XY plane.</summary>
public sealed class BoxCollider2D : Collider
{
    [Range(0, 1e4)]
    public Vector2 size = Vector2.One;

    public override bool Is2D => true;

    private protected override Vector4 Dimensions => new(size, 0, 0);

    protected override ShapeData Shape(Vector3 worldCenter, Vector3 scale)
        => ShapeData.Box2D(new Vector2(worldCenter.X, worldCenter.Y), new Vector2(size.X * scale.X, size.Y * scale.Y) / 2, Object.EulerAngles.Z * Angles.DegToRad);
}

/// <summary>A circle collider in the XY plane.</summary>
public sealed class CircleCollider2D : Collider
{
    [Range(0, 1e4)]
    public float radius = 0.5f;

    public override bool Is2D => true;

    private protected override Vector4 Dimensions => new(radius, 0, 0, 0);

    protected override ShapeData Shape(Vector3 worldCenter, Vector3 scale)
        => ShapeData.Circle2D(new Vector2(worldCenter.X, worldCenter.Y), radius * MathF.Max(scale.X, scale.Y));
}
