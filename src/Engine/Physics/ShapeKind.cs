namespace Tarvel.Engine.Physics;

/// <summary>Which shape a <see cref="ShapeData"/> holds.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Box2D,
    Circle2D,
}
