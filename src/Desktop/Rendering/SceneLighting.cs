using System.Numerics;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// Light and fog of a scene, in the engine's space. Colours are linear 0..1 RGB.
/// <see cref="LightDirection"/> points from the light into the scene (the sun's rays).
/// Fog blends to <see cref="FogColor"/> from <see cref="FogStart"/> to <see cref="FogEnd"/> world units from the camera.
/// </summary>
public readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 FogColor,
    float FogStart,
    float FogEnd)
{
    /// <summary>A warm afternoon sun over sand, a pale sky haze.</summary>
    public static SceneLighting SunnySand { get; } = new(
        Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f)),
        new Vector3(0.78f, 0.72f, 0.60f),
        new Vector3(0.42f, 0.46f, 0.54f),
        new Vector3(0.36f, 0.30f, 0.24f),
        new Vector3(0.93f, 0.88f, 0.78f),
        40f,
        150f);
}
