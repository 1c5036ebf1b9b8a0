namespace Tarvel.Engine.Rendering;

/// <summary>A textured quad in the 3D scene at its object's transform (a 2D sprite in the world).</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>The sprite's texture asset, or null for a plain colour quad.</summary>
    public Texture? sprite;

    public Color color = Color.White;

    /// <summary>World size of the quad.</summary>
    public System.Numerics.Vector2 size = new(1, 1);

    /// <summary>Always face the camera.</summary>
    public bool billboard = true;
}
