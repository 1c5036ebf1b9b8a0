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

    /// <summary>A trigger raises trigger callbacks and takes no part in solid contacts.</summary>
    public bool isTrigger;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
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
    public abstract ShapeData WorldShape();

    /// <summary>The object's world scale, taken from its matrix (uniform parts are exact).</summary>
    protected Vector3 WorldScale()
    {
        var m = Object.LocalToWorld;
        return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
    }

    internal override void ActiveChanged(bool active) => World.GetSystem<ContactSystem>()?.SetActive(this, active);

    internal override void Detached() => World.GetSystem<ContactSystem>()?.Remove(this);
}

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size in local units.</summary>
    public Vector3 size = Vector3.One;

    public override bool Is2D => false;

    public override ShapeData WorldShape()
        => ShapeData.Box(Vector3.Transform(center, Object.LocalToWorld), size * WorldScale() / 2, Object.Rotation);
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override bool Is2D => false;

    public override ShapeData WorldShape()
    {
        var s = WorldScale();
        return ShapeData.Sphere(Vector3.Transform(center, Object.LocalToWorld), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>A capsule collider along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Full height, caps included.</summary>
    public float height = 2f;

    public override bool Is2D => false;

    public override ShapeData WorldShape()
    {
        var s = WorldScale();
        float r = radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0, (height * s.Y / 2) - r);
        var c = Vector3.Transform(center, Object.LocalToWorld);
        var up = Object.Up * half;
        return ShapeData.Capsule(c - up, c + up, r);
    }
}

/// <summary>A box collider in the XY plane.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 size = Vector2.One;

    public override bool Is2D => true;

    public override ShapeData WorldShape()
    {
        var c = Vector3.Transform(center, Object.LocalToWorld);
        var s = WorldScale();
        return ShapeData.Box2D(new Vector2(c.X, c.Y), new Vector2(size.X * s.X, size.Y * s.Y) / 2, Object.EulerAngles.Z * Angles.DegToRad);
    }
}

/// <summary>A circle collider in the XY plane.</summary>
public sealed class CircleCollider2D : Collider
{
    public float radius = 0.5f;

    public override bool Is2D => true;

    public override ShapeData WorldShape()
    {
        var c = Vector3.Transform(center, Object.LocalToWorld);
        var s = WorldScale();
        return ShapeData.Circle2D(new Vector2(c.X, c.Y), radius * MathF.Max(s.X, s.Y));
    }
}
