using StbImageSharp;
using Tarvel.Desktop.Host;
using Tarvel.Desktop.Window;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Game;

namespace Tarvel.Desktop.Tests;

/// <summary>The window the player left comes back at the next start (real windows, where a display is there).</summary>
[Collection("native")]
public sealed class WindowRestoreTests
{
    // A few frames of the demo scene with the stored window; the size of what it drew.
    private static (int Width, int Height) Run(PlatformServices platform, TestFolder folder, string name)
    {
        var shot = folder.File(name + ".png");
        var host = new WindowHost(new GameRun(new TarvelGame(), platform.Log, platform, 3), WindowServices.Install(platform), new WindowHostOptions
        {
            Frames = 3,
            Screenshot = shot,
            Scene = DemoScene.Name,
            Vsync = false,
            StoredFullscreen = () => PlayerSettings.LoadFullscreen(platform.PlainPreferences, platform.Log),
        });
        var code = host.Run();
        var log = string.Join(Environment.NewLine, platform.LogCapture!.Lines.Where(l => l.Level != Tarvel.Engine.LogLevel.Info).Select(l => $"{l.Level} {l.Message}"));
        Assert.True(code == 0, $"the '{name}' window run ended with exit {code}{Environment.NewLine}{log}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        return (image.Width, image.Height);
    }

    [DisplayFact]
    public void Size_position_and_fullscreen_come_back_after_a_restart_and_a_lost_screen_sends_the_window_to_the_primary()
    {
        using var folder = new TestFolder();
        using var platform = PlatformServices.ForTests();
        var prefs = platform.PlainPreferences;
        WindowMemory.Save(prefs, new StoredWindow(700, 400, 30, 20, false), fullscreen: false);

        // Where it was left, as large as it was, and stored so again.
        Assert.Equal((700, 400), Run(platform, folder, "kept"));
        Assert.Equal(new StoredWindow(700, 400, 30, 20, false), WindowMemory.Load(prefs, platform.Log));

        // Left on a screen that is gone: opened on the primary one, and kept there.
        prefs.SetInt(WindowMemory.XKey, 9000);
        Assert.Equal((700, 400), Run(platform, folder, "lost"));
        var back = WindowMemory.Load(prefs, platform.Log)!;
        Assert.True(back.X < 9000 && back.X >= 0 && back.Y >= 0, $"{back}");
        Assert.True(platform.LogCapture!.Contains(Tarvel.Engine.LogLevel.Info, "lies on no connected screen"));

        // Left fullscreen: it opens fullscreen, and the window it goes back to is still the one kept.
        prefs.SetInt(WindowMemory.FullscreenKey, 1);
        var (w, h) = Run(platform, folder, "full");
        Assert.True(w > 700 && h > 400, $"{w}x{h}");
        Assert.Equal(1, prefs.GetInt(WindowMemory.FullscreenKey));
        Assert.Equal((700, 400), (WindowMemory.Load(prefs, platform.Log)!.Width, WindowMemory.Load(prefs, platform.Log)!.Height));
        Assert.DoesNotContain(platform.LogCapture!.Lines, l => l.Level == Tarvel.Engine.LogLevel.Warning && l.Message.StartsWith("window:", StringComparison.Ordinal));
    }
}
