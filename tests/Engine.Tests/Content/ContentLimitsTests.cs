/*
 * Checks the limits the loader puts on content: numeric ranges, broken strings, bytes that are not
 * UTF-8, and the length of its own messages. Values past a limit must be refused while loading,
 * before any scene starts, and values right at the limits must load and survive a few frames. Each
 * test that loads a scene builds its own world through Make and wraps its objects with Scene, so
 * the text around the objects is fixed and columns can be counted.
 */
using System.Text;
using Tarvel.Engine.Content;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Physics;

namespace Tarvel.Engine.Tests.Content;

/// <summary>
/// Values a content file may give: each field's range, checked at load, and the texts a file may
/// hold. The rows are the smallest files that crashed, hung or exhausted the game before.
/// </summary>
public sealed class ContentLimitsTests
{
    /// <summary>
    /// Inside this class the plain name File means this path and hides System.IO.File.
    /// </summary>
    private const string File = "scenes/limits.json";

    /// <summary>A scene file holding <paramref name="objects"/>.</summary>
    private static string Scene(string objects) => $$"""{ "scene": "limits", "buildIndex": 0, "objects": [ {{objects}} ] }""";

    /// <summary>The engine's components and the test ones, in a world with the standard systems.</summary>
    private static (World World, ComponentRegistry Registry) Make()
    {
        var registry = new ComponentRegistry();
        // Any type of the engine's assembly would do here; the collider only serves to find it.
        // Without this call the collider and NavField rows would have no engine types to check
        // against.
        registry.Register(typeof(SphereCollider).Assembly);
        registry.Register(typeof(ContentLimitsTests).Assembly);
        // Installs the standard systems so that the frames run below have physics and the other
        // systems working on the loaded objects.
        var world = StandardSystems.Install(new World(seed: 1));
        world.Assets.Add(new TestMesh("cube"));
        return (world, registry);
    }

