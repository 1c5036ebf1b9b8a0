using StbImageSharp;
using Tarvel.Desktop.SelfCheck;
using Tarvel.Desktop.Text;
using Xunit.Abstractions;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// Draws the self-check picture in a real window (the "native" collection: never beside another test of the renderer or sound device). Runs only where a display is there (under
/// xvfb-run in CI); elsewhere it returns at once with a message.
/// </summary>
[Collection("native")]
public sealed class SelfCheckTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(200)]
    [InlineData(1000)]
    public void DrawsALitCrowdWithOurFontIntoAnRgbScreenshot(int figures)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run)");
            return;
        }
        var shot = Path.Combine(Path.GetTempPath(), $"tarvel-selfcheck-{figures}-{Environment.ProcessId}.png");
        var keep = Environment.GetEnvironmentVariable("TARVEL_SELFCHECK_KEEP");
        if (!string.IsNullOrEmpty(keep))
            shot = Path.Combine(keep, $"selfcheck-{figures}.png");

        var result = DesktopSelfCheck.Run(new SelfCheckOptions { Figures = figures, Frames = 120, ScreenshotPath = shot });

        output.WriteLine($"{figures} figures: median {result.FrameMsMedian:F2} ms, p95 {result.FrameMsP95:F2} ms, {result.Stats}; near figure {result.NearFigureTriangles} tris, far {result.FarFigureTriangles}; steady allocations {result.SteadyAllocatedBytes} B, gen0 {result.SteadyGen0Collections}");
        Assert.Null(result.Error);
        Assert.False(result.FontIsFallback);
        Assert.Equal((1280, 720), (result.Width, result.Height));
        Assert.Equal(0, result.SteadyAllocatedBytes);

        // The crowd costs a fixed number of draw calls, whatever its size.
        Assert.InRange(result.Stats.DrawCalls, 5, 12);
        Assert.Equal(figures, result.FiguresNear + result.FiguresFar + result.Stats.Culled);
        Assert.True(result.FiguresFar > 0, "no figure used the low-poly level");

        var bytes = File.ReadAllBytes(shot);
        // PNG header: IHDR bit depth 8, colour type 2 (RGB).
        Assert.Equal(8, bytes[24]);
        Assert.Equal(2, bytes[25]);
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        AssertNotBlank(image.Data);
        if (string.IsNullOrEmpty(keep))
            File.Delete(shot);
    }

    private static void AssertNotBlank(byte[] rgb)
    {
        var colours = new HashSet<int>();
        long sum = 0, sumSquares = 0;
        for (var i = 0; i < rgb.Length; i += 3 * 7)
        {
            var luma = (rgb[i] * 3 + rgb[i + 1] * 6 + rgb[i + 2]) / 10;
            sum += luma;
            sumSquares += luma * luma;
            colours.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        }
        var n = rgb.Length / (3 * 7);
        var variance = (double)sumSquares / n - Math.Pow((double)sum / n, 2);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the picture");
        Assert.True(variance > 100, $"luma variance {variance:F0}: the picture is nearly flat");
    }
}
