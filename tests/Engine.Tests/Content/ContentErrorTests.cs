/*
 * Feeds broken scene and template texts to the content loader and pins the exact error each one
 * gives. The theory runs every row of one table against a fresh world that already holds a valid
 * scene and the runner template, so a row can also clash with names and indexes already taken. The
 * folder test writes real files to a temporary directory, expects the whole load to fail on one
 * bad file, then repairs that file and loads again into the same world. Both check the world after
 * the failure as well as the message, because a refused load must leave nothing registered.
 */
using Tarvel.Engine.Content;

namespace Tarvel.Engine.Tests.Content;

/// <summary>
/// A new row needs a message that matches to the last character, including whether a hint follows.
/// Near misses get one, as 'Gauj' does with 'Gauge', while 'Zebra' gets none. The component names
/// and fields in the rows come partly from the fixture classes, so renaming a field such as
/// Gauge.count or adding one with a similar name can change the expected texts here.
/// </summary>
public sealed class ContentErrorTests
{
    /// <summary>
    /// Takes build index 0 and the name 'base'. The rows about a used index and a used name collide
    /// with exactly these two values, while Scene writes index 1 and the name 'broken' so that its
    /// rows get past both checks.
    /// </summary>
    private const string Base = """{ "scene": "base", "buildIndex": 0, "objects": [] }""";

    /// <summary>A scene file with build index 1 holding <paramref name="objects"/>.</summary>
    private static string Scene(string objects) => $$"""{ "scene": "broken", "buildIndex": 1, "objects": [ {{objects}} ] }""";

