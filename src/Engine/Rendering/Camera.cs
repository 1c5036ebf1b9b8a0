namespace Tarvel.Engine.Rendering;

/// <summary>A camera at its object's transform, looking along the object's forward axis. The first active one is the main camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;

    public float nearClip = 0.1f;

    public float farClip = 300f;

    /// <summary>The sky colour behind everything.</summary>
    public Color clearColor = new(0.55f, 0.78f, 0.95f);

    /// <summary>Distance fog: colour, and where it starts and is full.</summary>
    public Color fogColor = new(0.85f, 0.88f, 0.9f);

    public float fogStart = 40f;

    public float fogEnd = 160f;

    /// <summary>The world's main camera: the first active camera in scene order, or null.</summary>
    public static Camera? Main(World world) => world.FindComponent<Camera>();
}
