namespace Tarvel.Engine.Preferences;

/// <summary>
/// Writes a preference file off the caller's thread: each change only says that the file is out of
/// date and returns at once; one worker then asks the store for the file's content (made there, so
/// that encoding, and sealing in the protected store, is no work of the caller either) and writes it
/// (through <see cref="AtomicFile"/>, so a crash leaves the old file or the new one). Changes that come
/// while a write is under way are merged into one next write of the latest content, so the several
/// values a round's end stores cost one or two writes, none of them on the frame.
/// <see cref="Flush"/> waits until the latest content is on disk.
/// </summary>
/// <param name="path">The file.</param>
/// <param name="content">The file's content as the store stands now (called on the worker, one call at a time); null: nothing to write.</param>
/// <param name="failed">Told of a write that failed.</param>
internal sealed class WriteBehind(string path, Func<byte[]?> content, Action<Exception> failed)
{
    private readonly object _gate = new();
    private bool _pending;
    private bool _busy;

    /// <summary>Marks the file out of date; the worker writes the store's content as it stands when it comes to it.</summary>
    public void Write()
    {
        lock (_gate)
        {
            _pending = true;
            if (_busy)
            {
                return;
            }

            _busy = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>Waits until every change marked before is written (or failed).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Drain()
    {
        while (true)
        {
            lock (_gate)
            {
                if (!_pending)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                _pending = false;
            }

            try
            {
                if (content() is { } bytes)
                {
                    AtomicFile.Write(path, bytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed(e);
            }
        }
    }
}
