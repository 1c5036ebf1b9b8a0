using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Protected preferences opened on a worker: reading the installation key and the sealed values
/// (and loading the cipher) is left out of the start-up's critical path.
/// </summary>
internal sealed class BackgroundProtectedPreferences(Func<IProtectedPreferences> open) : BackgroundStore<IProtectedPreferences>(open), IProtectedPreferences
{
    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc/>
    public void Flush() => Store.Flush();
}
