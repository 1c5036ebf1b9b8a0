/*
 * Checks that BackgroundProtectedPreferences passes calls on to the store its factory opens, that
 * a value is on disk when SetInt returns, and that a failed opening is thrown from each call
 * tried.
 */
using Tarvel.Desktop.Platform;
using Tarvel.Engine;
using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Tests.Platform;

public sealed class BackgroundProtectedPreferencesTests : IDisposable
{
    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Calls_reach_the_store_opened_on_the_worker_and_its_files()
    {
        var data = _folder.File("data");
        Directory.CreateDirectory(data);
        var log = new Log();
        // Each call opens a new store over the same value file and key file, so the second store
        // can know the coins only from disk.
        IProtectedPreferences Open() => new FileProtectedPreferences(Path.Combine(data, "protected.json"), Path.Combine(data, "protected.key"), log);
        var store = new BackgroundProtectedPreferences(Open);
        Assert.False(store.HasKey("coins"));
        store.SetInt("coins", 30);
        Assert.Equal(30, store.GetInt("coins"));

        // Written before SetInt returned, as a store opened at once writes it.
        var again = new BackgroundProtectedPreferences(Open);
        Assert.True(again.HasKey("coins"));
        // The fallback of -1 differs from the stored 30, so an unreadable value cannot pass for a
        // good one.
        Assert.Equal(30, again.GetInt("coins", -1));
        Assert.Equal(0, log.WarningCount);
    }

    [Fact]
    public void A_store_that_could_not_open_fails_every_call()
    {
        // The factory's exception must keep its type: Assert.Throws accepts ArgumentException
        // itself, not a wrapper around it.
        var store = new BackgroundProtectedPreferences(() => throw new ArgumentException("the key file must differ from the store's file"));
        Assert.Throws<ArgumentException>(() => store.GetInt("coins"));
        Assert.Throws<ArgumentException>(() => store.SetInt("coins", 1));
    }
}
