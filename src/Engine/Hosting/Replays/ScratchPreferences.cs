using Tarvel.Engine.Preferences;

namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// Both stores in memory, filled with the values a replay's round began with: a playback reads and
/// writes these, so nothing of it reaches the player's own preferences.
/// </summary>
public sealed class ScratchPreferences : IPlainPreferences, IProtectedPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    private ScratchPreferences()
    {
    }

    /// <summary>The plain and the protected store of a playback, holding the replay's stored values.</summary>
    public static (ScratchPreferences Plain, ScratchPreferences Protected) For(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var plain = new ScratchPreferences();
        var prot = new ScratchPreferences();
        foreach (var s in replay.Stored)
        {
            var store = s.Protected ? prot : plain;
            if (s.IsText)
            {
                store.SetString(s.Key, s.Text!);
            }
            else
            {
                store.SetInt(s.Key, s.Int);
            }
        }

        return (plain, prot);
    }

    /// <inheritdoc cref="IPlainPreferences.GetInt"/>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc cref="IPlainPreferences.SetInt"/>
    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        _ints[key] = value;
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _texts[key] = value;
    }

    /// <inheritdoc cref="IPlainPreferences.HasKey"/>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _texts.Remove(key);
    }
}
