namespace Tarvel.Engine;

/// <summary>A scene the world can load: authored content with a build index.</summary>
public interface ISceneSource
{
    /// <summary>The scene's name ("game", "demo").</summary>
    string Name { get; }

    /// <summary>The scene's build index.</summary>
    int BuildIndex { get; }

    /// <summary>
    /// Creates the scene's root objects in file order. Called while the world holds activation
    /// back; callbacks run after every object exists.
    /// </summary>
    void Build(World world);
}

/// <summary>An object template (a resource) that can be instantiated by name.</summary>
public interface ITemplate
{
    /// <summary>The template's name.</summary>
    string Name { get; }

    /// <summary>Creates a copy under <paramref name="parent"/> (or as a root). Called while the world holds activation back.</summary>
    SceneObject Build(World world, SceneObject? parent);
}

/// <summary>A scene built by code (tests, samples).</summary>
public sealed class CodeScene : ISceneSource
{
    private readonly Action<World> _build;

    public CodeScene(string name, int buildIndex, Action<World> build)
    {
        Name = name;
        BuildIndex = buildIndex;
        _build = build;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public void Build(World world) => _build(world);
}

/// <summary>A template built by code.</summary>
public sealed class CodeTemplate : ITemplate
{
    private readonly Func<World, SceneObject?, SceneObject> _build;

    public CodeTemplate(string name, Func<World, SceneObject?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Build(World world, SceneObject? parent) => _build(world, parent);
}

/// <summary>What the scene-loaded notification reports.</summary>
public readonly record struct SceneInfo(string Name, int BuildIndex);
