namespace Tarvel.Engine;

/// <summary>
/// Base of every collider: an enabled flag (the behaviour's), a trigger flag, 3D or 2D.
/// The contact system reports overlaps to the behaviours of both objects.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger raises trigger callbacks and does not take part in solid contacts.</summary>
    public bool isTrigger;

    /// <summary>True for colliders in the XY plane (2D); they only meet other 2D colliders.</summary>
    public abstract bool Is2D { get; }
}