    public static TheoryData<string, string> Refused => new()
    {
        {
            Scene("""{ "name": "a", "components": [ { "type": "SphereCollider", "radius": 1e26 } ] }"""),
            "scenes/limits.json: object 'a', component 'SphereCollider', field 'radius': expected a number from 0 to 10000, got 1E+26"
        },
        {
            Scene("""{ "name": "a", "scale": 1e8 }"""),
            "scenes/limits.json: object 'a', property 'scale[0]': expected a number from -1000 to 1000, got 1E+08"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "CapsuleCollider", "radius": 1e9 } ] }"""),
            "scenes/limits.json: object 'a', component 'CapsuleCollider', field 'radius': expected a number from 0 to 10000, got 1E+09"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "NavField", "cellSize": 1e-30 } ] }"""),
            "scenes/limits.json: object 'a', component 'NavField', field 'cellSize': expected a number from 0.1 to 10, got 1E-30"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "NavField", "cellSize": 0.002 } ] }"""),
            "scenes/limits.json: object 'a', component 'NavField', field 'cellSize': expected a number from 0.1 to 10, got 0.002"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "NavField", "size": [40, 1e7] } ] }"""),
            "scenes/limits.json: object 'a', component 'NavField', field 'size[1]': expected a number from 0.1 to 400, got 1E+07"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "speed": -3e7 } ] }"""),
            "scenes/limits.json: object 'a', component 'Gauge', field 'speed': expected a number from -1E+06 to 1E+06, got -3E+07"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "tint": [2, 0, 0] } ] }"""),
            "scenes/limits.json: object 'a', component 'Gauge', field 'tint[0]': expected a number from 0 to 1, got 2"
        },
        {
            Scene("""{ "name": "a", "layer": 40 }"""),
            "scenes/limits.json: object 'a', property 'layer': expected a number from 0 to 31, got 40"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "MeshRenderer", "mesh": "\ud800" } ] }"""),
            "scenes/limits.json: line 1, column 118: a string holds half of a surrogate pair"
        },
        {
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "count": ["\udfff"] } ] }"""),
            "scenes/limits.json: line 1, column 113: a string holds half of a surrogate pair"
        },
        {
            // An escaped backslash before "u" is text, not an escape.
            Scene("""{ "name": "a\\ud800", "layer": 99 }"""),
            "scenes/limits.json: object 'a\\ud800', property 'layer': expected a number from 0 to 31, got 99"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_out_of_its_field_s_range_or_a_broken_string_is_refused_at_load_naming_file_object_and_field(string json, string expected)
    {
        var (world, registry) = Make();
        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadSceneFile(world, registry, File, json));
        // Only the start is compared, so the message may go on after the value.
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void A_scene_at_the_far_ends_of_the_ranges_loads_and_runs()
    {
        var (world, registry) = Make();
        // These are the inclusive ends of the ranges in the Refused messages, such as radius 0 and
        // 10000 or scale 1000 and -1000. A cellSize of 0.1 over a size of 400 makes 4000 steps
        // along each side, the finest field the limits allow.
        ContentLoader.LoadSceneFile(world, registry, File, Scene("""
            { "name": "big", "position": [100000, 0, -100000], "scale": 1000, "components": [
                { "type": "SphereCollider", "radius": 10000 },
                { "type": "CapsuleCollider", "radius": 10000, "height": 10000 },
                { "type": "BoxCollider", "size": [10000, 10000, 10000] } ] },
            { "name": "small", "scale": -1000, "components": [ { "type": "CapsuleCollider", "radius": 0, "height": 0 } ] },
            { "name": "field", "components": [ { "type": "NavField", "size": [400, 400], "cellSize": 0.1 } ] }
            """));
        world.LoadSceneNow(0);
        // Each frame lasts one physics step, so the extreme shapes go through simulation and not
        // only through loading.
        for (int i = 0; i < 3; i++)
        {
            world.RunFrame(world.Time.PhysicsStep);
        }

        // Errors that are logged instead of thrown would not stop the loop, so they are counted
        // here.
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_naming_the_file_and_the_byte()
    {
        // The text before the bad bytes is 58 ASCII characters, offsets 0 to 57, so 0xC3 sits at
        // byte 58 counted from 0. It announces a two-byte character, but 0x28 cannot be its second
        // byte.
        var bytes = Encoding.UTF8.GetBytes("""{ "scene": "x", "buildIndex": 0, "objects": [ { "name": "a""").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.UTF8.GetBytes("\" } ] }")).ToArray();

        var e = Assert.Throws<ContentException>(() => ContentLoader.Decode(File, bytes));

        Assert.Equal("scenes/limits.json: the file is not valid UTF-8 (at byte 58)", e.Message);
        // The three leading bytes are the UTF-8 byte order mark, which must be dropped from the
        // decoded text.
        Assert.Equal("{}", ContentLoader.Decode(File, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']));
    }

    [Fact]
    public void A_huge_unknown_name_is_cut_in_a_short_message_without_a_suggestion()
    {
        var (world, registry) = Make();
        // About 10.5 million characters, so both quoting the name in full and comparing it with
        // known names would be costly.
        var name = new string('G', 10 * 1024 * 1024);

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadSceneFile(world, registry, File, Scene($$"""{ "name": "a", "components": [ { "type": "{{name}}" } ] }""")));

        Assert.StartsWith("scenes/limits.json: object 'a': unknown component type 'GGG", e.Message);
        Assert.Contains("…", e.Message);
        Assert.DoesNotContain("did you mean", e.Message);
        // Prints the length on failure, not the message itself.
        Assert.True(e.Message.Length <= ContentException.MaxMessageLength, e.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The first e completes 'true' in one row, and the 199,999 after it spoil the literal; in the
    /// other, 'nul' never becomes 'null'. The end argument closes whatever start opened, leaving
    /// the literal as the only error.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "a", "active": tru""", "")]
    [InlineData("""{ "name": "a", "components": [ { "type": "Gauge", "speed": nul""", " } ]")]
    public void A_mistyped_literal_the_size_of_the_file_gives_a_message_of_one_short_line(string start, string end)
    {
        var (world, registry) = Make();
        var json = Scene(start + new string('e', 200_000) + end + " }");

        var e = Assert.Throws<ContentException>(() => ContentLoader.LoadSceneFile(world, registry, File, json));

        Assert.StartsWith("scenes/limits.json: ", e.Message);
        Assert.True(e.Message.Length <= ContentException.MaxMessageLength, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
