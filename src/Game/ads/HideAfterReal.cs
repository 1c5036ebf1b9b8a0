using System.Collections;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>Hides its object again a number of real-time seconds after each activation (so also while the game is paused).</summary>
public sealed class HideAfterReal : Behaviour
{
    /// <summary>Seconds of real time the object stays visible.</summary>
    public float seconds = 2f;

    /// <inheritdoc/>
    protected override void OnActivate() => StartRoutine(Hide());

    private IEnumerator Hide()
    {
        yield return Wait.ForRealSeconds(seconds);
        Object.SetActive(false);
    }
}
