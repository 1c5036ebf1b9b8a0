namespace Tarvel.Engine.Rendering;

/// <summary>A level of drawing quality, lowest first (see <see cref="QualityProfile"/> for what each draws).</summary>
public enum QualityLevel
{
    /// <summary>The 3D view at a little over half the window's resolution, no blob shadows.</summary>
    Low,

    /// <summary>The 3D view at three quarters of the window's resolution, blob shadows.</summary>
    Medium,

    /// <summary>The 3D view at the window's resolution, blob shadows, smoothed edges when the window was opened with multisampling.</summary>
    High,
}
