/*
 * Tests that scene and template JSON turns into live objects. ContentTestWorld.Make supplies a
 * world and registry with the test assets and the runner template; ContentLoader then takes in a
 * file under its build index or template name, and the objects appear only when LoadSceneNow or
 * Instantiate is called. The tests read the result through world.Roots, where the roots stand in
 * file order. The later tests cover nesting, templates made in code, the order of creation
 * callbacks and the choice of a button's operation.
 */
using System.Numerics;
using Tarvel.Engine.Content;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.Content;

public sealed class ContentBuildTests
{
    /// <summary>
    /// Shared by several tests, which pick the roots by position: 0 Canvas, 1 gauge, 2 "tarvel
    /// (2)", 3 the second runner. Adding or moving a root therefore breaks them. The gauge object
    /// sets one field of each supported kind, and some values are written loosely on purpose of the
    /// checks, such as "ANGRY" and "upperleft", which must match enum names whatever their case.
    /// </summary>
    private const string GameScene = """
        // Comments and trailing commas are allowed.
        {
          "scene": "game",
          "buildIndex": 0,
          "objects": [
            {
              "name": "Canvas", "tag": "ui", "layer": 5,
              "children": [
                { "name": "day", "components": [ { "type": "Label", "text": "Day 1", "fontSize": 40, "alignment": "upperleft", "color": "#ff000080" } ] },
                { "name": "night", "active": false, "scale": 2 },
                {
                  "name": "start",
                  "components": [
                    { "type": "Button", "key": "Space", "onClick": [ { "target": "gauge", "component": "Gauge", "method": "Go", "argument": null } ] },
                  ],
                },
              ],
            },
            {
              "name": "gauge", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 2, 3],
              "components": [
                {
                  "type": "Gauge", "enabled": false, "Level": 3,
                  "count": -4, "small": 200, "speed": 2.5, "flag": true, "title": "main", "note": null, "mood": "ANGRY",
                  "size": [3, 4], "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": [1, 0, 0],
                  "steps": [1, 2, 3], "weights": [0.5, 0.25], "knob": { "label": "k", "turns": 2 },
                  "knobs": [ { "label": "a" }, { "turns": 5 } ],
                  "target": "/Canvas/night", "partner": "tarvel (2)/body", "mesh": "cube", "meshes": ["ball", "cube"],
                },
                { "type": "Spinner", "rate": 9 },
              ],
            },
            {
              "template": "runner", "name": "tarvel (2)", "position": [0, 0, 10], "rotation": [0, 180, 0], "tag": "Player",
              "set": {
                "body": { "Gauge": { "count": 7, "target": "/gauge" } },
                ".": { "Gauge": { "title": "boss" } },
              },
            },
            { "template": "runner", "active": false },
          ],
        }
        """;

    private static World LoadGame()
    {
        var (world, registry) = ContentTestWorld.Make();
        // Loading the file only makes the scene known; the next line builds it, and its 0 is the
        // buildIndex in the JSON. Each call makes a world of its own, so tests may change what
        // they get.
        ContentLoader.LoadSceneFile(world, registry, "scenes/game.json", GameScene);
        world.LoadSceneNow(0);
        return world;
    }

