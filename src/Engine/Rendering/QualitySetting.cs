namespace Tarvel.Engine.Rendering;

/// <summary>What the player chose for the drawing quality: one level, or the automatic choice.</summary>
public enum QualitySetting
{
    /// <summary>The host picks the level from the frame times it measures (<see cref="AutoQuality"/>).</summary>
    Automatic,

    /// <summary>Always <see cref="QualityLevel.Low"/>.</summary>
    Low,

    /// <summary>Always <see cref="QualityLevel.Medium"/>.</summary>
    Medium,

    /// <summary>Always <see cref="QualityLevel.High"/>.</summary>
    High,
}
