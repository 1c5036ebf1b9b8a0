namespace Tarvel.Engine.Platform;

/// <summary>Runs the work on the thread pool (the window host).</summary>
public sealed class ThreadPoolWork : IBackgroundWork
{
    /// <inheritdoc/>
    public BackgroundJob Run(Action work)
    {
        var job = new BackgroundJob();
        ThreadPool.UnsafeQueueUserWorkItem(_ => job.Execute(work), null);
        return job;
    }
}
