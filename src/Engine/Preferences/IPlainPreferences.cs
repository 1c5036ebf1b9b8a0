namespace Tarvel.Engine.Preferences;

/// <summary>
/// Plain preferences: integers and texts by key. A key holds one value of one kind; setting
/// the other kind replaces it. Reads of a missing key, or of a key holding the other kind,
/// return the default given.
/// </summary>
public interface IPlainPreferences
{
    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under the key; file stores write it to disk before returning.</summary>
    void SetInt(string key, int value);

    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under the key; file stores write it to disk before returning.</summary>
    void SetString(string key, string value);

    /// <summary>True when the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key and its value; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Waits until every change is stored on disk (a store that writes behind the caller's back; others return at once).</summary>
    void Flush()
    {
    }
}
