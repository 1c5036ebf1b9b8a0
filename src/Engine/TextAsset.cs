namespace Tarvel.Engine;

/// <summary>
/// A text file shipped with the game's content (the language table, for example), named by content
/// files like every asset. The bytes are read once, on first use; decoding is the reader's business,
/// so a reader can tell a damaged file from a clean one.
/// </summary>
public sealed class TextAsset : IAsset
{
    private readonly Func<byte[]> _read;
    private byte[]? _bytes;

    /// <summary>An asset over a file on disk; <paramref name="path"/> is also what warnings name.</summary>
    public TextAsset(string name, string path)
        : this(name, path, () => File.ReadAllBytes(path))
    {
    }

    /// <summary>An asset over bytes held in memory (made in code, or by tests).</summary>
    public TextAsset(string name, string path, byte[] bytes)
        : this(name, path, () => bytes)
    {
    }

    private TextAsset(string name, string path, Func<byte[]> read)
    {
        Name = name;
        Path = path;
        _read = read;
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <summary>Where the text came from, as warnings about it name it.</summary>
    public string Path { get; }

    /// <summary>The file's bytes, read on first use. Throws <see cref="IOException"/> when the file cannot be read.</summary>
    public byte[] Bytes => _bytes ??= _read();
}
