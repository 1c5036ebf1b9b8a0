namespace Tarvel.Engine.Platform;

/// <summary>
/// Folders "data", "cache" and "state" under a given root, each made the first time its path is
/// asked for, so a test that never stores a file leaves no folder behind.
/// </summary>
public sealed class FixedStorageFolders : IStorageFolders
{
    private readonly string _root;
    private readonly HashSet<string> _made = new(StringComparer.Ordinal);

    /// <summary>Folders under <paramref name="root"/> (made on first use).</summary>
    public FixedStorageFolders(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _root = Path.GetFullPath(root);
    }

    public string PersistentDataPath => Folder("data");

    public string TemporaryCachePath => Folder("cache");

    public string StatePath => Folder("state");

    // Made once: what a test does with the folder afterwards (removes it, puts a file there) stays.
    private string Folder(string name)
    {
        var path = Path.Combine(_root, name);
        if (_made.Add(name))
        {
            Directory.CreateDirectory(path);
        }

        return path;
    }
}
