using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// The general-purpose scene behaviour that effects, pop-ups, props and panels carry. Its options
/// decide what it does when its object becomes active (detach, destroy, hide a target, switch the
/// collider off, stop the particles), when it is deactivated or destroyed, and when something
/// touches it; its operations are the close, pause, quit, store-link and rating-prompt buttons.
/// Every wait here is in real time and runs on while the game is paused, except the delayed
/// destruction of the activation options, which waits in game time. A pending routine ends without
/// acting when the object is deactivated or destroyed.
/// </summary>
public sealed partial class Destroyer_sky : Behaviour
{
    /// <summary>Destroy something when the object becomes active (see <see cref="findChild"/>, <see cref="target"/>).</summary>
    public bool destroyOnAwake;

    /// <summary>Hide <see cref="target"/> (or the object itself) <see cref="awakeDestroyDelay"/> seconds of real time after each activation.</summary>
    public bool desActiveOnAwake;

    /// <summary>Switch the object's collider off at each activation.</summary>
    public bool desActiveColliderOnAwake;

    /// <summary>Stop the object's particle emission <see cref="awakeDestroyDelay"/> seconds of real time after each activation.</summary>
    public bool emitStop;

    /// <summary>Seconds of every delayed activation option (game time for the destruction, real time otherwise) and of <see cref="disActive_allUi"/>.</summary>
    public float awakeDestroyDelay;

    /// <summary>With <see cref="destroyOnAwake"/>: destroy the child named <see cref="namedChild"/>, at once, instead.</summary>
    public bool findChild;

    /// <summary>The child destroyed with <see cref="findChild"/>.</summary>
    public string namedChild = string.Empty;

    /// <summary>Authored, read by nothing.</summary>
    public string destroyType = string.Empty;

    /// <summary>Authored, read by nothing.</summary>
    public SceneObject? OJpart;

    /// <summary>The name a touching object must have to be removed (exact, case-sensitive); empty: none unless <see cref="allColDest"/>.</summary>
    public string colname = string.Empty;

    /// <summary>Authored, read by nothing: trigger contacts use <see cref="colname"/> too.</summary>
    public string Trigname = string.Empty;

    /// <summary>The click of the panel-closing handlers, played on the root object's audio source.</summary>
    public AudioClip? click2;

    /// <summary>The object acted on instead of this one; set to this object by the first <see cref="disActiveTarget"/> without one.</summary>
    public SceneObject? target;

    /// <summary>Remove every touching object, whatever its name.</summary>
    public bool allColDest;

    /// <summary>Seconds of real time before a touching object is removed; 0: at once, in the contact's own step.</summary>
    public float ColDestDelay;

    /// <summary>With <see cref="destroyOnAwake"/>: detach the object from its parent first.</summary>
    public bool separate;

    /// <summary>Detach the object from its parent at every activation (it keeps its world position).</summary>
    public bool separateOnAwake;

    /// <summary>Play bank sound 1 when <see cref="disActiveTarget"/> hides the target.</summary>
    public bool closeSound;

    /// <summary>The object shown once, when the rating prompt closes (<see cref="disActive"/>); cleared then.</summary>
    public SceneObject? openTaget;

    /// <summary>With <see cref="ondestParent"/>: destroy the parent when this object is destroyed.</summary>
    public bool ondestroyMeun;

    /// <summary>With <see cref="ondestroyMeun"/>: destroy the parent when this object is destroyed.</summary>
    public bool ondestParent;

    /// <summary>Hide <see cref="target"/> whenever this object is deactivated.</summary>
    public bool ondesActiveWithTg;

    /// <summary>The address <see cref="urlGo"/> opens.</summary>
    public string tgUrl = string.Empty;

    // The toggle state of pauseToggleBt: this instance's own, following no other pause or resume.
    private bool paused;

    /// <summary>The resume overlay <see cref="pauseBt"/> shows.</summary>
    public SceneObject? pauseEndbt;

    /// <summary>Makes the behaviour with its one non-zero default, <see cref="awakeDestroyDelay"/> = 0.5 s.</summary>
    public Destroyer_sky()
    {
        awakeDestroyDelay = 0.5f;
    }

    /// <summary>True while this instance's pause toggle holds the game (tests and the pause look read it).</summary>
    public bool TogglePaused => paused;

    // ----- Activation, deactivation, destruction -----

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (separateOnAwake)
        {
            Object.SetParent(null, keepWorld: true);
        }

