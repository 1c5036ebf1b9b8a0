/*
 * Feeds damaged bytes to the scene loader, the language table loader and the plain preferences.
 * Each test hands Fuzz a seed number, a good text and a check; Fuzz runs the good text first and
 * then mutations of it, timing each run and turning a stray exception into a failure that prints
 * the input in Base64. The check itself decides what a correct refusal or warning looks like.
 * Because one Random drives a whole run, a failing input comes back at the same index as long as
 * the seeds and the mutation code stay unchanged.
 */
using System.Diagnostics;
using System.Text;
using Tarvel.Engine;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Physics;
using Tarvel.Engine.Preferences;

namespace Tarvel.Game.Tests;

/// <summary>
/// The three kinds of file a player or an author can break by hand (content JSON, the language
/// table, the preferences), each mutated from a good file with a fixed seed: no input lets an
/// exception escape, every refusal or warning names its file, and no input takes long (a generous
/// guard per input against hangs, not a measure of speed).
/// </summary>
public sealed class FileFuzzTests : IDisposable
{
    private const int Inputs = 1200;
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(2);

    private readonly TestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private const string SceneSeed = """
        { "scene": "fuzz", "buildIndex": 0, "objects": [
          { "name": "ground", "position": [0, 0, 0], "scale": [1, 1, 1], "layer": 2, "components": [
            { "type": "BoxCollider", "size": [40, 1, 80], "center": [0, -0.5, 0] },
            { "type": "NavField", "size": [40, 80], "cellSize": 0.5, "agentRadius": 0.35 } ] },
          { "name": "runner", "position": [1, 0, 2], "rotation": [0, 90, 0], "components": [
            { "type": "CapsuleCollider", "radius": 0.4, "height": 1.8 },
            { "type": "SphereCollider", "radius": 0.5, "isTrigger": true },
            { "type": "NavAgent", "speed": 3, "radius": 0.35 },
            { "type": "ParticleEmitter", "rate": 20, "maxParticles": 64, "startColor": [1, 0.5, 0, 1] } ],
            "children": [ { "name": "eye", "scale": 0.5, "components": [ { "type": "Camera", "fieldOfView": 50, "farClip": 300 } ] } ] },
          { "name": "sign", "components": [ { "type": "Canvas", "referenceSize": [1280, 720] } ],
            "children": [ { "name": "text", "components": [ { "type": "Label", "text": "héllo 파도 \u00e9", "fontSize": 32, "color": "#ff8800" } ] } ] }
        ] }
        """;

    private const string TableSeed = "key\tEN\tKO\tJP\n# texts\n^reset\tReset (R)\t다시 (R)\tリセット (R)\n^money\t{0} won\t{0} 원\t{0} ウォン\n^two\tone\\ntwo\t하나\\n둘\t一\\n二\n";

    private const string PrefsSeed = """{ "level": { "int": 4 }, "volume": { "float": 0.5 }, "language": { "string": "KO" } }""";

    // Pieces that broke or nearly broke a loader once: extreme numbers, lone surrogates (escaped
    // and encoded), broken structure, a long name, and the table's own signs.
    private static readonly string[] Pieces =
    [
        "1e26", "-1e26", "1e8", "1e9", "1e-30", "0.002", "0", "-0", "-1", "1e308", "99999999999999999999", "NaN",
        "\\ud800", "\\udfff", "\\ud800\\udc00", "\"", "\\", "{", "}", "[", "]", ",", ":", "null", "true", "tru", "//", "/*", "{}",
        "\t", " ", "\n", "\r\n", "^", "#", "EN", "jp", "JP ", "JX", "\t^k\tx", new string('x', 5000),
    ];

