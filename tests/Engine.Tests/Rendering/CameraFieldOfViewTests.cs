using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Tests.Rendering;

/// <summary>The main camera's vertical field of view for views of every shape, against a 16:9 reference.</summary>
public sealed class CameraFieldOfViewTests
{
    private const float Wide = 16f / 9f;

    private static Camera NewCamera(float fieldOfView = 58f, float referenceAspect = Wide, float maxFieldOfView = 100f)
    {
        var world = new World(new Log(), 1);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.referenceAspect = referenceAspect;
        camera.maxFieldOfView = maxFieldOfView;
        return camera;
    }

    private static double HalfWidth(double verticalDegrees, double aspect) => Math.Tan(verticalDegrees * Math.PI / 360.0) * aspect;

    [Theory]
    [InlineData(1280, 720, 58.0)]    // the reference itself keeps the content's angle exactly
    [InlineData(1920, 1080, 58.0)]
    [InlineData(2560, 1440, 58.0)]
    [InlineData(1280, 400, 58.0)]    // wider than the reference: unchanged
    [InlineData(2560, 1080, 58.0)]
    [InlineData(800, 600, 72.9)]     // 4:3 sees a little more above and below
    [InlineData(640, 480, 72.9)]
    [InlineData(1000, 1000, 89.2)]
    [InlineData(600, 900, 100.0)]    // 2:3 would need about 112°: held at the maximum
    [InlineData(500, 700, 100.0)]
    [InlineData(720, 1280, 100.0)]
    [InlineData(300, 1200, 100.0)]
    public void A_view_narrower_than_the_reference_widens_its_vertical_angle_up_to_the_maximum(int width, int height, double expected)
    {
        float fov = NewCamera().VerticalFieldOfView((float)width / height);
        Assert.Equal(expected, fov, 0.1);
    }

    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(1f)]
    [InlineData(0.9f)]
    public void Below_the_maximum_the_view_sees_exactly_as_far_to_the_sides_as_the_reference(float aspect)
    {
        float fov = NewCamera().VerticalFieldOfView(aspect);
        Assert.True(fov < 100f);
        Assert.Equal(HalfWidth(58, Wide), HalfWidth(fov, aspect), 4);
    }

    [Theory]
    [InlineData(0f, 0.5f)]           // no reference: every shape keeps the angle
    [InlineData(-1f, 0.5f)]
    [InlineData(Wide, 0f)]           // a view of no size or of no number keeps it too
    [InlineData(Wide, -2f)]
    [InlineData(Wide, float.NaN)]
    [InlineData(Wide, float.PositiveInfinity)]
    public void Without_a_reference_or_a_real_aspect_the_angle_is_the_contents_own(float referenceAspect, float aspect) =>
        Assert.Equal(58f, NewCamera(referenceAspect: referenceAspect).VerticalFieldOfView(aspect));

    [Fact]
    public void The_reference_aspect_as_written_in_content_counts_as_sixteen_by_nine()
    {
        // Content stores the ratio as a decimal; a 16:9 window must still draw with the angle as written.
        Assert.Equal(58f, NewCamera(referenceAspect: 1.777f).VerticalFieldOfView(Wide));
        Assert.Equal(58f, NewCamera(referenceAspect: 1.7777778f).VerticalFieldOfView(1280f / 720f));
    }

    [Fact]
    public void A_content_angle_above_the_maximum_is_never_narrowed()
    {
        Assert.Equal(110f, NewCamera(fieldOfView: 110f).VerticalFieldOfView(0.5f));
        Assert.Equal(58f, NewCamera(maxFieldOfView: 30f).VerticalFieldOfView(0.5f));
    }
}
