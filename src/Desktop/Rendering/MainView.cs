using Raylib_cs;
using EngineCamera = Tarvel.Engine.Rendering.Camera;

namespace Tarvel.Desktop.Rendering;

/// <summary>
/// The main camera's view for one frame: the renderer's camera and the frustum that culls against
/// it, both made from the one vertical field of view the camera gives for the view's shape, so
/// that nothing the picture shows at the sides of a narrow view is culled.
/// </summary>
internal readonly record struct MainView(Camera3D Camera, Frustum Frustum, float FieldOfView)
{
    /// <summary>The view of <paramref name="camera"/> at its object's pose in a view of <paramref name="aspect"/> (width over height).</summary>
    public static MainView Of(EngineCamera camera, float aspect)
    {
        var position = camera.Object.Position;
        var rotation = camera.Object.Rotation;
        float fieldOfView = camera.VerticalFieldOfView(aspect);
        float near = MathF.Max(0.01f, camera.nearClip);
        float far = MathF.Max(camera.nearClip + 1f, camera.farClip);
        var frustum = Frustum.FromViewProjection(Handedness.EngineViewProjection(position, rotation, fieldOfView, aspect, near, far));
        return new MainView(Handedness.ToRaylibCamera(position, rotation, fieldOfView), frustum, fieldOfView);
    }
}
