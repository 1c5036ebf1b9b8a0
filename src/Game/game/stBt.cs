using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// The start/stop button: each press holds every runner or lets them all go. A release while the
/// doll watches makes it run <c>gotcha</c>.
/// </summary>
public sealed class stBt : Behaviour
{
    private bool hold;

    /// <summary>The runner objects found at the last press.</summary>
    public List<SceneObject> tarvels = new();

    /// <summary>The tutorial overlay, hidden by every press.</summary>
    public SceneObject? tutor;

    /// <summary>True while the runners are held (the button's face shows it).</summary>
    public bool Holding => hold;

    /// <inheritdoc/>
    protected override void OnFirstFrame() => tarvels.EnsureCapacity(World.TaggedCount("tarvels"));

    /// <summary>Toggles between holding and releasing the runners (bound to the button).</summary>
    public void st()
    {
        tarvels.Clear();
        World.FindAllWithTag("tarvels", tarvels);
        if (hold)
        {
            foreach (var obj in tarvels)
            {
                if (obj.GetComponent<Test_script>() is { die: false } runner)
                {
                    runner.stay = false;
                    runner.mvChack();
                }
            }

            if (Gcont.instance is { rollok: true })
            {
                World.Find("boss1head")?.GetComponent<bossHead>()?.StartRoutine("gotcha");
            }
        }
        else
        {
            foreach (var obj in tarvels)
            {
                if (obj.GetComponent<Test_script>() is { goal: false, die: false } runner)
                {
                    runner.stay = true;
                    runner.mvChack();
                }
            }
        }

        hold = !hold;
        if (tutor is not null)
        {
            tutor.SetActive(false);
        }
    }
}
