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
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        var shot = _folder.File("error.png");
        var code = Launcher.Run(new LaunchOptions { Frames = 5, Screenshot = shot, DataDir = _folder.Path, ContentFolder = BrokenContent.Make(_folder.Path), NoVsync = true });

        Assert.Equal(1, code);
        Assert.Contains("ERROR the game cannot start: scenes/game.json", BrokenContent.LogOf(_folder.Path));
        // The message box: a small window, not the game's, with its text drawn (dark pixels on the light box).
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((640, 260), (image.Width, image.Height));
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
}
