namespace Tarvel.Engine.Platform;

/// <summary>Runs the work at once, on the caller's thread: the job is done when <see cref="Run"/> returns.</summary>
public sealed class InlineWork : IBackgroundWork
{
    /// <inheritdoc/>
    public BackgroundJob Run(Action work)
    {
        var job = new BackgroundJob();
        job.Execute(work);
        return job;
    }
}
