/*
 * Keeps numbers and texts in one dictionary, so a key holds one value of one kind and the last
 * write wins. Keys compare ordinally, so case matters, and a null key throws.
 */
namespace Tarvel.Engine.Preferences;

/// <summary>Plain preferences kept in memory only (tests and throw-away runs). Not thread-safe.</summary>
public sealed class MemoryPlainPreferences : IPlainPreferences
{
    private readonly Dictionary<string, PlainValue> _values = new(StringComparer.Ordinal);

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key holding text counts as absent here: after SetString("a", "5"), GetInt("a", 7)
        // returns 7, not 5.
        return _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = PlainValue.Of(value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        // Text is not null here because SetString rejects null before storing.
        return _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = PlainValue.Of(value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Removing an absent key does nothing.
        _values.Remove(key);
    }
}