    /// <summary>
    /// Each row is the file path, the file's text and the full message. Objects are named by their
    /// path: 'b' inside 'a' is 'a/b', an unnamed instance goes by its template's name, and an
    /// object with neither goes by its position, '[0]'. Fields are named the same way down to the
    /// failing value, so "steps": [1, "two"] fails at 'steps[1]' and a misspelt key in the second
    /// click binding at 'onClick[1].methd'. Lines and columns count from 1: in the row with two
    /// Korean letters the x is character 48, though it would be 52 counted in bytes.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        {
            "scenes/broken.json",
            "{\n  \"scene\": \"broken\",\n  \"buildIndex\": 1\n  \"objects\": []\n}",
            "scenes/broken.json: line 4, column 3: '\"' is invalid after a value. Expected either ',', '}', or ']'"
        },
        {
            // The column counts characters, not UTF-8 bytes.
            "scenes/broken.json",
            "{ \"scene\": \"파도\", \"buildIndex\": 1, \"objects\": [ x ] }",
            "scenes/broken.json: line 1, column 48: 'x' is an invalid start of a value"
        },
        {
            "scenes/broken.json",
            "",
            "scenes/broken.json: the file is empty"
        },
        {
            "scenes/broken.json",
            """{ "scene": "broken", "buildIndex": 1, "objects": [ { "name": "a", "name": "b" } ] }""",
            "scenes/broken.json: object 'b': property 'name' is given twice"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "count": 1, "count": 2 } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'count': given twice"
        },
        {
            "scenes/broken.json",
            """{ "scene": "broken", "objects": [] }""",
            "scenes/broken.json: a scene file needs \"buildIndex\" (a whole number from 0)"
        },
        {
            "scenes/broken.json",
            """{ "scene": "broken", "buildIndex": 1, "objects": [], "extra": 1 }""",
            "scenes/broken.json: unknown property 'extra' (a scene file has scene, buildIndex, objects)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauj" } ] }"""),
            "scenes/broken.json: object 'a': unknown component type 'Gauj' (did you mean 'Gauge'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "children": [ { "name": "b", "components": [ { "type": "Gauge", "cont": 1 } ] } ] }"""),
            "scenes/broken.json: object 'a/b', component 'Gauge', field 'cont': Gauge has no such field (did you mean 'count'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "Reading": 1 } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'Reading': Gauge.Reading cannot be set (it is read-only)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "Canvas", "children": [ { "name": "day", "components": [ { "type": "Label", "fontSize": "big" } ] } ] }"""),
            "scenes/broken.json: object 'Canvas/day', component 'Label', field 'fontSize': expected a number, got \"big\""
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "count": 1.5 } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'count': expected a whole number, got 1.5"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "small": 256 } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'small': expected a whole number from 0 to 255, got 256"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "flag": 1 } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'flag': expected true or false, got 1"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "mood": "happy" } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'mood': expected one of Calm, Angry, got \"happy\""
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "offset": [1, 2] } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'offset': expected an array of 3 numbers, got [1, 2]"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "tint": "#12345" } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'tint': expected a colour ([r, g, b], [r, g, b, a], \"#rrggbb\" or \"#rrggbbaa\"), got \"#12345\""
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "title": null } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'title': expected a string, got null"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "steps": [1, "two"] } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'steps[1]': expected a whole number, got \"two\""
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "knob": { "lable": "x" } } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'knob.lable': Knob has no such field (did you mean 'label'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "b", "components": [ { "type": "Button", "onClick": [ { "target": "a" }, { "methd": "go" } ] } ] }"""),
            "scenes/broken.json: object 'b', component 'Button', field 'onClick[1].methd': ButtonBinding has no such field (did you mean 'method'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "target": "/a/missing" } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'target': no object '/a/missing' in this scene"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "partner": "b" } ] }, { "name": "b" }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'partner': 'b' has no Gauge component"
        },
        {
            // A path into a template instance sees the template's objects.
            "scenes/broken.json",
            Scene("""{ "template": "runner", "name": "r" }, { "name": "a", "components": [ { "type": "Gauge", "target": "r/legs" } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'target': no object 'r/legs' in this scene"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "mesh": "sphere" } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'mesh': no TestMesh asset named 'sphere'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge", "meshes": ["cube", "cone"] } ] }"""),
            "scenes/broken.json: object 'a', component 'Gauge', field 'meshes[1]': no TestMesh asset named 'cone'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "children": [ { "template": "runer" } ] }"""),
            "scenes/broken.json: object 'a/runer': unknown template 'runer' (did you mean 'runner'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "template": "runner", "name": "r1", "set": { "body": { "Gauge": { "cont": 7 } } } }"""),
            "scenes/broken.json: object 'r1/body', component 'Gauge', field 'cont': Gauge has no such field (did you mean 'count'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "template": "runner", "name": "r1", "set": { "legs": { "Gauge": { "count": 7 } } } }"""),
            "scenes/broken.json: object 'r1': \"set\": template 'runner' has no object 'legs'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "template": "runner", "set": { "body": { "Label": { "text": "x" } } } }"""),
            "scenes/broken.json: object 'runner/body': \"set\": the object has no component 'Label'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "template": "runner", "components": [] }"""),
            "scenes/broken.json: object 'runner': unknown property 'components' (an instance of a template takes its components and children from the template; change them with \"set\")"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "colour": "red" }"""),
            "scenes/broken.json: object 'a': unknown property 'colour'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "position": [0, "up", 0] }"""),
            "scenes/broken.json: object 'a', property 'position': expected an array of 3 numbers, got [0, \"up\", 0]"
        },
        {
            "scenes/broken.json",
            Scene("""{ "components": [] }"""),
            "scenes/broken.json: object '[0]': an object needs \"name\" (or \"template\" for an instance of a template)"
        },
        {
            "scenes/broken.json",
            """{ "scene": "other", "buildIndex": 0, "objects": [] }""",
            "scenes/broken.json: build index 0 is already used by scenes/base.json"
        },
        {
            "scenes/broken.json",
            """{ "scene": "base", "buildIndex": 2, "objects": [] }""",
            "scenes/broken.json: scene name 'base' is already used by scenes/base.json"
        },
        {
            "templates/broken.json",
            """{ "template": "coin", "root": { "name": "coin", "components": [ { "type": "Gauge", "target": "/coin" } ] } }""",
            "templates/broken.json: object 'coin', component 'Gauge', field 'target': '/coin': a path in a template is relative to its root ('.' for the root itself)"
        },
        {
            "templates/broken.json",
            """{ "template": "loop", "root": { "name": "a", "children": [ { "template": "loop" } ] } }""",
            "templates/broken.json: template 'loop' contains itself (loop > loop)"
        },
        {
            "templates/broken.json",
            """{ "template": "runner", "root": { "name": "x" } }""",
            "templates/broken.json: template name 'runner' is already used by templates/runner.json"
        },
        // Button bindings are checked when the file loads, by the rule a press follows.
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge" }, { "type": "Button", "onClick": [ { "target": ".", "component": "Gauge", "method": "Go" }, { "target": ".", "component": "Gauge", "method": "Gi" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[1].method': Gauge has no operation 'Gi' (did you mean 'Go'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Button", "onClick": [ { "target": "a/gauge", "component": "Gauge", "method": "Go" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].target': no object 'a/gauge' in this scene"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Button", "onClick": [ { "target": "b", "component": "Gauj", "method": "Go" } ] } ] }, { "name": "b", "components": [ { "type": "Gauge" }, { "type": "Spinner" } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].component': 'b' has no component 'Gauj' (did you mean 'Gauge'?)"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge" }, { "type": "Button", "onClick": [ { "component": "Gauge", "method": "Add", "argument": "lots" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].argument': argument 'lots' of Gauge.Add is not a Int32"
        },
        {
            // A template's binding names an object of the world its copy lands in; the type still has to have the operation.
            "templates/broken.json",
            """{ "template": "coin", "root": { "name": "coin", "components": [ { "type": "Button", "onClick": [ { "target": "hud", "component": "Gauge", "method": "Stop" } ] } ] } }""",
            "templates/broken.json: object 'coin', component 'Button', field 'onClick[0].method': Gauge has no operation 'Stop'"
        },
        {
            "templates/broken.json",
            """{ "template": "coin", "root": { "name": "coin", "components": [ { "type": "Button", "onClick": [ { "target": "hud", "component": "Gauj", "method": "Go" } ] } ] } }""",
            "templates/broken.json: object 'coin', component 'Button', field 'onClick[0].component': unknown component type 'Gauj' (did you mean 'Gauge'?)"
        },
        {
            // A binding inside another value of a component is checked and named by its whole path.
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Switchboard", "hook": { "caption": "x", "press": { "component": "Switchboard", "method": "Shout" } } } ] }"""),
            "scenes/broken.json: object 'a', component 'Switchboard', field 'hook.press.method': Switchboard has no operation 'Shout'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Switchboard", "presses": [ { "component": "Switchboard", "method": "Say" }, { "component": "Switchboard", "method": "Shout" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Switchboard', field 'presses[1].method': Switchboard has no operation 'Shout'"
        },
        {
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Button", "onClick": [ { "target": "b", "component": "Zebra", "method": "Go" } ] } ] }, { "name": "b", "components": [ { "type": "Gauge" } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].component': 'b' has no component 'Zebra'"
        },
        {
            // An operation with a parameter is offered as a hint too.
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge" }, { "type": "Button", "onClick": [ { "component": "Gauge", "method": "Adds", "argument": "1" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].method': Gauge has no operation 'Adds' (did you mean 'Add'?)"
        },
        {
            // Property accessors are not offered as operations.
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge" }, { "type": "Button", "onClick": [ { "component": "Gauge", "method": "get_Levl" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].method': Gauge has no operation 'get_Levl'"
        },
        {
            // Nor are the methods every object has.
            "scenes/broken.json",
            Scene("""{ "name": "a", "components": [ { "type": "Gauge" }, { "type": "Button", "onClick": [ { "component": "Gauge", "method": "GetHashCod" } ] } ] }"""),
            "scenes/broken.json: object 'a', component 'Button', field 'onClick[0].method': Gauge has no operation 'GetHashCod'"
        },
    };

    /// <summary>
    /// Runs once per row, with nothing carried over between rows. The row's path does double duty:
    /// its folder picks the loader, and the same text must come back both at the start of the
    /// message and in the exception's File.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_one_error_naming_file_object_component_and_field(string file, string json, string expected)
    {
        // Make has already loaded the runner template from templates/runner.json. Rows that place
        // an instance of 'runner' need it, and so does the row that defines a second template of
        // that name. Its mesh assets are 'cube' and 'ball', which is why 'sphere' and 'cone' are
        // reported as missing.
        var (world, registry) = ContentTestWorld.Make();
        // Has to load before the row's file, since the clash messages name scenes/base.json as the
        // earlier owner. It stays outside the Throws check, so a failure in this setup fails the
        // test instead of passing for the expected error.
        ContentLoader.LoadSceneFile(world, registry, "scenes/base.json", Base);

        // Throws accepts exactly ContentException, so another exception type escaping from the
        // parser or from reflection fails the row. It hands back the exception for the checks
        // below.
        var e = Assert.Throws<ContentException>(() =>
        {
            // The folder in the row's path decides which loader reads the text; a template text
            // sent to the scene loader would fail for the wrong reason. Paths that do not start
            // with "templates/" are read as scenes.
            if (file.StartsWith("templates/", StringComparison.Ordinal))
            {
                ContentLoader.LoadTemplateFile(world, registry, file, json);
            }
            else
            {
                ContentLoader.LoadSceneFile(world, registry, file, json);
            }
        });

        // Compares the whole text, so a changed quote mark, number format or hint breaks the row
        // even when the right field is named.
        Assert.Equal(expected, e.Message);
        // File carries the bare path, without the line, column or object that the message adds
        // after it.
        Assert.Equal(file, e.File);
        // An index of -1 means that no scene of that name is registered. 'broken' is the name
        // Scene writes, so a loader that registered the scene before checking its objects would be
        // caught here.
        Assert.Equal(-1, world.SceneIndex("broken"));
    }

    /// <summary>
    /// Covers what single-file loading cannot: files that are valid alone but clash with each
    /// other, and a load that must be all or nothing across the folder. The second half reuses the
    /// same world on purpose, because leftovers of the failed load would then show up as clashes.
    /// </summary>
    [Fact]
    public void Broken_folder_registers_nothing_and_names_the_bad_file()
    {
        // A new Guid gives each run its own folder, so parallel or aborted runs do not see each
        // other's files.
        var root = Path.Combine(Path.GetTempPath(), "tarvel-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // CreateDirectory also makes missing parents, so this call creates the root folder
            // too.
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            // The extra 'props' level checks that templates are found in subfolders and that their
            // reported path keeps the subfolder.
            Directory.CreateDirectory(Path.Combine(root, "templates", "props"));
            File.WriteAllText(Path.Combine(root, "templates", "props", "coin.json"), """{ "template": "coin", "root": { "name": "coin" } }""");
            // Valid by itself, and it uses the coin template from the other folder, so templates
            // have to be known by the time scenes are checked.
            File.WriteAllText(Path.Combine(root, "scenes", "a.json"), """{ "scene": "a", "buildIndex": 0, "objects": [ { "template": "coin" } ] }""");
            // Repeats build index 0 from a.json. This is the only thing wrong in the folder.
            File.WriteAllText(Path.Combine(root, "scenes", "b.json"), """{ "scene": "b", "buildIndex": 0, "objects": [] }""");
            var world = new World(seed: 1);

            // The folder is read with the test components but into a plain world, so the names in
            // the checks below can only come from these files.
            var e = Assert.Throws<ContentException>(() => ContentLoader.LoadFolder(world, ContentTestWorld.Registry(), root));

            // The blame falls on b.json because a.json is taken first. The path is relative to the
            // root and uses forward slashes on every platform.
            Assert.Equal("scenes/b.json: build index 0 is already used by scenes/a.json", e.Message);
            // Scene 'a' and the template 'coin' have no fault of their own, yet neither may reach
            // the world once another file of the folder is refused.
            Assert.Equal(-1, world.SceneIndex("a"));
            Assert.False(world.HasTemplate("coin"));

            // Overwrites the bad file with a free build index. If the first attempt had left 'a'
            // or 'coin' behind, the load that follows would report them as already used.
            File.WriteAllText(Path.Combine(root, "scenes", "b.json"), """{ "scene": "b", "buildIndex": 1, "objects": [ { "template": "coin", "name": "c2" } ] }""");
            var set = ContentLoader.LoadFolder(world, ContentTestWorld.Registry(), root);

            // The order of the list matters here as well as its content: a.json comes before
            // b.json.
            Assert.Equal(["scenes/a.json", "scenes/b.json"], set.Scenes.Select(s => s.File));
            Assert.Equal("templates/props/coin.json", Assert.Single(set.Templates).File);
            // The scene's index in the world is the file's buildIndex, which is what the next call
            // loads by.
            Assert.Equal(1, world.SceneIndex("b"));
            // Loading the scene proves that the instance can really be built from the template,
            // not just that the file was accepted. The instance's own name 'c2' replaces the name
            // 'coin' of the template's root.
            world.LoadSceneNow(1);
            Assert.Equal("c2", Assert.Single(world.Roots).Name);
        }
        finally
        {
            // Runs after a failed check too. The folder still holds files at this point, so a
            // delete that is not recursive would throw.
            Directory.Delete(root, recursive: true);
        }
    }
}
