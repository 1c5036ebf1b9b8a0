namespace Tarvel.Engine.Preferences;

/// <summary>
/// Protected preferences: integers kept obscured on disk and checked when read back.
/// A value that was edited outside the game reads as missing (and the file stores log a warning).
/// </summary>
public interface IProtectedPreferences
{
    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when there is none or it failed its check.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under the key; file stores write it to disk before returning.</summary>
    void SetInt(string key, int value);

    /// <summary>True when the key holds a value that passed its check.</summary>
    bool HasKey(string key);

    /// <summary>Waits until every change is stored on disk (a store that writes behind the caller's back; others return at once).</summary>
    void Flush()
    {
    }
}
