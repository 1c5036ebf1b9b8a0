/*
 * Writes files of known bytes, opens a FilePlainPreferences on each and checks what is read, what
 * is moved aside and what is logged. Cases feeds Opening, where one flag covers results that go
 * together: a warning, a backup and an empty store. The other tests add a second broken file
 * within the same second and an oversized file. The test framework makes a new instance for each
 * case, so no folder or log is shared between them.
 */
using Tarvel.Engine.Platform;
using System.Text;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

/// <summary>What the plain store does with each kind of file it may find on opening.</summary>
public sealed class PlainBadFileTests : IDisposable
{
    /// <summary>
    /// The truncated case takes the first 15 characters, which end right after the comma behind 7.
    /// Level is complete there and still expected to be missing, so a broken file gives up none of
    /// its entries.
    /// </summary>
    private const string Good = "{\n  \"level\": 7,\n  \"name\": \"ann\"\n}\n";

    private readonly TestFolder _folder = new();
    private readonly TestLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Case name, file bytes (null: no file), level read (null: missing), warning and backup expected.</summary>
    public static TheoryData<string, byte[]?, int?, bool> Cases => new()
    {
        { "missing", null, null, false },
        { "empty", [], null, true },
        { "NUL bytes", new byte[64], null, true },
        { "white space only", Encoding.UTF8.GetBytes("  \n "), null, true },
        { "truncated", Encoding.UTF8.GetBytes(Good[..15]), null, true },
        { "valid hand edit", Encoding.UTF8.GetBytes("{ \"level\": 9, \"name\": \"bo\" }"), 9, false },
        { "hand edit with comment and trailing comma", Encoding.UTF8.GetBytes("{\n // cheat\n \"level\": 11,\n}"), 11, false },
        { "hand edit saved with a byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"level\": 4}")], 4, false },
        { "invalid hand edit (bare word)", Encoding.UTF8.GetBytes("{ \"level\": seven }"), null, true },
        { "wrong shape (array)", Encoding.UTF8.GetBytes("[7]"), null, true },
        { "wrong shape (number)", Encoding.UTF8.GetBytes("7"), null, true },
        { "fraction", Encoding.UTF8.GetBytes("{ \"level\": 7.5 }"), null, true },
        { "too big for an integer", Encoding.UTF8.GetBytes("{ \"level\": 99999999999 }"), null, true },
        { "boolean", Encoding.UTF8.GetBytes("{ \"level\": true }"), null, true },
        { "nested object", Encoding.UTF8.GetBytes("{ \"level\": { \"x\": 1 } }"), null, true },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'], null, true },
    };

    /// <summary>
    /// A null level is expected both for a missing file and for a broken one; only the broken flag
    /// tells the two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Opening(string name, byte[]? content, int? level, bool broken)
    {
        var path = _folder.File("prefs.json");
        if (content is not null)
        {
            File.WriteAllBytes(path, content);
        }

        // The fixed clock makes the backup's name predictable: its time shows up as
        // 20250314T123045Z.
        var prefs = new FilePlainPreferences(path, _log.Log, new FixedClock());

        Assert.True(level.HasValue == prefs.HasKey("level"), name);
        // No case stores -1, so reading it means that the default was used.
        Assert.Equal(level ?? -1, prefs.GetInt("level", -1));
        Assert.Equal(broken, _log.AnyWarning);
        var backup = path + ".broken-20250314T123045Z";
        Assert.Equal(broken, File.Exists(backup));
        if (broken)
        {
            // The broken file is kept as it was, and the store is empty and works.
            Assert.Equal(content, File.ReadAllBytes(backup));
            // Opening moves the file and writes no replacement, so the path stays free until the
            // SetInt below.
            Assert.False(File.Exists(path));
            Assert.Contains("prefs.json.broken-20250314T123045Z", _log.AllText, StringComparison.Ordinal);
            prefs.SetInt("level", 1);
            // A second store on the same path shows that the value reached the disk and not just
            // the memory of prefs.
            Assert.Equal(1, new FilePlainPreferences(path, _log.Log).GetInt("level"));
        }
        else
        {
            // Nothing moved, nothing written: a missing file stays missing until the first change.
            Assert.Equal(content is null ? [] : ["prefs.json"], _folder.FileNames());
        }
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_gets_its_own_backup()
    {
        var path = _folder.File("prefs.json");
        File.WriteAllText(path, "{");
        _ = new FilePlainPreferences(path, _log.Log, new FixedClock());
        // The first store has moved its file away, so this creates a new one. Its different
        // content tells below which backup is which.
        File.WriteAllText(path, "[");
        _ = new FilePlainPreferences(path, _log.Log, new FixedClock());

        // Both backups carry the same time, so the second gets the suffix -1 instead of
        // overwriting the first.
        Assert.Equal(["prefs.json.broken-20250314T123045Z", "prefs.json.broken-20250314T123045Z-1"], _folder.FileNames());
        Assert.Equal("[", File.ReadAllText(path + ".broken-20250314T123045Z-1"));
    }

    [Fact]
    public void A_file_too_large_to_be_preferences_is_kept_aside()
    {
        var path = _folder.File("prefs.json");
        using (var stream = File.Create(path))
        {
            // One byte over the limit is the smallest size that must be refused.
            stream.SetLength(PreferenceFile.MaxBytes + 1);
        }

        var prefs = new FilePlainPreferences(path, _log.Log, new FixedClock());
        Assert.False(prefs.HasKey("level"));
        // Other broken files get a warning and a backup too, so only the text shows that the size
        // was the reason.
        Assert.True(_log.Lines.Contains(LogLevel.Warning, "too large"));
        Assert.True(File.Exists(path + ".broken-20250314T123045Z"));
    }
}
