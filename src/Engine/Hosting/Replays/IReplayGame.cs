namespace Tarvel.Engine.Hosting.Replays;

/// <summary>
/// The game's part of a replay, a system the game installs in every world: what a round reads at
/// its start, how a playback puts it back, and a checkpoint of the game's state. The engine's part
/// (frames, inputs, the random generator, the clocks, files) is <see cref="ReplayRecorder"/> and
/// <see cref="ReplayPlayback"/>.
/// </summary>
public interface IReplayGame : IEngineSystem
{
    /// <summary>
    /// A round is about to begin (the old scene is gone, the new one not yet built): write the
    /// game's version, edition and language, the launch settings that change play, the stored values
    /// the round can read and the game's own round values into <paramref name="replay"/>.
    /// </summary>
    void SaveRoundStart(World world, Replay replay);

    /// <summary>
    /// A playback's round has just been built, before the scene-loaded handlers of the scene's own
    /// objects: put back the game's own round values saved by <see cref="SaveRoundStart"/>.
    /// </summary>
    void RestoreRoundStart(World world, Replay replay);

    /// <summary>The game's state at the end of frame <paramref name="frame"/> of the round; allocates nothing.</summary>
    Checkpoint Check(World world, int frame);
}
