using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Platform;

public sealed class PlatformTests : IDisposable
{
    private readonly TestFolder _folder = new();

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
            // Quit only has to set QuitRequested here; the test process carries on.
            platform.Application.Quit();
            Assert.True(platform.Application.QuitRequested);

            // The storage folders share one parent, and it is this parent that must be gone after
            // disposal. It is kept outside the using block for that check.
            root = Path.GetDirectoryName(platform.Storage.PersistentDataPath)!;
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "tarvel-tests-"), root, StringComparison.Ordinal);
            Assert.True(Directory.Exists(platform.Storage.TemporaryCachePath));
            Assert.True(Directory.Exists(platform.Storage.StatePath));

            // Swapping a service before disposal must not stop the folders from being removed.
            platform.PlainPreferences = new MemoryPlainPreferences();
        }

        Assert.False(Directory.Exists(root));
    }
}
