using System.Numerics;
using Tarvel.Desktop.Rendering;

namespace Tarvel.Desktop.Tests;

public sealed class FrustumTests
{
    // A camera at the origin looking along +Z (engine forward), 60° vertical, 16:9, 0.1 to 100.
    private static readonly Frustum View = Frustum.FromViewProjection(
        Handedness.EngineViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.3f, 0.5f, true)]   // behind, but the sphere reaches past the near plane
    [InlineData(0f, 0f, 99f, 0.5f, true)]     // just before the far plane
    [InlineData(0f, 0f, 102f, 0.5f, false)]   // past the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]    // far to the left
    [InlineData(0f, 20f, 10f, 1f, false)]     // far above
    [InlineData(10f, 0f, 10f, 1f, true)]      // right but inside the 16:9 width (half-width at 10 is about 10.3)
    [InlineData(0f, 6.5f, 10f, 1f, true)]     // above the edge (half-height about 5.77) but the sphere overlaps
    [InlineData(0f, 7.5f, 10f, 1f, false)]    // above the edge by more than the radius
    public void Spheres_are_kept_exactly_when_they_overlap_the_view(float x, float y, float z, float radius, bool visible) =>
        Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));

    [Fact]
    public void Turning_the_camera_right_brings_things_on_the_right_into_view()
    {
        var turned = Frustum.FromViewProjection(
            Handedness.EngineViewProjection(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0), 60f, 1f, 0.1f, 100f));
        Assert.True(turned.Intersects(new Vector3(10, 0, 0), 0.5f));
        Assert.False(turned.Intersects(new Vector3(-10, 0, 0), 0.5f));
        Assert.False(turned.Intersects(new Vector3(0, 0, 10), 0.5f));
    }
}
