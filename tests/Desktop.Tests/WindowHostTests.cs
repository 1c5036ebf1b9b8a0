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
    public void Demo_draws_the_crowd_in_few_calls_with_our_font_and_no_steady_collections()
    {
        using var folder = new TestFolder();
        var shot = folder.File("demo.png");
        var reportPath = folder.File("demo.json");
        using var platform = PlatformServices.ForTests();
        var host = new WindowHost(new GameRun(new TarvelGame(), platform.Log, platform, 3), WindowServices.Install(platform), new WindowHostOptions
        {
            Frames = 150,
            Screenshot = shot,
            Report = reportPath,
            Scene = DemoScene.Name,
            Vsync = false,
        });
        var report = RunAndReadReport(host, platform, reportPath);
        Assert.False(report.GetProperty("fontFallback").GetBoolean());
        Assert.Equal(0, report.GetProperty("gen0Collections").GetInt32());
        // 200 figures of six parts each, drawn instanced: a few dozen calls at most, never one per part.
        Assert.InRange(report.GetProperty("drawCalls").GetInt32(), 5, 40);
        Assert.True(report.GetProperty("instances").GetInt32() > 200 * 5);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }

    [DisplayFact]
    public void The_bare_frame_draws_the_crowd_the_frame_before_drew_while_the_next_is_already_queued()
    {
        using var folder = new TestFolder();
        var reportPath = folder.File("bare.json");
        using var platform = PlatformServices.ForTests();
        var host = new WindowHost(new GameRun(new TarvelGame(), platform.Log, platform, 3), WindowServices.Install(platform), new WindowHostOptions
        {
            Frames = 90,
            Report = reportPath,
            Scene = DemoScene.Name,
            Vsync = false,
            BenchBare = true,
            FixedDelta = 1.0 / 60,
        });
        var report = RunAndReadReport(host, platform, reportPath);
        Assert.Equal(0, report.GetProperty("gen0Collections").GetInt32());
        // The crowd's instances, as the last frame drew them: every figure's parts, in the few
        // calls of its batches, none of the frame's shadows, texts or UI.
        var bareCalls = report.GetProperty("bareDrawCalls").GetInt32();
        var bareTriangles = report.GetProperty("bareTriangles").GetInt32();
        Assert.InRange(bareCalls, 1, report.GetProperty("sceneDrawCalls").GetInt32() - 1);
        Assert.InRange(bareTriangles, 200 * 5 * 2, report.GetProperty("triangles").GetInt32() - 1);
        Assert.True(report.GetProperty("bareFrameMs").GetProperty("median").GetDouble() > 0);
    }

    // With the bare frames drawn between the game's, each game frame still advances by its own
    // measured time: the crowd moves, and the game time comes to about the sum of the frames'
    // times (far from the near-zero a clock reset after each bare frame gave). The bounds are
    // wide: they tell a clock that advances from one that stands still, not how fast frames are.
    [DisplayFact]
    public void With_bare_frames_the_game_advances_about_as_far_as_its_own_frames_took()
    {
        using var folder = new TestFolder();
        var reportPath = folder.File("bare-clock.json");
        using var platform = PlatformServices.ForTests();
        var host = new WindowHost(new GameRun(new TarvelGame(), platform.Log, platform, 3), WindowServices.Install(platform), new WindowHostOptions
        {
            Frames = 120,
            Report = reportPath,
            Scene = DemoScene.Name,
            Vsync = false,
            BenchBare = true,
        });
        var report = RunAndReadReport(host, platform, reportPath);
        double game = report.GetProperty("gameSeconds").GetDouble();
        double frames = report.GetProperty("frameMs").GetProperty("total").GetDouble() / 1000;
        double bare = report.GetProperty("bareFrameMs").GetProperty("total").GetDouble() / 1000;
        output.WriteLine(FormattableString.Invariant($"game {game:0.000} s, game frames {frames:0.000} s, bare frames {bare:0.000} s"));
        Assert.True(bare > 0);
        Assert.InRange(game, frames * 0.75, (frames * 1.25) + 0.05);
    }
    // Runs the window and reads its report. A run that ends early (no window, no GL context, the
    // content not loaded) writes no report: its exit code and log say why, rather than a missing file.
    private System.Text.Json.JsonElement RunAndReadReport(WindowHost host, PlatformServices platform, string reportPath)
    {
        var code = host.Run();
        var log = string.Join(Environment.NewLine, platform.LogCapture!.Lines.Where(l => l.Level != LogLevel.Info).Select(l => $"{l.Level} {l.Message}"));
        Assert.True(code == 0 && File.Exists(reportPath), $"the window run ended with exit {code}, report written: {File.Exists(reportPath)}{Environment.NewLine}{log}");
        var text = File.ReadAllText(reportPath);
        output.WriteLine(text);
        return System.Text.Json.JsonDocument.Parse(text).RootElement;
    }
}
