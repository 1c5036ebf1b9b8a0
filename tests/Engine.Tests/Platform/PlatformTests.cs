using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Test_platform_holds_doubles_and_removes_its_folders()
    {
        string root;
        using (var platform = Tarvel.Engine.Platform.PlatformServices.ForTests("ja"))
        {
            Assert.Equal("ja", platform.SystemInfo.SystemLanguage);
            Assert.IsType<MemoryPlainPreferences>(platform.PlainPreferences);
            Assert.IsType<MemoryProtectedPreferences>(platform.ProtectedPreferences);
            var opener = Assert.IsType<RecordingAddressOpener>(platform.AddressOpener);
            Assert.True(platform.AddressOpener.Open("https://example.com"));
            Assert.Single(opener.Opened);
            platform.Log.Warning("seen");
            Assert.True(platform.LogCapture!.Contains(LogLevel.Warning, "seen"));
            platform.Application.Quit();
            Assert.True(platform.Application.QuitRequested);

            root = Path.GetDirectoryName(platform.Storage.PersistentDataPath)!;
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "tarvel-tests-"), root, StringComparison.Ordinal);
            Assert.True(Directory.Exists(platform.Storage.TemporaryCachePath));
            Assert.True(Directory.Exists(platform.Storage.StatePath));

            platform.PlainPreferences = new MemoryPlainPreferences();
        }

        Assert.False(Directory.Exists(root));
    }

    [Fact]
    public void Desktop_platform_keeps_everything_under_the_data_dir()
    {
        var dir = _folder.File("user");
        using (var platform = Tarvel.Engine.Platform.PlatformServices.ForDesktop(dir, "ko", "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false))
        {
            Assert.Equal("ko", platform.SystemInfo.SystemLanguage);
            Assert.Equal("com.vantor.tarvelGameRush", platform.SystemInfo.ApplicationId);
            Assert.IsType<SystemAddressOpener>(platform.AddressOpener);
            platform.PlainPreferences.SetInt("level", 4);
            platform.ProtectedPreferences.SetInt("coins", 30);
            platform.Log.Info("hello");
        }

        Assert.True(File.Exists(Path.Combine(dir, "data", "prefs.json")));
        Assert.True(File.Exists(Path.Combine(dir, "data", "protected.json")));
        Assert.True(File.Exists(Path.Combine(dir, "data", "protected.key")));
        Assert.EndsWith("INFO hello", File.ReadAllLines(Path.Combine(dir, "state", "tarvel.log")).Single(), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(dir, "cache")));

        using var again = Tarvel.Engine.Platform.PlatformServices.ForDesktop(dir, null, "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false);
        Assert.Equal(4, again.PlainPreferences.GetInt("level"));
        Assert.Equal(30, again.ProtectedPreferences.GetInt("coins"));
        Assert.Equal(0, again.Log.WarningCount);
    }
}
