namespace Tarvel.Engine.Platform;

/// <summary>
/// Folders "data", "cache" and "state" under a given root, each made the first time its path is
/// asked for, so a test that never stores a file leaves no folder behind.
/// </summary>
public sealed class FixedStorageFolders : IStorageFolders
{
    private readonly string _root;

    /// <summary>Folders under <paramref name="root"/> (made on first use).</summary>
    public FixedStorageFolders(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        _root = Path.GetFullPath(root);
    }

    public string PersistentDataPath => Folder("data");

    public string TemporaryCachePath => Folder("cache");

    public string StatePath => Folder("state");

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
}
