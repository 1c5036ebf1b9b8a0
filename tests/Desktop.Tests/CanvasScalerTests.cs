/*
 * Checks how a canvas of fixed size is fitted into a window: one scale for both axes, centred,
 * with bars over the rest. Fit must come first, since the mappings between window and canvas
 * points depend on the scale and offset it sets.
 */
using System.Numerics;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// The smaller of the two ratios wins and the spare room is halved. For 640x480 the ratios are
    /// 0.5 and 0.67, so the canvas is drawn 360 high and (480 - 360) / 2 = 60 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 0f, 0f)]
    [InlineData(2560f, 1440f, 2f, 0f, 0f)]
    [InlineData(1280f, 1024f, 1f, 0f, 152f)]    // taller window: bars above and below
    [InlineData(1920f, 720f, 1f, 320f, 0f)]     // wider window: bars left and right
    [InlineData(640f, 480f, 0.5f, 0f, 60f)]
    public void FitsTheCanvasKeepingItsAspect(float width, float height, float scale, float offsetX, float offsetY)
    {
        var canvas = new CanvasScaler(1280, 720);
        canvas.Fit(width, height);
        Assert.Equal(scale, canvas.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), canvas.Offset);
    }

    [Theory]
    [InlineData(1920f, 720f)]
    [InlineData(800f, 900f)]
    [InlineData(3840f, 2160f)]
    public void MouseMapsBackToTheCanvasPointThatWasDrawnThere(float width, float height)
    {
        var canvas = new CanvasScaler();
        canvas.Fit(width, height);
        foreach (var point in new[] { Vector2.Zero, new Vector2(640, 360), new Vector2(1280, 720), new Vector2(100, 650) })
        {
            var back = canvas.ToCanvas(canvas.ToWindow(point));
            Assert.True(Vector2.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
            Assert.True(canvas.Contains(back));
        }
    }

    [Fact]
    public void ClicksInTheBarsFallOffTheCanvas()
    {
        var canvas = new CanvasScaler();
        canvas.Fit(1920, 720);
        // The side bars are 320 wide at scale 1, so window x 100 maps to canvas x -220, while 960
        // maps to the middle, 640.
        Assert.False(canvas.Contains(canvas.ToCanvas(new Vector2(100, 360))));
        Assert.True(canvas.Contains(canvas.ToCanvas(new Vector2(960, 360))));
    }
}
