/*
 * Checks stores whose changes are written after the setter has returned, which WritesBehind turns
 * on. Each test makes its changes, calls Flush, and only then looks at the disk or opens a second
 * store. That order matters: before Flush returns, the file may be missing or hold an older state.
 */
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

/// <summary>Stores that write their files behind the caller: every change is on disk once flushed, and a burst of changes reads back as its last state.</summary>
public sealed class WriteBehindTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly TestLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_burst_of_plain_changes_is_on_disk_after_a_flush_as_its_last_state()
    {
        var path = _folder.File("prefs.json");
        // The initializer sets WritesBehind after the constructor has run, so it governs the
        // changes and not the opening.
        var prefs = new FilePlainPreferences(path, _log.Log) { WritesBehind = true };
        for (var i = 0; i < 50; i++)
        {
            prefs.SetInt("count", i);
            prefs.SetString("name", $"n{i}");
        }

        prefs.Flush();
        var again = new FilePlainPreferences(path, _log.Log);
        // The last round has i = 49, so both keys must show it; an older pair would mean that a
        // late write was lost or overtaken.
        Assert.Equal((49, "n49"), (again.GetInt("count"), again.GetString("name")));
        // The listing also shows that no temporary file is left once Flush has returned.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.False(_log.AnyWarning);
    }

    [Fact]
    public void Protected_changes_written_behind_read_back_in_a_new_store_after_a_flush()
    {
        var path = _folder.File("p.json");
        var key = _folder.File("p.key");
        var prefs = new FileProtectedPreferences(path, key, _log.Log) { WritesBehind = true };
        prefs.SetInt("totalplay", 3);
        prefs.SetInt("bestscore", 700);
        // Written twice with another key in between, so the newer value must win.
        prefs.SetInt("totalplay", 4);
        prefs.Flush();

        var again = new FileProtectedPreferences(path, key, _log.Log);
        Assert.Equal((4, 700), (again.GetInt("totalplay"), again.GetInt("bestscore")));
        Assert.False(_log.AnyWarning);
    }

    [Fact]
    public void A_flush_with_nothing_written_returns_at_once()
    {
        var prefs = new FilePlainPreferences(_folder.File("none.json"), _log.Log) { WritesBehind = true };
        // With no change pending there is nothing to wait for, and Flush must not create an empty
        // file.
        prefs.Flush();
        Assert.False(File.Exists(_folder.File("none.json")));
    }
}
