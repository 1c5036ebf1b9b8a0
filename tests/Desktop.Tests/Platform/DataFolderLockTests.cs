using System.Diagnostics;
using System.Globalization;
using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop.Tests.Platform;

/// <summary>One game per data folder: a second copy is refused without touching a file, and a killed copy leaves the folder free.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static PlatformServices Open(string dir) => DesktopServices.Create(dir, "en", "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false);

    // Every file under the folder with its time and bytes (the lock file, which cannot be read
    // while held, with its time and size): what a refused copy must leave as it was.
    private static string[] Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O} {(Path.GetFileName(f) == DataFolderLock.FileName ? new FileInfo(f).Length.ToString(CultureInfo.InvariantCulture) : Convert.ToHexString(File.ReadAllBytes(f)))}").ToArray();

    [Fact]
    public void A_second_copy_on_a_held_data_folder_is_refused_and_touches_no_file()
    {
        var dir = _folder.File("user");
        using (var running = Open(dir))
        {
            running.PlainPreferences.SetInt("level", 4);
            running.ProtectedPreferences.SetInt("coins", 30);
            running.Log.Info("running");
            // The stores write behind the caller: their files are complete once flushed.
            running.PlainPreferences.Flush();
            running.ProtectedPreferences.Flush();
            var before = Snapshot(dir);

            var refused = Assert.Throws<DataFolderInUseException>(() => Open(dir));
            Assert.Contains("another copy of the game is running on the data folder", refused.Message);
            Assert.Equal(before, Snapshot(dir));

            var error = new StringWriter();
            var code = Launcher.Run(new LaunchOptions { Headless = true, Frames = 5, DataDir = dir }, error);
            Assert.Equal(1, code);
            Assert.StartsWith("tarvel: another copy of the game is running", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal(before, Snapshot(dir));
        }

        // Let go of with the first copy: the next start takes the folder and its values.
        using var next = Open(dir);
        Assert.Equal(30, next.ProtectedPreferences.GetInt("coins"));
    }

    [SkippableFact]
    public void A_killed_game_leaves_its_data_folder_free_at_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the game is killed with kill(1)");
        var dir = _folder.File("user");
        var data = Path.Combine(dir, "data");
        using var game = GameProcess.Start(Path.GetTempPath(), [GameProcess.Dll(), "--headless", "--frames", "100000000", "--seed", "1", "--data-dir", dir]);
        bool Held()
        {
            try
            {
                using var taken = Directory.Exists(data) ? DataFolderLock.Take(data) : null;
                return false;
            }
            catch (DataFolderInUseException)
            {
                return true;
            }
        }

        Assert.True(GameProcess.Eventually(Held, TimeSpan.FromSeconds(60)), "the game never took its data folder");
        using (var kill = Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(game.WaitForExit(60_000), "the game did not die");
        using var after = DataFolderLock.Take(data);
    }
}
