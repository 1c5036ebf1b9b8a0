/*
 * Damages the files of a protected store between two openings and checks how much survives.
 * Opening writes coins and gems, lets Change apply the damage named by the case, opens the store
 * again and compares values, warnings and backups. Damage to one entry loses that entry alone,
 * while damage to the store file or its key loses them all and moves the unusable files aside. A
 * last write and a third opening show that the store recovers. Case names are the link between
 * Cases and the switch in Change, so both must be altered together.
 */
using Tarvel.Engine.Platform;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Tests.Preferences;

/// <summary>
/// What the protected store does when its files were changed between runs. Each case starts from
/// a store holding coins = 1234 and gems = 5, changes the files, and opens the store again.
/// </summary>
public sealed class ProtectedBadFileTests : IDisposable
{
    private const string Stamp = ".broken-20250314T123045Z";

    private readonly TestFolder _folder = new();
    private readonly TestLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("protected.json");

    private string KeyPath => _folder.File("protected.key");

    /// <summary>Change, coins read (null: missing), gems read, warning expected, files kept aside.</summary>
    public static TheoryData<string, int?, int?, bool, string[]> Cases => new()
    {
        { "untouched", 1234, 5, false, [] },
        { "store file missing", null, null, false, [] },
        { "store file empty", null, null, true, ["protected.json"] },
        { "store file NUL bytes", null, null, true, ["protected.json"] },
        { "store file truncated", null, null, true, ["protected.json"] },
        { "store file not JSON", null, null, true, ["protected.json"] },
        { "store file of another format", null, null, true, ["protected.json"] },
        { "value edited by hand", null, 5, true, [] },
        { "value replaced by a plain number", null, 5, true, [] },
        { "value copied from another key", null, 5, true, [] },
        { "value copied from another installation", null, 5, true, [] },
        { "entry removed", null, 5, false, [] },
        { "key file missing", null, null, true, ["protected.json"] },
        { "key file changed", null, null, true, ["protected.json"] },
        { "key file truncated", null, null, true, ["protected.json", "protected.key"] },
        { "key file empty", null, null, true, ["protected.json", "protected.key"] },
    };

    /// <summary>
    /// The null for coins or gems means that the entry must be gone; the tests then expect the
    /// default of -1. The last argument lists files by their names before the move, and Stamp is
    /// added when they are looked up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Opening(string change, int? coins, int? gems, bool warning, string[] keptAside)
    {
        // The first store has no fixed clock because it meets no damage; only the second has a
        // backup to name.
        var first = new FileProtectedPreferences(StorePath, KeyPath, _log.Log);
        first.SetInt("coins", 1234);
        first.SetInt("gems", 5);
        Change(change);
        // The bytes must be read before the second opening, which moves these files away.
        var before = keptAside.ToDictionary(n => n, n => File.ReadAllBytes(_folder.File(n)));

        var prefs = new FileProtectedPreferences(StorePath, KeyPath, _log.Log, new FixedClock());

        Assert.Equal(coins.HasValue, prefs.HasKey("coins"));
        Assert.Equal(coins ?? -1, prefs.GetInt("coins", -1));
        Assert.Equal(gems ?? -1, prefs.GetInt("gems", -1));
        Assert.Equal(warning, _log.AnyWarning);
        var backups = _folder.FileNames().Where(n => n.Contains(".broken-", StringComparison.Ordinal)).ToArray();
        // The expected names are sorted ordinally to match the order of the folder's listing. An
        // empty list also proves that nothing was moved without need.
        Assert.Equal(keptAside.Select(n => n + Stamp).Order(StringComparer.Ordinal), backups);
        foreach (var (name, bytes) in before)
        {
            Assert.Equal(bytes, File.ReadAllBytes(_folder.File(name + Stamp)));
        }

        // Holds for the stored number and also for the case whose file is the text coins=1234, so
        // a warning may not quote the content of the file.
        Assert.DoesNotContain("1234", _log.AllText, StringComparison.Ordinal);

        // Whatever happened, the store works on and its next state reads back cleanly.
        prefs.SetInt("coins", 99);
        // Warnings from the damage are dropped here, so the empty log at the end speaks for the
        // third opening alone.
        _log.Lines.Clear();
        var again = new FileProtectedPreferences(StorePath, KeyPath, _log.Log);
        Assert.Equal(99, again.GetInt("coins"));
        // An entry that survived the damage must also survive the write of coins, and a lost one
        // must not come back.
        Assert.Equal(gems ?? -1, again.GetInt("gems", -1));
        Assert.Empty(_log.Lines.Lines);
    }

