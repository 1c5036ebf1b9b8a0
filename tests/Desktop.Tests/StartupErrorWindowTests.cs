using StbImageSharp;

namespace Tarvel.Desktop.Tests;

/// <summary>A start refused for broken content, in a real window (only where a display is there: under xvfb-run in CI).</summary>
[Collection("native")]
public sealed class StartupErrorWindowTests : IDisposable
{
    private readonly Tarvel.Engine.Platform.TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public void Broken_content_shows_its_message_in_a_small_window_writes_it_to_the_log_and_exits_with_1()
    {
        RequiredSkip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var shot = _folder.File("error.png");
        var code = Launcher.Run(new LaunchOptions { Frames = 5, Screenshot = shot, DataDir = _folder.Path, ContentFolder = BrokenContent.Make(_folder.Path), NoVsync = true });

        Assert.Equal(1, code);
        Assert.Contains("ERROR the game cannot start: scenes/game.json", BrokenContent.LogOf(_folder.Path));
        // The message box: a small window, not the game's, with its text drawn (dark pixels on the light box).
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((640, 300), (image.Width, image.Height));
        int dark = 0;
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            if (image.Data[i] < 100 && image.Data[i + 1] < 100 && image.Data[i + 2] < 100)
            {
                dark++;
            }
        }

        Assert.True(dark > 500, $"{dark} dark pixels: no message drawn");
    }

    // A start scene that does not exist is a wrong command line, not broken content: the line
    // that lists the scenes goes to the log, the run ends with 1, and no box waits for a click
    // (the box would have saved the screenshot at its last frame).
    [SkippableFact]
    public void An_unknown_scene_in_a_window_ends_with_one_line_and_exit_code_1_without_the_message_box()
    {
        RequiredSkip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var shot = _folder.File("scene.png");
        var code = Launcher.Run(new LaunchOptions { Scene = "nosuch", Frames = 5, Screenshot = shot, DataDir = _folder.Path, NoVsync = true });

        Assert.Equal(1, code);
        Assert.Contains("ERROR the game cannot start: there is no scene named 'nosuch'; the scenes are: game, demo", BrokenContent.LogOf(_folder.Path));
        Assert.False(File.Exists(shot));
    }
}
