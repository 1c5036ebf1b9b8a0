using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Shows the rating prompt at the start of the round that follows the run's
/// <see cref="afterClears"/>-th cleared round (all clear, monopoly or clear): so at most once per
/// run, and never once the player has answered the "do you like" prompt ("reqreviw" is 1).
/// </summary>
public sealed class RatePrompt : Behaviour
{
    /// <summary>The prompt panel shown ("aysRateme").</summary>
    public SceneObject? prompt;

    /// <summary>Cleared rounds of a run after which the prompt is shown once.</summary>
    public int afterClears = 3;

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
        }
        else
        {
            World.Log.Warning($"RatePrompt on '{Object.Path}': no prompt to show");
        }
    }

    private bool ShouldShow()
    {
        if (World.Services.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, 0) == 1 || RoundRecorder.Of(World) is not { } recorder)
        {
            return false;
        }

        // Only the round that made the count reach the mark shows it, so it comes once per run.
        var rounds = recorder.Rounds;
        if (rounds.Count == 0 || !Cleared(rounds[^1].Outcome))
        {
            return false;
        }

        int cleared = 0;
        foreach (var round in rounds)
        {
            if (Cleared(round.Outcome))
            {
                cleared++;
            }
        }

        return cleared == afterClears;
    }

    private static bool Cleared(string outcome) =>
        outcome == RoundRecorder.Name(RoundOutcome.AllClear)
        || outcome == RoundRecorder.Name(RoundOutcome.Monopoly)
        || outcome == RoundRecorder.Name(RoundOutcome.Clear);
}
