namespace Tarvel.Engine.Platform;

/// <summary>A banner's size in pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Width value that asks for the window's whole width.</summary>
    public const int FullWidth = -1;

    /// <summary>
    /// An anchored adaptive size (<see cref="IAdNetwork.AnchoredAdaptiveBannerSize"/>): a banner made
    /// with it spans the window's whole width and takes the height the network gives that window,
    /// following the window when it changes size.
    /// </summary>
    public bool Adaptive { get; init; }
}
