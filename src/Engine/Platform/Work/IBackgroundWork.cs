namespace Tarvel.Engine.Platform;

/// <summary>
/// Runs slow work (encoding and writing a picture) away from the frame, so that it does not stall
/// the window. A routine starts the work and waits until its job is done. Hosts without a window
/// and tests use <see cref="InlineWork"/>, which runs it at once, so their runs stay exact.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Starts <paramref name="work"/>; the job reports when it has ended and what it threw.</summary>
    BackgroundJob Run(Action work);
}
