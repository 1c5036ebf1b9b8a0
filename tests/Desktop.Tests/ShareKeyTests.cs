/*
 * Starts the game as a separate process and plays the user from outside: xdotool finds the window,
 * presses F12, then works the dialog with the keyboard. The game's log file tells the test when
 * each stage is reached, so it polls that file before going on. The game ends by itself at its
 * frame limit, and only then are the exit code, the folders and the picture checked. The working
 * folder, the data folder and the folder of the game's dll are kept apart, so a stray file shows
 * where it was written.
 */
using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// The share key in a real window, driven from outside with xdotool: F12 shares a screenshot into
/// the cache folder and writes nothing into the working folder (the native library's own F12
/// screenshot is kept off). Runs where a display and xdotool are there (under xvfb-run in CI).
/// </summary>
[Collection("native")]
public sealed class ShareKeyTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData("en", "Tarvle game rush : RLGL")]
    [InlineData("ko", "Tarvel 게임 Rush")]
    public void F12_shares_a_screenshot_the_dialog_closes_from_the_keyboard_and_the_working_folder_stays_empty(string language, string subject)
    {
        RequiredSkip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        RequiredSkip.IfNot(OnPath("xdotool"), "xdotool is not installed");

        var root = Path.Combine(Path.GetTempPath(), $"tarvel-sharekey-{Guid.NewGuid():N}");
        var cwd = Directory.CreateDirectory(Path.Combine(root, "cwd")).FullName;
        var data = Path.Combine(root, "data");
        // The folder of the dll is watched as well, and since it may already hold screenshots, its
        // list is taken before the game starts and compared at the end.
        var beside = Path.GetDirectoryName(GameProcess.Dll())!;
        var screenshotsBeside = Screenshots(beside);
        try
        {
            using var game = Start(cwd, data, language);
            // Both streams are read from the start, because a child process blocks once a
            // redirected pipe that nobody reads is full.
            var log = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            // With --sync the search waits until a window of this process exists; of the ids
            // printed one per line, the first is used.
            var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Xdotool("windowfocus", "--sync", window);
            // F12 is pressed twice, yet the cache folder must hold a single picture at the end.
            Xdotool("key", "--delay", "150", "F12", "F12");

            var shot = Path.Combine(data, "cache", "shared img.png");
            var logFile = Path.Combine(data, "state", "tarvel.log");
            Assert.True(GameProcess.Eventually(() => GameProcess.Logged(logFile, $"share dialog opened: \"{subject}\""), TimeSpan.FromSeconds(30)), "no share dialog with the subject opened");
            // This is checked once, without polling: the picture has to be on disk by the time the
            // dialog is logged as opened.
            Assert.True(File.Exists(shot));

            // Copy text is where the dialog starts; two steps on is Close.
            Xdotool("key", "--delay", "150", "Return", "Tab", "Tab", "Return");
            Assert.True(GameProcess.Eventually(() => GameProcess.Logged(logFile, "share dialog closed"), TimeSpan.FromSeconds(30)), "the dialog did not close from the keyboard");
            // The first Return pressed the button that had the focus at opening, and this line is
            // its trace in the log.
            Assert.True(GameProcess.Logged(logFile, "subject and text copied"));
            Assert.True(game.WaitForExit(60_000), "the game did not end at its frame limit");
            output.WriteLine(log.GetAwaiter().GetResult());
            output.WriteLine(errors.GetAwaiter().GetResult());
            Assert.Equal(0, game.ExitCode);

            Assert.Empty(Directory.GetFileSystemEntries(cwd));
            Assert.Equal(screenshotsBeside, Screenshots(beside));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.Default);
            // Default keeps the file's own channels, so SourceComp shows that the PNG was stored
            // as RGB with no alpha.
            Assert.Equal((1280, 720, ColorComponents.RedGreenBlue), (image.Width, image.Height, image.SourceComp));
            Assert.Equal([Path.GetFileName(shot)], Directory.GetFiles(Path.GetDirectoryName(shot)!).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The 900 frame limit makes the game end without being told to, so the key presses and the
    /// waits for the log have to fit within it.
    /// </summary>
    private static Process Start(string cwd, string data, string language)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameProcess.Dll(), "--frames", "900", "--data-dir", data, "--system-language", language })
        {
            info.ArgumentList.Add(arg);
        }

        return Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
    }

    // The native library's own screenshots are named screenshot000.png, screenshot001.png and so on.
    private static string[] Screenshots(string folder) => [.. Directory.GetFiles(folder, "screenshot*.png").Order(StringComparer.Ordinal)];

    /// <summary>
    /// Returns what the tool printed. Reading begins before the wait so that a full pipe cannot
    /// stall the tool; after 30 seconds it is killed and the test fails with the arguments used.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }

        return text.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Looks for a file of exactly this name in the folders of PATH, adding no extension; an unset
    /// PATH is treated as empty.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}
