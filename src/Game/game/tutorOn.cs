using System.Collections;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Shows the tutorial overlay (its child "tutor") 2.0 s of real time after the first frame of the
/// very first round after installation, and in no later round. Nothing here hides it again: the
/// start/stop button does, at every press.
/// </summary>
public sealed class tutorOn : Behaviour
{
    private static readonly Wait ShowDelay = Wait.ForRealSeconds(2.0);

    /// <inheritdoc/>
    protected override void OnFirstFrame() => StartRoutine("tutorShow");

    private IEnumerator tutorShow()
    {
        // By the end of this frame the controller has loaded the play count (first scene of a run).
        yield return Wait.EndOfFrame;
        if (Gcont.instance is not { totalplaycount: 1 })
        {
            yield break;
        }

        yield return ShowDelay;
        if (Object.Child("tutor") is { } tutor)
        {
            tutor.SetActive(true);
        }
        else
        {
            World.Log.Warning($"tutorOn: no child \"tutor\" under '{Object.Path}'");
        }
    }
}
