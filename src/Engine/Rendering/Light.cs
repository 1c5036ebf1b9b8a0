using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis, with an ambient term.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.97f, 0.9f);

    [Range(0, 100)]
    public float intensity = 1f;

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color ambient = new(0.45f, 0.47f, 0.55f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Object.Forward;
}
