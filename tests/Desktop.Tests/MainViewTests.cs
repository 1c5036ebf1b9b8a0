using System.Numerics;
using Tarvel.Desktop.Rendering;
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Desktop.Tests;

/// <summary>The main camera's drawn view and its culling agree in narrow views: what the picture shows at the sides is kept.</summary>
public sealed class MainViewTests
{
    private static Camera NewCamera(float referenceAspect)
    {
        var world = new World(new Log(), 1);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.fieldOfView = 58f;
        camera.referenceAspect = referenceAspect;
        camera.farClip = 150f;
        return camera;
    }

    // At 20 ahead the 16:9 reference reaches about 19.7 to each side.
    [Theory]
    [InlineData(16f / 9f, 18.5f, true)]
    [InlineData(4f / 3f, 18.5f, true)]
    [InlineData(1f, 18.5f, true)]
    [InlineData(16f / 9f, 22f, false)]
    [InlineData(600f / 900f, 22f, false)]
    public void A_narrow_view_keeps_and_culls_at_the_sides_what_the_reference_does(float aspect, float side, bool kept)
    {
        var view = MainView.Of(NewCamera(16f / 9f), aspect);
        Assert.Equal(kept, view.Frustum.Intersects(new Vector3(side, 0, 20), 0.5f));
        Assert.Equal(kept, view.Frustum.Intersects(new Vector3(-side, 0, 20), 0.5f));
    }

    [Fact]
    public void Without_a_reference_a_narrow_view_stays_a_narrow_slice()
    {
        var view = MainView.Of(NewCamera(0f), 600f / 900f);
        Assert.Equal(58f, view.FieldOfView);
        Assert.False(view.Frustum.Intersects(new Vector3(18.5f, 0, 20), 0.5f));
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(600f / 900f)]
    [InlineData(9f / 16f)]
    public void The_drawn_camera_and_the_culling_use_the_cameras_angle_for_the_shape(float aspect)
    {
        var camera = NewCamera(16f / 9f);
        var view = MainView.Of(camera, aspect);
        Assert.Equal(camera.VerticalFieldOfView(aspect), view.Camera.FovY);
        Assert.Equal(view.Camera.FovY, view.FieldOfView);

        // The frustum's top edge is where the drawn camera's angle puts it.
        float top = 20f * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        Assert.True(view.Frustum.Intersects(new Vector3(0, top - 0.5f, 20), 0.1f));
        Assert.False(view.Frustum.Intersects(new Vector3(0, top + 0.5f, 20), 0.1f));
    }
}
