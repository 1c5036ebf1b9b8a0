namespace Tarvel.Engine.Platform;

/// <summary>A banner's size in pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width value that asks for the window's whole width.</summary>
    public const int FullWidth = -1;
}
