namespace Tarvel.Engine.Preferences;

/// <summary>
/// Writes a preference file off the caller's thread: each change hands over the file's new bytes
/// and returns at once; one worker writes them (through <see cref="AtomicFile"/>, so a crash leaves
/// the old file or the new one). Changes that come while a write is under way are merged into one
/// next write of the latest bytes, so the several values a round's end stores cost one or two writes,
/// none of them on the frame. <see cref="Flush"/> waits until the latest bytes are on disk.
/// </summary>
internal sealed class WriteBehind(string path, Action<Exception> failed)
{
    private readonly object _gate = new();
    private byte[]? _pending;
    private bool _busy;

    /// <summary>Hands over the file's new content (the caller keeps no reference to it).</summary>
    public void Write(byte[] bytes)
    {
        lock (_gate)
        {
            _pending = bytes;
            if (_busy)
            {
                return;
            }

            _busy = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>Waits until every content handed over is written (or failed).</summary>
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
            byte[]? bytes;
            lock (_gate)
            {
                bytes = _pending;
                _pending = null;
                if (bytes is null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }

            try
            {
                AtomicFile.Write(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed(e);
            }
        }
    }
}
