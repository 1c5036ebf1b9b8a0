namespace Tarvel.Engine.Content;

/// <summary>
/// Where object paths resolve while a file is built: a scene's roots (the first part names a root),
/// or one template copy's root (paths are relative to it, "" is the root).
/// </summary>
internal sealed class BuildScope
{
    private readonly List<SceneObject>? _roots;

    private BuildScope(World world, List<SceneObject>? roots)
    {
        World = world;
        _roots = roots;
    }

    public World World { get; }

    /// <summary>The template copy's root; set once it is made.</summary>
    public SceneObject? Root { get; set; }

    public static BuildScope ForScene(World world, List<SceneObject> roots) => new(world, roots);

    public static BuildScope ForTemplate(World world) => new(world, null);

    /// <summary>The object at a normalised path ("a/b"; "" for a template root), or null.</summary>
    public SceneObject? Resolve(string path)
    {
        if (_roots is null)
        {
            return path.Length == 0 ? Root : Root?.Child(path);
        }

        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name == first)
            {
                return slash < 0 ? r : r.Child(path[(slash + 1)..]);
            }
        }

        return null;
    }
}
