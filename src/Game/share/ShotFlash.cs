using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The camera flash of a share: each time its object is shown, its image fades from
/// <see cref="peak"/> to clear over <see cref="seconds"/> of real time (so also while the game is
/// frozen). Hiding the object is left to the multipurpose behaviour beside it, which the content
/// sets to hide it after the same time; both are shorter than the share's wait before the capture,
/// so the flash is never in the picture. With less motion (<see cref="Comfort"/>) there is no flash.
/// </summary>
public sealed class ShotFlash : Behaviour
{
    /// <summary>Seconds of real time the flash takes to fade.</summary>
    public float seconds = 0.25f;

    /// <summary>The image's opacity at the start of the flash, 0 to 1.</summary>
    public float peak = 0.85f;

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (Comfort.Calm(World))
        {
            // Less motion: no flash at all (the object is still shown and hidden as usual, unseen).
            if (Object.GetComponent<Image>() is { } image)
            {
                var colour = image.color;
                colour.a = 0f;
                image.color = colour;
            }

            return;
        }

        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        var image = Object.GetComponent<Image>();
        double start = World.Time.RealTime;
        while (image is not null)
        {
            float t = seconds > 0f ? (float)((World.Time.RealTime - start) / seconds) : 1f;
            var colour = image.color;
            colour.a = peak * (1f - Math.Min(t, 1f));
            image.color = colour;
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
