/*
 * Checks the normal working of the plain store: typed reads with defaults, writes that reach the
 * disk at once, and reopening. The behaviour shared by the memory and file stores runs through
 * Make, once for each name in Kinds; the other tests need a real file. Persistence is tested by
 * building a second store on the same path, which can know only what the first one wrote. Dispose
 * removes the folder after each case, and the shared log shows whether an ordinary run stayed free
 * of warnings.
 */
using Tarvel.Engine.Platform;
using System.Text;
using System.Text.Json;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

public sealed class PlainPreferencesTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly TestLog _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// Both stores come back as the interface, so a test using this can rely only on behaviour they
    /// have in common.
    /// </summary>
    private IPlainPreferences Make(string kind) =>
        kind == "memory" ? new MemoryPlainPreferences() : new FilePlainPreferences(_folder.File("prefs.json"), _log.Log);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_by_kind_with_defaults_for_missing_and_other_kind(string kind)
    {
        var prefs = Make(kind);
        Assert.Equal(5, prefs.GetInt("level", 5));
        Assert.Equal("none", prefs.GetString("name", "none"));
        Assert.False(prefs.HasKey("level"));

        prefs.SetInt("level", -42);
        prefs.SetString("name", "Ünïcødé \"quoted\" \\ 한국어\n");
        Assert.Equal(-42, prefs.GetInt("level"));
        Assert.Equal("Ünïcødé \"quoted\" \\ 한국어\n", prefs.GetString("name"));
        // A key that holds the other kind counts as missing for the typed read: no conversion and
        // no exception, just the caller's default.
        Assert.Equal("x", prefs.GetString("level", "x"));
        Assert.Equal(9, prefs.GetInt("name", 9));

        // A key holds one value of one kind. Setting text replaces the number, so GetInt falls
        // back to its own default of 0.
        prefs.SetString("level", "now text");
        Assert.Equal(0, prefs.GetInt("level"));
        Assert.Equal("now text", prefs.GetString("level"));

        prefs.DeleteKey("level");
        // Deleting a key that does not exist is allowed and does nothing.
        prefs.DeleteKey("never there");
        Assert.False(prefs.HasKey("level"));
        Assert.True(prefs.HasKey("name"));
        Assert.False(_log.AnyWarning);
    }

    [Theory]
    [InlineData(int.MinValue, "")]
    [InlineData(0, "plain")]
    [InlineData(int.MaxValue, "{\"json\": [1, 2]}")]
    public void File_store_keeps_values_across_reopening(int number, string text)
    {
        var path = _folder.File("prefs.json");
        var first = new FilePlainPreferences(path, _log.Log);
        first.SetInt("n", number);
        first.SetString("t", text);
        // Written and then deleted, so the second store also proves that a deletion is saved.
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

        var second = new FilePlainPreferences(path, _log.Log);
        // 12345 is none of the numbers stored, so a lost entry cannot pass for a value read back.
        Assert.Equal(number, second.GetInt("n", 12345));
        Assert.Equal(text, second.GetString("t", "missing"));
        Assert.False(second.HasKey("gone"));
        Assert.False(_log.AnyWarning);
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public void File_is_plain_json_with_integers_and_texts()
    {
        var path = _folder.File("prefs.json");
        var prefs = new FilePlainPreferences(path, _log.Log);
        prefs.SetInt("level", 3);
        prefs.SetString("language", "ko");

        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(3, document.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("ko", document.RootElement.GetProperty("language").GetString());
    }

    [Fact]
    public void Every_set_is_on_disk_before_it_returns()
    {
        var path = _folder.File("prefs.json");
        var prefs = new FilePlainPreferences(path, _log.Log);
        prefs.SetInt("a", 1);
        // The text match relies on the serializer putting one space after the colon. It is read
        // with no Flush, since WritesBehind is not set here.
        Assert.Contains("\"a\": 1", File.ReadAllText(path), StringComparison.Ordinal);
        prefs.SetString("b", "two");
        Assert.Contains("\"b\": \"two\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_writer_are_removed_on_opening()
    {
        var path = _folder.File("prefs.json");
        new FilePlainPreferences(path, _log.Log).SetInt("a", 1);
        // The name is the store's file name, 16 hex digits and .tmp. The content is cut short and
        // holds 2, so reading 1 below shows that the real file was used.
        File.WriteAllText(_folder.File("prefs.json.0123456789abcdef.tmp"), "{\"a\": 2");

        var reopened = new FilePlainPreferences(path, _log.Log);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public void A_failed_write_warns_and_keeps_the_value_for_the_session()
    {
        // The store's path is a folder: every write fails.
        var path = _folder.File("prefs.json");
        Directory.CreateDirectory(path);
        var prefs = new FilePlainPreferences(path, _log.Log);
        prefs.SetInt("a", 7);

        // SetInt must neither throw nor drop the value when the disk refuses it; the store goes on
        // from memory.
        Assert.Equal(7, prefs.GetInt("a"));
        // Looking for the text, and not just for a warning, ties the message to the write.
        Assert.True(_log.Lines.Contains(LogLevel.Warning, "could not be written"));
    }

    [Fact]
    public void Serialized_form_parses_back_to_the_same_values()
    {
        // The values are chosen to strain the escaping: the lowest integer, control characters and
        // a character that takes a surrogate pair.
        var values = new Dictionary<string, PlainValue>(StringComparer.Ordinal)
        {
            ["i"] = PlainValue.Of(int.MinValue),
            ["s"] = PlainValue.Of("\u0000\u001f\ud83d\ude00"),
            [""] = PlainValue.Of(""),
        };
        var back = new Dictionary<string, PlainValue>(StringComparer.Ordinal);
        // Parse fills the dictionary it is given and returns null on success.
        Assert.Null(FilePlainPreferences.Parse(FilePlainPreferences.Serialize(values), back));
        // A dictionary promises no order, so both sides are sorted by key before they are
        // compared.
        Assert.Equal(values.OrderBy(p => p.Key, StringComparer.Ordinal), back.OrderBy(p => p.Key, StringComparer.Ordinal));
        Assert.True(Encoding.UTF8.GetString(FilePlainPreferences.Serialize(values)).EndsWith('\n'));
    }
}
