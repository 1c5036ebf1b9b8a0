using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Pauses the game when the window loses the input focus (or is minimised) during play, through
/// the pause button's own <see cref="Destroyer_sky.pauseBt"/> on the same object, so the game
/// stays paused until the player resumes. Nothing happens while a full-window ad covers the
/// window, while the game is already paused, or for a window that never had the focus since the
/// round began.
/// </summary>
public sealed class FocusPause : Behaviour
{
    private bool hadFocus;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => hadFocus = World.Input.HasFocus;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        bool focused = World.Input.HasFocus;
        bool lost = hadFocus && !focused;
        hadFocus = focused;
        if (!lost || World.IsGameCovered || World.Time.TimeScale == 0f)
        {
            return;
        }

        if (GetComponent<Destroyer_sky>() is { } pause)
        {
            pause.pauseBt();
        }
        else
        {
            World.Log.Warning($"FocusPause on '{Object.Path}': no pause button behaviour on the same object");
        }
    }
}
