using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Shows the rating prompt at the start of the round that follows the run's
/// <see cref="afterClears"/>-th cleared round (all clear, monopoly or clear): so at most once per
/// run, and never once the player has answered the "do you like" prompt ("reqreviw" is 1).
/// With <see cref="holdGame"/> the round stands still (time scale 0) while the prompt it showed is
/// open, so the doll catches nobody while the player reads it and the start/stop keys, which press
/// the prompt's focused button meanwhile, cost nothing; when the prompt closes the controller's
/// normal time scale comes back, unless the pause panel is open then. A run without a window
/// (<see cref="PlaySettings.NoWindow"/>) has nobody to answer: there the prompt holds nothing.
/// </summary>
public sealed class RatePrompt : Behaviour
{
    /// <summary>The prompt panel shown ("aysRateme").</summary>
    public SceneObject? prompt;

    /// <summary>Cleared rounds of a run after which the prompt is shown once.</summary>
    [Range(1, 1000)]
    public int afterClears = 3;

    /// <summary>Hold the round still while the prompt shown here is open.</summary>
    public bool holdGame = true;

    // The prompt shown here is open and holds the round.
    private bool holding;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (!ShouldShow())
        {
            return;
        }

        if (SceneObject.IsAlive(prompt))
        {
            prompt!.SetActive(true);
            holding = holdGame && World.Assets.Find<PlaySettings>(PlaySettings.AssetName) is not { NoWindow: true };
            Hold();
        }
        else
        {
            World.Log.Warning($"RatePrompt on '{Object.Path}': no prompt to show");
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame() => Hold();

    // While the prompt is open the round stays still, also after a pause panel resumed it; once it
    // is closed the normal scale comes back, if nothing else holds the game.
    private void Hold()
    {
        if (!holding)
        {
            return;
        }

        bool pausePanel = World.Find("pauseEnd") is not null;
        if (SceneObject.IsAlive(prompt) && prompt!.ActiveInHierarchy)
        {
            if (!pausePanel)
            {
                World.Time.TimeScale = 0f;
            }

            return;
        }

        holding = false;
        if (!pausePanel && World.Time.TimeScale == 0f)
        {
            World.Time.TimeScale = Gcont.instance?.tScale ?? 1f;
        }
    }

    private bool ShouldShow()
    {
        if (World.Services.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, 0) == 1 || RoundRecorder.Of(World) is not { } recorder)
        {
            return false;
        }

        // Only the round that made the count reach the mark shows it, so it comes once per run.
        return recorder.LastRoundCleared && recorder.ClearedRounds == afterClears;
    }
}
