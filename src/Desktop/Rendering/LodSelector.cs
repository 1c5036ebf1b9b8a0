namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Picks a level of detail from the distance to the camera: level 0 up to the first switch
/// distance, level 1 up to the second, and so on. Distances are in world units.
/// </summary>
public readonly struct LodSelector
{
    private readonly float _switch1Squared;
    private readonly float _switch2Squared;

    /// <summary>
    /// <paramref name="lowDistance"/>: from here on level 1 (low poly);
    /// <paramref name="hideDistance"/>: from here on level 2 (not drawn); use float.PositiveInfinity to never hide.
    /// </summary>
    public LodSelector(float lowDistance, float hideDistance)
    {
        _switch1Squared = lowDistance * lowDistance;
        _switch2Squared = float.IsPositiveInfinity(hideDistance) ? float.PositiveInfinity : hideDistance * hideDistance;
    }

    /// <summary>0 (full), 1 (low poly) or 2 (beyond the hide distance) for a squared distance.</summary>
    public int Pick(float distanceSquared) =>
        distanceSquared < _switch1Squared ? 0 : distanceSquared < _switch2Squared ? 1 : 2;
}
