using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Plain preferences read on a worker: the file's first reading (and the JSON reader's first use)
/// runs while the main thread gets on towards the window, whose first call here waits for it.
/// </summary>
internal sealed class BackgroundPlainPreferences(Func<IPlainPreferences> open) : BackgroundStore<IPlainPreferences>(open), IPlainPreferences
{
    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc/>
    public void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc/>
    public void Flush() => Store.Flush();
}