    /// <summary>
    /// These go in as raw bytes, whereas Pieces are strings that pass through the UTF-8 encoder
    /// first.
    /// </summary>
    private static readonly byte[][] BadBytes = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0x00]];

    /// <summary>
    /// Works on a copy, so the seed stays intact for the next input. One to four edits are stacked,
    /// each applied to the result of the one before.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] seed)
    {
        var bytes = new List<byte>(seed);
        int edits = 1 + random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            // The position may equal the length, which suits an insertion at the end. The cases
            // that need an existing byte clamp it to the last one.
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count + 1);
            switch (random.Next(7))
            {
                // Flips a single bit. On an empty list the guards of cases 0, 3 and 4 fail, so
                // those draws go to default, which then removes zero bytes.
                case 0 when bytes.Count > 0:
                    bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Pieces[random.Next(Pieces.Length)]));
                    break;
                case 2:
                    // A number of the file replaced by an extreme one.
                    var text = Encoding.UTF8.GetString([.. bytes]);
                    // Decoding turns malformed bytes into replacement characters. They are written
                    // back only when a digit was found; otherwise the bytes stay as they were.
                    var digits = Enumerable.Range(0, text.Length).Where(k => char.IsAsciiDigit(text[k])).ToList();
                    if (digits.Count > 0)
                    {
                        int d = digits[random.Next(digits.Count)];
                        int end = d;
                        // The scan runs to the right only, so digits before the chosen one
                        // survive: in 1280 with the 2 chosen, the piece 1e26 gives 11e26.
                        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or '-'))
                        {
                            end++;
                        }

                        // The first twelve pieces are the numeric ones. Keep them in front, and
                        // change this 12 with their count.
                        text = string.Concat(text.AsSpan(0, d), Pieces[random.Next(12)], text.AsSpan(end));
                        bytes = [.. Encoding.UTF8.GetBytes(text)];
                    }

                    break;
                case 3 when bytes.Count > 0:
                    // Removes 1 to 40 bytes but no more than remain: with 10 bytes and position
                    // 10, the start becomes 9 and one byte goes.
                    bytes.RemoveRange(Math.Min(at, bytes.Count - 1), Math.Min(1 + random.Next(40), bytes.Count - Math.Min(at, bytes.Count - 1)));
                    break;
                case 4 when bytes.Count > 0:
                    int from = random.Next(bytes.Count), length = Math.Min(1 + random.Next(200), bytes.Count - from);
                    // GetRange returns a separate list, so a block of up to 200 bytes can be
                    // inserted into the list it came from.
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
                case 5:
                    bytes.InsertRange(at, BadBytes[random.Next(BadBytes.Length)]);
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }

    // Runs every input through check, timing each; fails with the input that broke or was slow.
    private static void Fuzz(int seed, string seedText, Action<byte[]> check)
    {
        // Each input depends on the random draws of those before it, so adding a piece or a
        // mutation case changes the later inputs as well.
        var random = new Random(seed);
        var original = Encoding.UTF8.GetBytes(seedText);
        var slowest = TimeSpan.Zero;
        for (int i = 0; i < Inputs; i++)
        {
            var input = i == 0 ? original : Mutate(random, original);
            var clock = Stopwatch.StartNew();
            try
            {
                // Assertion failures raised by the check pass through the filter with their own
                // message; any other exception is reported as an escape.
                check(input);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"input {i} let {e.GetType().Name} escape: {e.Message}\n{Convert.ToBase64String(input)}");
            }

            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            Assert.True(clock.Elapsed < Guard, $"input {i} took {clock.Elapsed.TotalSeconds:F1} s\n{Convert.ToBase64String(input)}");
        }

        Assert.True(slowest < Guard);
    }

    [Fact]
    public void Mutated_content_files_load_or_are_refused_with_a_short_line_naming_the_file_and_never_crash_or_hang()
    {
        const string file = "scenes/fuzz.json";
        var registry = new ComponentRegistry();
        registry.Register(typeof(SphereCollider).Assembly);
        int loaded = 0;
        Fuzz(21, SceneSeed, input =>
        {
            // A fresh world for each input keeps objects of one scene from reaching the next.
            var world = StandardSystems.Install(new World(seed: 1));
            try
            {
                // Decode sits inside the try as well, so a refusal for bad encoding must meet the
                // same message rules as one for bad content.
                ContentLoader.LoadSceneFile(world, registry, file, ContentLoader.Decode(file, input));
            }
            catch (ContentException e)
            {
                Assert.StartsWith(file + ": ", e.Message);
                Assert.True(e.Message.Length <= ContentException.MaxMessageLength, e.Message);
                Assert.DoesNotContain('\n', e.Message);
                return;
            }

            // What loads also runs: built, then a few physics steps and frames.
            loaded++;
            // This runs outside the try, so even a ContentException counts as an escape here: a
            // scene that was accepted must also build and run.
            world.LoadSceneNow(0);
            for (int f = 0; f < 3; f++)
            {
                world.RunFrame(1.0 / 60.0);
            }
        });
        // At least one input must load and at least one must be refused, otherwise one of the two
        // paths went untested.
        Assert.InRange(loaded, 1, Inputs - 1);
    }

    [Fact]
    public void Mutated_language_tables_load_what_they_can_and_every_warning_names_the_file()
    {
        // The arena starts without a table and serves all inputs, so the log is cleared before
        // each load to judge only that input's lines.
        var arena = new Arena(ArenaParts.Languages) { Table = null }.Started();
        var manager = arena.Languages;
        Fuzz(22, TableSeed, input =>
        {
            arena.LogLines.Clear();
            _ = manager.loadTable(Tables.OfBytes(input));
            Assert.All(arena.LogLines.Lines, l => Assert.StartsWith("test.tsv", l.Message));
        });
    }

    [Fact]
    public void Mutated_preference_files_open_and_every_warning_names_the_file()
    {
        int n = 0;
        Fuzz(23, PrefsSeed, input =>
        {
            // A folder per input keeps the value written below from being read back as part of the
            // next input.
            var dir = Directory.CreateDirectory(_folder.File($"p{n++}")).FullName;
            var path = Path.Combine(dir, "prefs.json");
            File.WriteAllBytes(path, input);
            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);

            var prefs = new FilePlainPreferences(path, log);
            _ = prefs.GetInt("level");
            _ = prefs.GetString("language");
            // Writing after the damaged file was read must not throw either.
            prefs.SetInt("level", 5);

            Assert.All(lines.Lines, l => Assert.Contains("prefs.json", l.Message));
        });
    }
}
