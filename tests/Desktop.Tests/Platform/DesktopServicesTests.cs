/*
 * Runs the desktop services as a whole on one temporary folder: settings and a log line are
 * written, the services are disposed, the files are looked for, and a second set of services reads
 * the values back.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Desktop_platform_keeps_everything_under_the_data_dir()
    {
        var dir = _folder.File("user");
        // The block ends before the files are checked because stores and log may still be writing
        // until the services are disposed.
        using (var platform = DesktopServices.Create(dir, "ko", "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false))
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
        // Single throws unless the log has exactly one line, so creating and disposing the
        // services must add none of their own.
        Assert.EndsWith("INFO hello", File.ReadAllLines(Path.Combine(dir, "state", "tarvel.log")).Single(), StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(dir, "cache")));

        // The data folder admits one holder at a time, so this works only after the first services
        // were disposed.
        using var again = DesktopServices.Create(dir, null, "Tarvel Game Rush", "com.vantor.tarvelGameRush", consoleLog: false);
        Assert.Equal(4, again.PlainPreferences.GetInt("level"));
        Assert.Equal(30, again.ProtectedPreferences.GetInt("coins"));
        Assert.Equal(0, again.Log.WarningCount);
    }
}
