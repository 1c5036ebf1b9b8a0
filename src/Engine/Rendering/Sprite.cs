using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a rectangle of its pixels (x and y from the lower-left corner),
/// the pivot inside that rectangle as a fraction of its size ((0.5, 0.5) is the centre), and how
/// many pixels make one world unit when it is drawn in the scene.
/// </summary>
public sealed class Sprite : IAsset
{
    /// <summary>The pixels per unit a sprite gets when none is given.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    /// <summary>A sprite over <paramref name="rect"/> of <paramref name="texture"/>.</summary>
    public Sprite(Texture texture, SpriteRect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The name content refers to it by; empty unless set.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The texture the pixels come from.</summary>
    public Texture Texture { get; }

    /// <summary>The rectangle of <see cref="Texture"/> in pixels, from its lower-left corner.</summary>
    public SpriteRect Rect { get; }

    /// <summary>The pivot as a fraction of the rectangle's size, (0, 0) its lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }
}

/// <summary>A rectangle of texture pixels, x and y from the lower-left corner.</summary>
public readonly record struct SpriteRect(float X, float Y, float Width, float Height);
