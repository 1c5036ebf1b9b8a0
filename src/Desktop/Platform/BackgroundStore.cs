namespace Tarvel.Desktop.Platform;

/// <summary>
/// A preference store opened on a worker, so that reading its file is left out of the start-up's
/// critical path. Every call of a subclass goes to <see cref="Store"/>, which waits until the store
/// is open: callers see the same store as one opened at once.
/// </summary>
internal abstract class BackgroundStore<TStore>
{
    private readonly Task<TStore> _store;

    /// <summary>Starts <paramref name="open"/> on the thread pool; its exception, if any, is thrown by each call.</summary>
    protected BackgroundStore(Func<TStore> open) => _store = Task.Run(open);

    /// <summary>The open store (waits for it the first time).</summary>
    protected TStore Store => _store.GetAwaiter().GetResult();
}
