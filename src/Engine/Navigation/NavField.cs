using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// Authors the walkable area: a rectangle on the XZ plane centred on the object, and obstacles
/// (objects with <see cref="NavObstacle"/> found when the field becomes active). The navigation
/// system builds its mesh from the first active field.
/// </summary>
public sealed class NavField : Behaviour
{
    /// <summary>Width (X) and depth (Z) of the walkable rectangle.</summary>
    [Range(0.1, 400)]
    public Vector2 size = new(40, 80);

    /// <summary>Grid cell size of the mesh.</summary>
    [Range(0.1, 10)]
    public float cellSize = 0.25f;

    /// <summary>Agent radius the obstacles are inflated by.</summary>
    [Range(0, 10)]
    public float agentRadius = 0.35f;

    internal override void ActiveChanged(bool active) => World.GetSystem<NavigationSystem>()?.FieldChanged(this, active);
}

/// <summary>An obstacle on the navigation field: a box (XZ footprint, turned with the object's yaw) or a circle.</summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Footprint size (X, Z) of a box, or zero for a circle.</summary>
    [Range(0, 1e4)]
    public Vector2 size = Vector2.One;

    /// <summary>Radius of a circle obstacle (used when <see cref="size"/> is zero).</summary>
    [Range(0, 1e4)]
    public float radius;
}
