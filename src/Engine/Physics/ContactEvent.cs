namespace Tarvel.Engine.Physics;

/// <summary>
/// One contact change between two colliders, identified by their handles in the <see cref="ContactWorld"/>,
/// with <see cref="A"/> &lt; <see cref="B"/>.
/// </summary>
public readonly record struct ContactEvent(int A, int B, ContactKind Kind, bool Is2D);
