namespace Tarvel.Engine.Hosting;

/// <summary>
/// A system that records a run for its report (the game's rounds, totals and advertisements). The
/// run core finds it among the world's systems; a world without one reports the frame figures only.
/// </summary>
public interface IRunRecorder : IEngineSystem
{
    /// <summary>The run ends (called once, before the world unloads): a round in progress is noted as unfinished.</summary>
    void Finish();

    /// <summary>The host measured a game frame's time (its own measure: drawing included, waits for the display left out); called after each game frame.</summary>
    void FrameMeasured(double ms)
    {
    }

    /// <summary>Fills the recorder's part of the report (after the world unloaded, so stored totals are final).</summary>
    void FillReport(RunReport report);
}
