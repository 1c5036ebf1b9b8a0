/*
 * Checks the protected store when its files are intact: values read back, sealed text on disk, one
 * key file per installation and nothing secret in the log. Open builds a new store on the same two
 * paths, so calling it again plays a later run of the program. Several tests go past the store and
 * read or edit its JSON directly, where each entry under values is Base64 text.
 * ProtectedValueCodec, which seals and opens those entries, is also tested by itself with a fixed
 * key.
 */
using Tarvel.Engine.Platform;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

public sealed class ProtectedPreferencesTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly TestLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("protected.json");

    private string KeyPath => _folder.File("protected.key");

    private FileProtectedPreferences Open() => new(StorePath, KeyPath, _log.Log, new FixedClock());

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_with_defaults_for_missing_keys(string kind)
    {
        // Only the file store uses the folder; the memory store must give the same answers without
        // it.
        IProtectedPreferences prefs = kind == "memory" ? new MemoryProtectedPreferences() : Open();
        Assert.Equal(-3, prefs.GetInt("coins", -3));
        Assert.False(prefs.HasKey("coins"));
        prefs.SetInt("coins", 250);
        // The second write to the same key must replace the first.
        prefs.SetInt("coins", 251);
        prefs.SetInt("한국어 키", int.MinValue);
        Assert.Equal(251, prefs.GetInt("coins"));
        Assert.Equal(int.MinValue, prefs.GetInt("한국어 키"));
        Assert.True(prefs.HasKey("coins"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Values_survive_reopening_and_are_not_readable_on_disk(int value)
    {
        Open().SetInt("best", value);

        var reopened = Open();
        // 42 is none of the values tested, so it would reveal a lost entry.
        Assert.Equal(value, reopened.GetInt("best", 42));
        Assert.False(_log.AnyWarning);

        // Neither the decimal form (long enough not to turn up in Base64 by chance) nor the raw
        // little-endian bytes appear in the file.
        var text = File.ReadAllText(StorePath);
        var decimalForm = value.ToString(CultureInfo.InvariantCulture);
        // Leaves out 0, 1 and -1, whose one or two characters prove nothing; they are covered by
        // the byte search below.
        if (decimalForm.Length >= 6)
        {
            Assert.DoesNotContain(decimalForm, text, StringComparison.Ordinal);
        }

        var sealedBytes = Convert.FromBase64String(JsonNode.Parse(text)!["values"]!["best"]!.GetValue<string>());
        // IndexOf gives -1 when the four bytes do not occur in a row. For 1 they are 01 00 00 00
        // on a little-endian machine.
        Assert.Equal(-1, sealedBytes.AsSpan().IndexOf(BitConverter.GetBytes(value)));
    }

    [Fact]
    public void The_same_value_is_sealed_differently_each_time()
    {
        var prefs = Open();
        prefs.SetInt("a", 5);
        prefs.SetInt("b", 5);
        var values = JsonNode.Parse(File.ReadAllText(StorePath))!["values"]!;
        // Equal numbers must not be recognizable as equal in the file.
        Assert.NotEqual(values["a"]!.GetValue<string>(), values["b"]!.GetValue<string>());
    }

    [Fact]
    public void Key_file_holds_32_random_bytes_made_on_first_write_and_kept()
    {
        var prefs = Open();
        // Opening alone leaves no key behind; the first SetInt makes it.
        Assert.False(File.Exists(KeyPath));
        prefs.SetInt("a", 1);
        var key = File.ReadAllBytes(KeyPath);
        Assert.Equal(32, key.Length);
        Assert.Contains(key, b => b != 0);

        Open().SetInt("a", 2);
        // A later store must reuse the key. A new one would make the values already on disk
        // unreadable.
        Assert.Equal(key, File.ReadAllBytes(KeyPath));

        // File.GetUnixFileMode is not supported on Windows. Elsewhere only the owner may read and
        // write the key.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath));
        }
    }

    [Fact]
    public void Two_installations_make_different_keys()
    {
        using var other = new TestFolder();
        Open().SetInt("a", 1);
        new FileProtectedPreferences(other.File("p.json"), other.File("p.key"), _log.Log).SetInt("a", 1);
        Assert.NotEqual(File.ReadAllBytes(KeyPath), File.ReadAllBytes(other.File("p.key")));
    }

    [Fact]
    public void Values_never_reach_the_log()
    {
        var prefs = Open();
        prefs.SetInt("coins", 987654);
        var json = JsonNode.Parse(File.ReadAllText(StorePath))!;
        // Four Base64 characters hold three bytes, so this overwrites the start of the sealed
        // value and leaves its length as it was.
        json["values"]!["coins"] = "AAAA" + json["values"]!["coins"]!.GetValue<string>()[4..];
        File.WriteAllText(StorePath, json.ToJsonString());

        // Nothing is read from this store, so the warning must come from opening it: entries are
        // checked at that point.
        _ = Open();
        Assert.True(_log.AnyWarning);
        Assert.Contains("coins", _log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain("987654", _log.AllText, StringComparison.Ordinal);
        Assert.DoesNotContain(Convert.ToBase64String(File.ReadAllBytes(KeyPath)), _log.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void Codec_opens_what_it_sealed_and_nothing_with_one_bit_changed()
    {
        // The key is the bytes 1 to 32, which makes the codec independent of any file.
        var codec = new ProtectedValueCodec(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
        var stored = codec.Seal("k", 77);
        Assert.True(codec.TryOpen("k", stored, out var value));
        Assert.Equal(77, value);
        Assert.False(codec.TryOpen("other", stored, out _));

        var bytes = Convert.FromBase64String(stored);
        // Walks through every bit, so each part of the sealed bytes is covered. Bit 13, for
        // example, is in byte 1 with mask 1 << 5 = 32.
        for (var bit = 0; bit < bytes.Length * 8; bit++)
        {
            // A fresh copy each time keeps the difference to exactly one bit.
            var flipped = (byte[])bytes.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.False(codec.TryOpen("k", Convert.ToBase64String(flipped), out _), $"bit {bit}");
        }

        // Shortened or malformed text must give false and not an exception, since it can come
        // straight from an edited file.
        Assert.False(codec.TryOpen("k", Convert.ToBase64String(bytes[..^1]), out _));
        Assert.False(codec.TryOpen("k", "not base64!", out _));
        Assert.False(codec.TryOpen("k", "", out _));
    }

    [Fact]
    public void The_file_is_valid_json_with_a_format_and_a_key_check()
    {
        Open().SetInt("a", 1);
        using var document = JsonDocument.Parse(Encoding.UTF8.GetBytes(File.ReadAllText(StorePath)));
        Assert.Equal(1, document.RootElement.GetProperty("format").GetInt32());
        Assert.Equal(JsonValueKind.String, document.RootElement.GetProperty("keyCheck").ValueKind);
    }

    [Fact]
    public void Two_stores_started_at_once_on_a_fresh_folder_seal_with_the_one_key_on_disk()
    {
        // Both open before either has a key; the first to need one writes it, the other reads it.
        var first = Open();
        var second = Open();
        first.SetInt("coins", 1);
        var firstKey = File.ReadAllBytes(KeyPath);
        // The second store opened when there was no key, so it must look again before it makes
        // one. Replacing the key here would leave the first store sealing with a key that is no
        // longer on disk.
        second.SetInt("coins", 2);
        first.SetInt("coins", 3);

        Assert.Equal(firstKey, File.ReadAllBytes(KeyPath));
        var next = Open();
        // The first store wrote last, so its 3 is what the file holds.
        Assert.Equal(3, next.GetInt("coins"));
        Assert.False(_log.AnyWarning, _log.AllText);
    }
}
