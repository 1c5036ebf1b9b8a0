namespace Tarvel.Engine.Physics;

/// <summary>What happened to a pair of colliders in a physics step.</summary>
public enum ContactKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
