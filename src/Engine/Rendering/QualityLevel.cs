namespace Tarvel.Engine.Rendering;

/// <summary>A level of drawing quality, lowest first (see <see cref="QualityProfile"/> for what each draws).</summary>
public enum QualityLevel
{
    /// <summary>Meshes in their textures' average colours, no fog, no blob shadows.</summary>
    Low,

    /// <summary>Textured meshes, no fog, no blob shadows.</summary>
    Medium,

    /// <summary>Textured meshes, fog, blob shadows, smoothed edges when the window was opened with multisampling.</summary>
    High,
}
