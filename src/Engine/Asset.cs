namespace Tarvel.Engine;

/// <summary>
/// Marks a type as an asset: something content files refer to by name (meshes, materials,
/// textures, audio clips, fonts, sprites). The content loader resolves fields of such types
/// through <see cref="Assets"/>.
/// </summary>
public interface IAsset
{
    /// <summary>The name content files use for it.</summary>
    string Name { get; }
}

/// <summary>Named assets of every kind, registered by the game before scenes load.</summary>
public sealed class Assets
{
    private readonly Dictionary<(Type, string), IAsset> _byName = new();

    /// <summary>Registers an asset under its name; a later one of the same type and name replaces it.</summary>
    public T Add<T>(T asset)
        where T : class, IAsset
    {
        _byName[(typeof(T), asset.Name)] = asset;
        return asset;
    }

    /// <summary>Registers an asset under its runtime type (used by loaders that do not know the type statically).</summary>
    public void Add(Type type, IAsset asset) => _byName[(type, asset.Name)] = asset;

    /// <summary>The asset of that type and name, or null when there is none.</summary>
    public T? Find<T>(string name)
        where T : class, IAsset
        => _byName.TryGetValue((typeof(T), name), out var a) ? (T)a : null;

    /// <summary>The asset of that type (or a subtype registered under it) and name, or null.</summary>
    public IAsset? Find(Type type, string name) => _byName.TryGetValue((type, name), out var a) ? a : null;

    /// <summary>The asset of that type and name; throws <see cref="KeyNotFoundException"/> naming it when missing.</summary>
    public T Get<T>(string name)
        where T : class, IAsset
        => Find<T>(name) ?? throw new KeyNotFoundException($"no {typeof(T).Name} asset named '{name}'");

    /// <summary>Every asset of a type, in no particular order.</summary>
    public IEnumerable<T> All<T>()
        where T : class, IAsset
    {
        foreach (var (key, value) in _byName)
        {
            if (key.Item1 == typeof(T))
            {
                yield return (T)value;
            }
        }
    }
}
