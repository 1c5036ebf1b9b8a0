namespace Tarvel.Engine.Rendering;

/// <summary>
/// What a quality level draws: the 3D view's resolution as a share of the window's (the UI is
/// always drawn at the window's full resolution), whether blob shadows are drawn, and whether the
/// window asks for 4× multisampling (a property of the window, so it takes effect at the next start).
/// </summary>
/// <param name="RenderScale">Width and height of the 3D view over the window's, 0 to 1.</param>
/// <param name="Shadows">True when blob shadows are drawn.</param>
/// <param name="Multisampling">True when the window is opened with 4× multisampling.</param>
public readonly record struct QualityProfile(float RenderScale, bool Shadows, bool Multisampling)
{
    /// <summary>The profile of <paramref name="level"/>.</summary>
    public static QualityProfile Of(QualityLevel level) => level switch
    {
        QualityLevel.Low => new QualityProfile(0.6f, false, false),
        QualityLevel.Medium => new QualityProfile(0.75f, true, false),
        _ => new QualityProfile(1f, true, true),
    };
}
