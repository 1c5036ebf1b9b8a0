using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The digital clock: counts 05:00 down, one displayed second per 0.19 s of game time. At the tick
/// after 00:00 (57.19 s) it sets the watch state and gives every runner not at the goal speed 1.
/// </summary>
public sealed class dClock : Behaviour
{
    /// <summary>The minutes label ("disitalClock"/"dClock"/"n1"), found at start.</summary>
    public Label? n1;

    /// <summary>The seconds label ("disitalClock"/"dClock"/"n2"), found at start.</summary>
    public Label? n2;

    private SceneObject? clockTr;
    private int clkMin;
    private int clkSec;

    private static readonly Wait Tick = Wait.ForSeconds(0.19);

    // "00" to "59": the labels are written without allocating.
    private static readonly string[] TwoDigits = Enumerable.Range(0, 60).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly List<SceneObject> _runners = new();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        clockTr = World.Find("disitalClock");
        n1 = clockTr?.Child("dClock/n1")?.GetComponent<Label>();
        n2 = clockTr?.Child("dClock/n2")?.GetComponent<Label>();
        if (n1 is null || n2 is null)
        {
            World.Log.Warning("dClock: no labels \"disitalClock/dClock/n1\" and \"n2\"");
        }

        clkMin = 5;
        clkSec = 0;
        // Room for every runner, so the time-out in play allocates nothing.
        _runners.EnsureCapacity(World.TaggedCount("tarvels"));
        StartRoutine("countDown");
    }

    private IEnumerator countDown()
    {
        while (true)
        {
            if (clkMin < 0)
            {
                // Time is up: the doll watches, and everybody not at the goal moves.
                if (Gcont.instance is { } gc)
                {
                    gc.rollok = true;
                }

                _runners.Clear();
                World.FindAllWithTag("tarvels", _runners);
                foreach (var obj in _runners)
                {
                    if (obj.GetComponent<Test_script>() is { goal: false } runner)
                    {
                        runner.agentspeed();
                    }
                }

                yield break;
            }

            if (n1 is not null)
            {
                n1.text = TwoDigits[clkMin];
            }

            if (n2 is not null)
            {
                n2.text = TwoDigits[clkSec];
            }

            yield return Tick;
            int s = clkSec;
            clkSec = s - 1;
            if (s == 0)
            {
                clkMin -= 1;
                clkSec = 59;
            }
        }
    }
}
