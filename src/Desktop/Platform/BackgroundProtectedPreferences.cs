using Tarvel.Engine.Preferences;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Protected preferences opened on a worker: reading the installation key and the sealed values
/// (and loading the cipher) is left out of the start-up's critical path. Every call waits until
/// the store is open and then goes to it, so callers see the same store as one opened at once.
/// </summary>
internal sealed class BackgroundProtectedPreferences : IProtectedPreferences
{
    private readonly Task<IProtectedPreferences> _store;

    /// <summary>Starts <paramref name="open"/> on the thread pool; its exception, if any, is thrown by each call.</summary>
    public BackgroundProtectedPreferences(Func<IProtectedPreferences> open) => _store = Task.Run(open);

    private IProtectedPreferences Store => _store.GetAwaiter().GetResult();

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => Store.HasKey(key);
}
