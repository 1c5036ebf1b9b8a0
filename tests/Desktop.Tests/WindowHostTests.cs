using StbImageSharp;
using Tarvel.Desktop.Host;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Game;
using Xunit.Abstractions;

namespace Tarvel.Desktop.Tests;

/// <summary>Runs the demo scene in a real window (only where a display is there: under xvfb-run in CI).</summary>
[Collection("native")]
public sealed class WindowHostTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void DemoDrawsTheCrowdInFewCallsWithOurFontAndNoSteadyCollections()
    {
        using var folder = new TestFolder();
        var shot = folder.File("demo.png");
        var reportPath = folder.File("demo.json");
        using var platform = PlatformServices.ForTests();
        var host = new WindowHost(new GameRun(new TarvelGame(), platform.Log, platform, 3), new WindowHostOptions
        {
            Frames = 150, Screenshot = shot, Report = reportPath, Scene = DemoScene.Name, Vsync = false,
        });
        var code = host.Run();

        var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(reportPath)).RootElement;
        output.WriteLine(File.ReadAllText(reportPath));
        Assert.Equal(0, code);
        Assert.False(report.GetProperty("fontFallback").GetBoolean());
        Assert.Equal(0, report.GetProperty("gen0Collections").GetInt32());
        // 200 figures of six parts each, drawn instanced: a few dozen calls at most, never one per part.
        Assert.InRange(report.GetProperty("drawCalls").GetInt32(), 5, 40);
        Assert.True(report.GetProperty("instances").GetInt32() > 200 * 5);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
