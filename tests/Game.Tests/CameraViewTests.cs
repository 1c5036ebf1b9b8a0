/*
 * Checks the vertical angle the main camera uses for different window shapes. MainCamera boots the
 * game and returns its camera; the tests pass VerticalFieldOfView an aspect ratio worked out from
 * a width and height, so no window is resized.
 */
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

/// <summary>The authored scene's main camera in windows of many shapes: tall windows see the field as wide as the 16:9 view it was composed in.</summary>
public sealed class CameraViewTests
{
    private static Camera MainCamera()
    {
        var game = new TarvelGame { Settings = new GameSettings { NoAds = true }, Play = new PlaySettings() };
        var host = new HeadlessHost(game, 4, services: PlatformServices.ForTests()).Start();
        host.Frames(1);
        return Camera.Main(host.World)!;
    }

    /// <summary>
    /// Half the visible width at distance 1. Dividing by 360 rather than 180 halves the angle while
    /// turning it into radians: 90 degrees at aspect 1 gives 1.
    /// </summary>
    private static double HalfWidth(float verticalDegrees, float aspect) => Math.Tan(verticalDegrees * Math.PI / 360.0) * aspect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1280, 400)]
    public void Windows_at_or_wider_than_sixteen_by_nine_keep_the_authored_angle(int width, int height)
    {
        var camera = MainCamera();
        Assert.Equal(camera.fieldOfView, camera.VerticalFieldOfView((float)width / height));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(500, 700)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    public void Narrower_windows_down_to_nine_by_sixteen_see_at_least_nearly_as_far_to_the_sides(int width, int height)
    {
        var camera = MainCamera();
        float aspect = (float)width / height;
        double reference = HalfWidth(camera.fieldOfView, 16f / 9f);
        // For 720 x 1280 the aspect is 0.5625, so the tangent of the half angle must grow about
        // 3.16 times to reach the 16:9 width.
        Assert.InRange(HalfWidth(camera.VerticalFieldOfView(aspect), aspect), reference * 0.98, reference * 1.0001);
    }
}