    [Fact]
    public void Scene_builds_the_tree_with_names_tags_layers_transforms_and_active_flags()
    {
        var world = LoadGame();

        Assert.Equal(["Canvas", "gauge", "tarvel (2)", "runner"], world.Roots.Select(r => r.Name));
        var canvas = world.Roots[0];
        Assert.Equal(("ui", 5), (canvas.Tag, canvas.Layer));
        Assert.Equal(["day", "night", "start"], canvas.Children.Select(c => c.Name));
        var night = canvas.Child("night")!;
        Assert.False(night.ActiveSelf);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), night.LocalScale);
        Assert.Null(world.Find("night"));

        var gauge = world.Roots[1];
        Assert.Equal(new Vector3(1, 2, 3), gauge.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), gauge.LocalScale);
        // The angle is read back from a rotation, so it is compared to three decimals and not
        // exactly.
        Assert.Equal(90f, gauge.LocalEulerAngles.Y, 3);
        Assert.Equal(["Gauge", "Spinner"], gauge.Components.Select(c => c.GetType().Name));

        var runner = world.Roots[2];
        Assert.Equal("Player", runner.Tag);
        Assert.Equal(new Vector3(0, 0, 10), runner.LocalPosition);
        Assert.Equal(180f, runner.LocalEulerAngles.Y, 3);
        Assert.Equal(["Gauge", "Spinner"], runner.Child("body")!.Components.Select(c => c.GetType().Name));

        var second = world.Roots[3];
        // The scene gives this instance neither a name nor a tag. The name falls back to the
        // template's, and the tag comes from the template, where the first instance had "Player"
        // set over it.
        Assert.Equal("Runner", second.Tag);
        Assert.False(second.ActiveSelf);
        // Only the root is switched off in the scene; the child is inactive through its parent.
        Assert.False(second.Child("body")!.ActiveInHierarchy);
    }

    [Fact]
    public void Field_values_of_every_kind_are_set()
    {
        var world = LoadGame();
        var g = world.Roots[1].GetComponent<Gauge>()!;

        Assert.False(g.Enabled);
        Assert.Equal(3, g.Level);
        Assert.Equal((-4, (byte)200, 2.5f, true, "main", (string?)null, Mood.Angry), (g.count, g.small, g.speed, g.flag, g.title, g.note, g.mood));
        Assert.Equal(new Vector2(3, 4), g.size);
        Assert.Equal(new Vector3(1, 2, 3), g.offset);
        Assert.Equal(Angles.FromEuler(0, 90, 0), g.turn);
        // Three numbers make an opaque colour: alpha defaults to 1.
        Assert.Equal(new Color(1, 0, 0, 1), g.tint);
        Assert.Equal([1, 2, 3], g.steps);
        Assert.Equal([0.5f, 0.25f], g.weights);
        Assert.Equal(("k", 2), (g.knob.label, g.knob.turns));
        // Keys left out of a nested object keep the class's own defaults, here an empty label and
        // 0 turns.
        Assert.Equal([("a", 0), ("", 5)], g.knobs.Select(k => (k.label, k.turns)));
        Assert.Equal(9f, world.Roots[1].GetComponent<Spinner>()!.rate);

        var day = world.Roots[0].Child("day")!.GetComponent<Label>()!;
        Assert.Equal(("Day 1", 40f, Anchor.UpperLeft), (day.text, day.fontSize, day.alignment));
        // The last two hex digits are alpha: 0x80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), day.color);

        var button = world.Roots[0].Child("start")!.GetComponent<Button>()!;
        Assert.Equal(Key.Space, button.key);
        var binding = Assert.Single(button.onClick);
        Assert.Equal(("gauge", "Gauge", "Go", (string?)null), (binding.target, binding.component, binding.method, binding.argument));
    }

    [Fact]
    public void Object_component_and_asset_references_resolve()
    {
        var world = LoadGame();
        var g = world.Roots[1].GetComponent<Gauge>()!;
        var runner = world.Roots[2];

        // The target is inactive, yet the reference must still resolve to it.
        Assert.Same(world.Roots[0].Child("night"), g.target);
        // The path names an object, and the field's type decides which of its components is taken.
        // The runner also stands later in the file than the gauge, so references cannot be
        // resolved while objects are still being read in order.
        Assert.Same(runner.Child("body")!.GetComponent<Gauge>(), g.partner);
        Assert.Same(world.Assets.Find<TestMesh>("cube"), g.mesh);
        Assert.Equal(["ball", "cube"], g.meshes.Select(m => m.Name));
    }

    [Fact]
    public void Template_instances_get_their_own_values_references_and_overrides()
    {
        var world = LoadGame();
        var first = world.Roots[2];
        var second = world.Roots[3];
        var firstRoot = first.GetComponent<Gauge>()!;
        var secondRoot = second.GetComponent<Gauge>()!;

        // Overrides on the first instance; the second keeps the template's values.
        Assert.Equal("boss", firstRoot.title);
        Assert.Equal("runner", secondRoot.title);
        // The override reaches a child through its path in "set", while "." stands for the
        // instance's root. The other copy keeps the template's count of 1.
        Assert.Equal(7, first.Child("body")!.GetComponent<Gauge>()!.count);
        Assert.Equal(1, second.Child("body")!.GetComponent<Gauge>()!.count);

        // A path in the template resolves in each copy; a path in the scene's overrides from the scene roots.
        Assert.Same(first.Child("body"), firstRoot.target);
        Assert.Same(second.Child("body"), secondRoot.target);
        // This target came from the scene's override "/gauge", so it leaves the instance and finds
        // the scene's root object.
        Assert.Same(world.Roots[1], first.Child("body")!.GetComponent<Gauge>()!.target);

        // Lists are never shared between copies.
        Assert.NotSame(firstRoot.steps, secondRoot.steps);
        // Changing one copy's list shows sharing that comparing values alone would miss.
        firstRoot.steps.Add(2);
        Assert.Equal([1], secondRoot.steps);
    }

    [Fact]
    public void Instantiate_makes_a_copy_of_a_template_at_a_place()
    {
        var (world, _) = ContentTestWorld.Make();

        // No scene is loaded here: a template can be placed straight into a world, and the
        // references inside it must still point into the new copy.
        var copy = world.Instantiate("runner", new Vector3(5, 0, 0), Quaternion.Identity)!;

        Assert.Equal(new Vector3(5, 0, 0), copy.Position);
        Assert.Same(copy.Child("body"), copy.GetComponent<Gauge>()!.target);
        Assert.True(copy.Child("body")!.ActiveInHierarchy);
    }

    [Fact]
    public void Reloading_a_scene_builds_fresh_objects_with_the_authored_values()
    {
        var world = LoadGame();
        var before = world.Roots[1].GetComponent<Gauge>()!;
        // Changes the live list, so that a reload reusing the authored list instead of copying it
        // would show 1, 2, 3, 99.
        before.steps.Add(99);

        world.LoadSceneNow(0);

        // Single also fails if the old gauge were still among the roots after the reload.
        var after = world.Roots.Single(r => r.Name == "gauge").GetComponent<Gauge>()!;
        Assert.NotSame(before, after);
        Assert.Equal([1, 2, 3], after.steps);
    }

    [Fact]
    public void Templates_nest_and_outer_overrides_win()
    {
        var (world, registry) = ContentTestWorld.Make();
        // The root of squad is itself a runner instance, which gives three layers of values for
        // the body's count: 1 from runner, 2 from squad and 3 from the scene. The outermost one
        // wins.
        ContentLoader.LoadTemplateFile(world, registry, "templates/squad.json", """
            {
              "template": "squad",
              "root": {
                "template": "runner", "name": "leader",
                "set": { "body": { "Gauge": { "count": 2, "target": "body" } }, ".": { "Gauge": { "title": "lead" } } },
              },
            }
            """);
        ContentLoader.LoadSceneFile(world, registry, "scenes/s.json", """
            { "scene": "s", "buildIndex": 3, "objects": [
              { "template": "squad", "set": { "body": { "Gauge": { "count": 3 } } } },
            ] }
            """);

        world.LoadSceneNow(3);

        var leader = Assert.Single(world.Roots);
        Assert.Equal("leader", leader.Name);
        // The scene's override names only the count, so the title and target set by squad must
        // survive beside it. The target "body" is looked up from the leader, not from the scene's
        // roots.
        Assert.Equal("lead", leader.GetComponent<Gauge>()!.title);
        var body = leader.Child("body")!.GetComponent<Gauge>()!;
        Assert.Equal(3, body.count);
        Assert.Same(leader.Child("body"), body.target);
    }

    [Fact]
    public void Templates_built_in_code_can_be_placed_by_name()
    {
        var (world, registry) = ContentTestWorld.Make();
        // The factory receives the world and the parent and names its object "made in code".
        // Placing it by template renames it to "crate", as the lookups below require.
        world.AddTemplate(new CodeTemplate("crate", (w, parent) => w.CreateObject("made in code", parent)));
        ContentLoader.LoadSceneFile(world, registry, "scenes/s.json", """
            { "scene": "s", "buildIndex": 4, "objects": [
              { "name": "yard", "children": [ { "template": "crate", "position": [1, 0, 0] } ] },
              { "name": "a", "components": [ { "type": "Gauge", "target": "yard/crate" } ] },
            ] }
            """);

        world.LoadSceneNow(4);

        var crate = world.Roots[0].Child("crate")!;
        Assert.Equal(new Vector3(1, 0, 0), crate.LocalPosition);
        // The path uses the name given on placement, so the object must be renamed before
        // references are resolved.
        Assert.Same(crate, world.Roots[1].GetComponent<Gauge>()!.target);
    }

    [Fact]
    public void Creation_callbacks_run_in_file_order_after_every_object_exists_and_has_its_values()
    {
        var (world, registry) = ContentTestWorld.Make();
        // Each Probe looks up the path in lookFor when it is created and writes the outcome to the
        // journal. The inner probe looks for a sibling that comes later in the file, so it
        // succeeds only if the whole tree exists first.
        ContentLoader.LoadSceneFile(world, registry, "scenes/order.json", """
            { "scene": "order", "buildIndex": 5, "objects": [
              { "name": "journal", "components": [ { "type": "Journal" } ] },
              { "name": "first",
                "components": [ { "type": "Probe", "journal": "journal", "lookFor": "first/later" } ],
                "children": [
                  { "name": "inner", "components": [ { "type": "Probe", "journal": "journal", "lookFor": "first/later" } ] },
                  { "name": "later", "components": [ { "type": "Probe", "journal": "journal", "lookFor": "first/inner" } ] },
                ] },
            ] }
            """);

        world.LoadSceneNow(5);

        var journal = world.Roots[0].GetComponent<Journal>()!;
        // The entries come parent first, then children in file order. That they reach the journal
        // at all shows the reference to it was set before the callbacks ran.
        Assert.Equal(["first found first/later", "first/inner found first/later", "first/later found first/inner"], journal.entries);
    }

    // World.EndAssembly activates the built roots one after another, so while the first root's
    // creation callbacks run the later roots are not yet active in the hierarchy and lookups miss them.
    [Fact]
    public void A_creation_callback_finds_a_later_root_object()
    {
        var (world, registry) = ContentTestWorld.Make();
        ContentLoader.LoadSceneFile(world, registry, "scenes/order.json", """
            { "scene": "order", "buildIndex": 5, "objects": [
              { "name": "journal", "components": [ { "type": "Journal" } ] },
              { "name": "early", "components": [ { "type": "Probe", "journal": "journal", "lookFor": "late" } ] },
              { "name": "late", "components": [ { "type": "Probe", "journal": "journal", "lookFor": "early" } ] },
            ] }
            """);

        world.LoadSceneNow(5);

        // The callback of "early" runs first, as the order of entries shows, and must already find
        // "late", a root further down the file. Every root must therefore be open to lookup before
        // the first creation callback runs; finishing the roots one at a time would break the
        // first entry.
        Assert.Equal(["early found late", "late found early"], world.Roots[0].GetComponent<Journal>()!.entries);
    }

    [Fact]
    public void A_text_argument_goes_to_the_operation_form_taking_text_where_a_number_form_comes_first()
    {
        // Both the load check and the press follow one rule: of two one-parameter forms, the text one
        // wins, so "hello" is a valid argument here although Say(int) is declared first.
        const string scene = """
            { "scene": "board", "buildIndex": 0, "objects": [
              { "name": "board", "components": [ { "type": "Switchboard" } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
                { "name": "say", "components": [ { "type": "Button", "onClick": [ { "target": "board", "component": "Switchboard", "method": "Say", "argument": "hello" } ] } ] },
              ] },
            ] }
            """;
        var (world, registry) = ContentTestWorld.Make();
        // The instance is not kept: it is made for its effect on the world, so that the button can
        // react to a press.
        _ = new UiSystem(world);
        ContentLoader.LoadSceneFile(world, registry, "scenes/board.json", scene);
        world.LoadSceneNow(0);
        // One frame runs before the press so that the UI has been updated once, and another after
        // it so that the press is handled before the result is read.
        world.RunFrame(0.02);
        world.Input.Press("Canvas/say");
        world.RunFrame(0.02);
        // Said holds the text only if the press chose the text form of Say; passing the load check
        // alone would not set it.
        Assert.Equal("hello", world.Find("board")!.GetComponent<Switchboard>()!.Said);
    }
}
