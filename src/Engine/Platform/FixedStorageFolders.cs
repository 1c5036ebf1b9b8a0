namespace Tarvel.Engine.Platform;

/// <summary>Folders "data", "cache" and "state" under a given root, created when made (tests, headless runs).</summary>
public sealed class FixedStorageFolders : IStorageFolders
{
    /// <summary>Creates ROOT/data, ROOT/cache and ROOT/state.</summary>
    public FixedStorageFolders(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        var full = Path.GetFullPath(root);
        PersistentDataPath = Directory.CreateDirectory(Path.Combine(full, "data")).FullName;
        TemporaryCachePath = Directory.CreateDirectory(Path.Combine(full, "cache")).FullName;
        StatePath = Directory.CreateDirectory(Path.Combine(full, "state")).FullName;
    }

    public string PersistentDataPath { get; }

    public string TemporaryCachePath { get; }

    public string StatePath { get; }
}
