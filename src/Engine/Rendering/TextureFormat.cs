namespace Tarvel.Engine.Rendering;

/// <summary>How a texture stores a pixel in its raw bytes.</summary>
public enum TextureFormat
{
    /// <summary>Three bytes per pixel: red, green, blue; always opaque.</summary>
    RGB24,

    /// <summary>Four bytes per pixel: red, green, blue, alpha.</summary>
    RGBA32,

    /// <summary>Four bytes per pixel: alpha, red, green, blue.</summary>
    ARGB32,
}
