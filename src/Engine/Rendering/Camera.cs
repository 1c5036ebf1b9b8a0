namespace Tarvel.Engine.Rendering;

/// <summary>A camera at its object's transform, looking along the object's forward axis. The first active one is the main camera.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees, as seen in a view of <see cref="referenceAspect"/> (or in any view when that is 0).</summary>
    [Range(1, 179)]
    public float fieldOfView = 50f;

    /// <summary>
    /// Width over height of the view the scene was composed for, or 0 for none. A view narrower
    /// than this widens its vertical field of view so that it still sees as far to the sides as
    /// the reference view does (up to <see cref="maxFieldOfView"/>); views at or wider than it keep
    /// <see cref="fieldOfView"/>. With 0 every view keeps <see cref="fieldOfView"/>.
    /// </summary>
    [Range(0, 100)]
    public float referenceAspect;

    /// <summary>The widest vertical field of view, in degrees, that a narrow view widens to (so very tall views do not bulge).</summary>
    [Range(1, 179)]
    public float maxFieldOfView = 100f;

    [Range(0.001, 1000)]
    public float nearClip = 0.1f;

    [Range(0.01, 1e6)]
    public float farClip = 300f;

    /// <summary>The sky colour behind everything.</summary>
    public Color clearColor = new(0.55f, 0.78f, 0.95f);

    /// <summary>Distance fog: colour, and where it starts and is full.</summary>
    public Color fogColor = new(0.85f, 0.88f, 0.9f);

    public float fogStart = 40f;

    public float fogEnd = 160f;

    /// <summary>The world's main camera: the first active camera in scene order, or null.</summary>
    public static Camera? Main(World world) => world.FindComponent<Camera>();

    /// <summary>
    /// The vertical field of view in degrees for a view of <paramref name="aspect"/> (width over
    /// height, as the renderer draws it): exactly <see cref="fieldOfView"/> when there is no
    /// reference aspect, when the view is at least as wide as the reference, or when the aspect is
    /// not a positive number; otherwise the angle that keeps the reference view's horizontal
    /// extent, never above <see cref="maxFieldOfView"/> and never below <see cref="fieldOfView"/>.
    /// The renderer's projection and its frustum culling both take their angle from here.
    /// </summary>
    public float VerticalFieldOfView(float aspect)
    {
        // Views within a hair of the reference count as the reference, so that a window exactly at
        // it draws with the content's own angle whatever rounding the stored aspect carries.
        if (!(referenceAspect > 0f) || !(aspect > 0f) || aspect >= referenceAspect * (1f - 1e-5f))
        {
            return fieldOfView;
        }

        double halfReference = fieldOfView * Math.PI / 360.0;
        double widened = 2.0 * Math.Atan(Math.Tan(halfReference) * referenceAspect / aspect) * 180.0 / Math.PI;
        return MathF.Max(fieldOfView, MathF.Min(maxFieldOfView, (float)widened));
    }
}
