/*
 * Keeps whole numbers by key in a dictionary that lasts as long as the object. Keys compare
 * ordinally and a null key throws.
 */
namespace Tarvel.Engine.Preferences;

/// <summary>Protected preferences kept in memory only (tests and throw-away runs). Not thread-safe.</summary>
public sealed class MemoryProtectedPreferences : IProtectedPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A stored 0 is returned as 0; the default serves only absent keys.
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }
}
