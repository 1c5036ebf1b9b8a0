using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Platform;

/// <summary>The drawing quality: what the player chose (kept in the plain store) and the level drawn now.</summary>
public interface IGraphicsQuality
{
    /// <summary>The player's choice. Setting it stores it and applies it from the next frame.</summary>
    QualitySetting Setting { get; set; }

    /// <summary>The level drawn now: the chosen one, or under <see cref="QualitySetting.Automatic"/> the automatic pick.</summary>
    QualityLevel Level { get; }
}
