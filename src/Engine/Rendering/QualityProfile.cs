namespace Tarvel.Engine.Rendering;

/// <summary>
/// What a quality level draws. Every level draws the 3D view at the window's full resolution (a
/// view drawn smaller and stretched costs a software rasteriser more than it saves: the stretch
/// has to wait for the whole view); the lower levels do less work for every pixel and draw
/// fewer things instead (fewer triangles too, where a mesh has a low-detail copy). The UI is the same at every level. Multisampling is a property of the
/// window, so it takes effect at the next start.
/// </summary>
/// <param name="Textures">True when meshes sample their textures (otherwise each is drawn in its texture's average colour).</param>
/// <param name="Fog">True when the camera's distance fog is drawn.</param>
/// <param name="Shadows">True when blob shadows are drawn.</param>
/// <param name="Multisampling">True when the window is opened with 4× multisampling.</param>
/// <param name="GroundDepth">
/// True when the ground (a flat, upright mesh drawn first, before anything stands on it) is depth
/// tested and written like every other mesh; false draws it straight into the picture, which
/// spares every ground pixel its depth read and write (most of the view is ground), while
/// everything drawn after it is still depth tested against the rest.
/// </param>
/// <param name="LowDetail">True when every renderer that has a low-detail mesh draws it at any distance (its own distance otherwise).</param>
public readonly record struct QualityProfile(bool Textures, bool Fog, bool Shadows, bool Multisampling, bool GroundDepth, bool LowDetail)
{
    /// <summary>The profile of <paramref name="level"/>.</summary>
    public static QualityProfile Of(QualityLevel level) => level switch
    {
        QualityLevel.Low => new QualityProfile(false, false, false, false, false, true),
        QualityLevel.Medium => new QualityProfile(true, false, false, false, false, true),
        _ => new QualityProfile(true, true, true, true, true, false),
    };
}
