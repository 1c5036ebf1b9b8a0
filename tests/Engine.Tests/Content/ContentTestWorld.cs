/*
 * Builds the small world that the content tests start from. Make adds the mesh assets, gets its
 * component types from Registry and loads the runner template last, because the template's Gauge
 * and Spinner must already be registered.
 */
using Tarvel.Engine.Content;

namespace Tarvel.Engine.Tests.Content;

/// <summary>A world with the test components registered, two mesh assets and a "runner" template.</summary>
internal static class ContentTestWorld
{
    /// <summary>
    /// The commas after the last child and after the root are deliberate input: Make succeeds only
    /// while the loader accepts trailing commas.
    /// </summary>
    public const string RunnerTemplate = """
        {
          "template": "runner",
          "root": {
            "name": "runner",
            "tag": "Runner",
            "components": [ { "type": "Gauge", "title": "runner", "target": "body", "steps": [1] } ],
            "children": [
              { "name": "body", "components": [ { "type": "Gauge", "count": 1 }, { "type": "Spinner" } ] },
            ],
          },
        }
        """;

    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(ContentTestWorld).Assembly);
        return registry;
    }

    public static (World World, ComponentRegistry Registry) Make()
    {
        var world = new World(seed: 1);
        world.Assets.Add(new TestMesh("cube"));
        world.Assets.Add(new TestMesh("ball"));
        var registry = Registry();
        ContentLoader.LoadTemplateFile(world, registry, "templates/runner.json", RunnerTemplate);
        return (world, registry);
    }
}
