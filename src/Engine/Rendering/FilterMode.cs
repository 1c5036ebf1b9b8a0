namespace Tarvel.Engine.Rendering;

/// <summary>How the host samples a texture when drawing it.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel: crisp, blocky when magnified.</summary>
    Point,

    /// <summary>Blend of the four nearest pixels.</summary>
    Bilinear,

    /// <summary>Bilinear, blended between mip levels as well.</summary>
    Trilinear,
}
