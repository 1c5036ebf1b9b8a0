/*
 * Checks that BackgroundPlainPreferences passes calls on to the store its factory delegate makes,
 * and that a failing factory shows up in the calls. The store works on a real file, which a
 * separate FilePlainPreferences then reads back.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class BackgroundPlainPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Calls_reach_the_store_read_on_the_worker_and_its_file()
    {
        var path = _folder.File("prefs.json");
        // Written before the store exists, so the values 3 and KO can come only from this file.
        File.WriteAllText(path, "{ \"quality\": 3, \"game_language\": \"KO\" }");
        var log = new Log();
        var store = new BackgroundPlainPreferences(() => new FilePlainPreferences(path, log));
        Assert.Equal(3, store.GetInt("quality"));
        Assert.Equal("KO", store.GetString("game_language"));
        store.SetString("game_language", "JA");
        store.SetInt("fullscreen", 1);
        store.DeleteKey("quality");
        Assert.False(store.HasKey("quality"));

        // Written before each call returned, as a store read at once writes it.
        var again = new FilePlainPreferences(path, log);
        Assert.Equal("JA", again.GetString("game_language"));
        Assert.Equal(1, again.GetInt("fullscreen"));
        Assert.False(again.HasKey("quality"));
        // Both stores write to this log, so a warning from either one fails the test.
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_store_that_could_not_open_fails_every_call()
    {
        // Construction is outside the Throws checks and so must succeed; the factory's own
        // exception then comes out of the first call and again out of the next.
        var store = new BackgroundPlainPreferences(() => throw new IOException("the data folder is gone"));
        Assert.Throws<IOException>(() => store.GetInt("quality"));
        Assert.Throws<IOException>(() => store.SetString("game_language", "EN"));
    }
}
