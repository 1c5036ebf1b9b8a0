namespace Tarvel.Engine;

/// <summary>
/// The object paths met so far. An object whose path is among them gets that string back, found
/// by comparing in place (<see cref="SceneObject.HasPath"/>), so it costs no new string: a new
/// round's buttons are new objects with the old paths. A path not met before is made once and kept.
/// </summary>
internal sealed class KnownPaths
{
    private readonly List<string> _paths = new();

    /// <summary>The path of <paramref name="obj"/>: a kept string when it is a known one.</summary>
    public string Of(SceneObject obj)
    {
        foreach (var known in _paths)
        {
            if (obj.HasPath(known))
            {
                return known;
            }
        }

        var path = obj.Path;
        _paths.Add(path);
        return path;
    }
}