        if (destroyOnAwake)
        {
            if (separate)
            {
                Object.SetParent(null, keepWorld: true);
            }

            if (findChild)
            {
                if (Object.Child(namedChild) is { } child)
                {
                    World.Destroy(child);
                }
                else
                {
                    World.Log.Warning($"Destroyer_sky on '{Object.Path}': no child named \"{namedChild}\" to destroy");
                }
            }
            else
            {
                World.Destroy(SceneObject.IsAlive(target) ? target : Object, awakeDestroyDelay);
            }
        }

        if (desActiveOnAwake)
        {
            StartRoutine("disActiveTarget");
        }

        if (desActiveColliderOnAwake)
        {
            disActiveCollider();
        }

        if (emitStop)
        {
            StartRoutine("stopEmit");
        }
    }

    /// <inheritdoc/>
    protected override void OnDeactivate()
    {
        if (ondesActiveWithTg && SceneObject.IsAlive(target))
        {
            target!.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ondestroyMeun && ondestParent && Object.Parent is { } parent)
        {
            World.Destroy(parent);
        }
    }

    /// <summary>A routine: after <see cref="awakeDestroyDelay"/> s of real time, plays bank sound 1 when <see cref="closeSound"/>, then hides <see cref="target"/> (this object when none was set, which then stays the target).</summary>
    public IEnumerator disActiveTarget()
    {
        yield return Wait.ForRealSeconds(awakeDestroyDelay);
        if (closeSound)
        {
            GamCls.audio(1, 1f);
        }

        if (!SceneObject.IsAlive(target))
        {
            target = Object;
        }

        target!.SetActive(false);
    }

    /// <summary>A routine: after <see cref="awakeDestroyDelay"/> s of real time, switches the emission of this object's particles off; those already out live out their life.</summary>
    public IEnumerator stopEmit()
    {
        yield return Wait.ForRealSeconds(awakeDestroyDelay);
        if (GetComponent<ParticleEmitter>() is { } emitter)
        {
            emitter.emitting = false;
        }
        else
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': no particle emitter to stop");
        }
    }

    /// <summary>Switches this object's collider off at once.</summary>
    public void disActiveCollider()
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
        }
        else
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': no collider to switch off");
        }
    }

    // ----- Contacts -----

    /// <inheritdoc/>
    protected override void OnCollisionEnter(Collider other) => Touched(other);

    /// <inheritdoc/>
    protected override void OnCollisionEnter2D(Collider other) => Touched(other);

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other) => Touched(other);

    /// <inheritdoc/>
    protected override void OnTriggerEnter2D(Collider other) => Touched(other);

    // Each contact starts its own removal; only the first to act on an object has an effect.
    private void Touched(Collider other)
    {
        if (colname.Length != 0 || allColDest)
        {
            StartRoutine("colDestroy", other.Object);
        }
    }

    private IEnumerator colDestroy(SceneObject other)
    {
        if (other.Name != colname && !allColDest)
        {
            yield break;
        }

        if (ColDestDelay != 0)
        {
            yield return Wait.ForRealSeconds(ColDestDelay);
        }

        if (!SceneObject.IsAlive(other))
        {
            yield break;
        }

        // A touching part takes its whole parent along, except a parent named "basic", the shared
        // root that loose objects are put under.
        if (other.Parent is { } parent && parent.Name != "basic")
        {
            World.Destroy(parent);
        }
        else
        {
            World.Destroy(other);
        }
    }

    // ----- Panel-closing handlers -----

    /// <summary>Plays <see cref="click2"/> on the root's audio source and hides the parent (a close button on its panel).</summary>
    public void disActive_parent() => ClosePanel(1);

    /// <summary>Plays <see cref="click2"/> and hides the ancestor 2 levels up.</summary>
    public void disActive_parent_parent() => ClosePanel(2);

    /// <summary>Plays <see cref="click2"/> and hides the ancestor 3 levels up.</summary>
    public void disActive_parent_parent_parent() => ClosePanel(3);

    /// <summary>Plays <see cref="click2"/> and hides the ancestor 4 levels up.</summary>
    public void disActive_parent_parent_parent_parent() => ClosePanel(4);

    // A hierarchy shallower than the level, or a root without an audio source, is a content fault:
    // it is reported and nothing happens.
    private void ClosePanel(int levels)
    {
        var panel = Object;
        for (int i = 0; i < levels && panel is not null; i++)
        {
            panel = panel.Parent;
        }

        if (panel is null)
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': no ancestor {levels} level(s) up to hide");
            return;
        }

        if (Object.Root.GetComponent<AudioSource>() is not { } source)
        {
            World.Log.Warning($"Destroyer_sky on '{Object.Path}': the root '{Object.Root.Name}' has no audio source for the click");
            return;
        }

        source.PlayOneShot(click2, 1f);
        panel.SetActive(false);
    }
}
