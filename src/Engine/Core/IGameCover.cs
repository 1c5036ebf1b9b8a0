namespace Tarvel.Engine;

/// <summary>
/// A system that can cover the whole window (a full-window ad). While it covers the game, hosts
/// do not run the game's frames: they call <see cref="World.PassCoveredTime"/> instead of
/// <see cref="World.RunFrame"/>, as a phone stops an app behind a full-screen ad.
/// </summary>
public interface IGameCover : IEngineSystem
{
    /// <summary>True while something covers the game's whole window.</summary>
    bool IsCoveringGame { get; }

    /// <summary>
    /// Closes the cover as the player would (a replay's playback, where the recording shows the
    /// game running again). Does nothing by default.
    /// </summary>
    void EndCover()
    {
    }
}