    private void Change(string change)
    {
        switch (change)
        {
            case "untouched":
                break;
            case "store file missing":
                File.Delete(StorePath);
                break;
            case "store file empty":
                File.WriteAllBytes(StorePath, []);
                break;
            case "store file NUL bytes":
                // Keeps the length of the real file, so only the content can give the damage away.
                File.WriteAllBytes(StorePath, new byte[File.ReadAllBytes(StorePath).Length]);
                break;
            case "store file truncated":
                File.WriteAllBytes(StorePath, File.ReadAllBytes(StorePath)[..40]);
                break;
            case "store file not JSON":
                File.WriteAllText(StorePath, "coins=1234");
                break;
            case "store file of another format":
                // The store writes format 1, so 2 stands for a file it does not know how to read.
                EditStore(j => j["format"] = 2);
                break;
            case "value edited by hand":
                EditStore(j =>
                {
                    var text = j["values"]!["coins"]!.GetValue<string>();
                    // Swaps one character for a different one: an A becomes B, and anything else
                    // becomes A. The text is sure to change but keeps its length, and the other
                    // entry is left alone.
                    j["values"]!["coins"] = text[..30] + (text[30] == 'A' ? 'B' : 'A') + text[31..];
                });
                break;
            case "value replaced by a plain number":
                EditStore(j => j["values"]!["coins"] = 999999);
                break;
            case "value copied from another key":
                // The sealed text is valid, but for gems: a value opens only under the key name it
                // was sealed with. It is copied as a string because a JsonNode that already has a
                // parent cannot be put in a second place.
                EditStore(j => j["values"]!["coins"] = j["values"]!["gems"]!.GetValue<string>());
                break;
            case "value copied from another installation":
                using (var other = new TestFolder())
                {
                    // The donor makes its own key file in the other folder, so its sealed text is
                    // well formed but does not open with this store's key. It gets a separate log
                    // to keep its messages out of the checks.
                    var donor = new FileProtectedPreferences(other.File("p.json"), other.File("p.key"), new Log());
                    donor.SetInt("coins", 1_000_000);
                    var sealedValue = JsonNode.Parse(File.ReadAllText(other.File("p.json")))!["values"]!["coins"]!.GetValue<string>();
                    EditStore(j => j["values"]!["coins"] = sealedValue);
                }

                break;
            case "entry removed":
                EditStore(j => j["values"]!.AsObject().Remove("coins"));
                break;
            case "key file missing":
                File.Delete(KeyPath);
                break;
            case "key file changed":
                // The length is right and only the content is wrong. The key file therefore stays
                // in place and just the store file is moved aside, unlike in the two cases below.
                File.WriteAllBytes(KeyPath, RandomNumberGenerator.GetBytes(32));
                break;
            case "key file truncated":
                File.WriteAllBytes(KeyPath, File.ReadAllBytes(KeyPath)[..10]);
                break;
            case "key file empty":
                File.WriteAllBytes(KeyPath, []);
                break;
            default:
                // A misspelt case name stops the test here instead of running on undamaged files.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private void EditStore(Action<JsonNode> edit)
    {
        // Needs a store file that is still valid JSON. It is written back without the original
        // line breaks, so the store must not depend on its layout.
        var json = JsonNode.Parse(File.ReadAllText(StorePath))!;
        edit(json);
        File.WriteAllText(StorePath, json.ToJsonString());
    }
}
