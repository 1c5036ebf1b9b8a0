/*
 * Drives the behaviour through a headless arena that the constructor starts afresh for each test,
 * with the tutorial and result screen off. Make builds an object whose options are in place before
 * it activates, Visit stages a contact between two colliders, and Panel builds the ancestors of a
 * close button. A test then advances the host by frames, physics steps or seconds and looks at
 * what is active, destroyed, playing or logged. Setting TimeScale to 0 tells the two clocks apart:
 * waits in real time still end, waits in game time do not.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The multipurpose scene behaviour: activation options, deactivation, destruction, contacts and the panel-closing handlers.</summary>
public sealed class DestroyerSkyTests
{
    private readonly Arena _arena = new() { Tutor = false, ResultScreen = false };
    private readonly HeadlessHost _host;

    public DestroyerSkyTests()
    {
        _host = _arena.Start();
        _host.Frames(1);
    }

    private World W => _arena.World;

    // An object with the behaviour, its options set before it first becomes active.
    private Destroyer_sky Make(string name, SceneObject? parent = null, Action<Destroyer_sky>? set = null, Action<SceneObject>? before = null)
    {
        var obj = W.CreateObject(name, parent);
        // Without this the component would be added to an active object, and its activation
        // options would run before set had filled them in.
        obj.SetActive(false);
        // Runs ahead of the behaviour and the activation, so colliders, emitters, children and a
        // local position are there when the options look for them.
        before?.Invoke(obj);
        var d = obj.AddComponent<Destroyer_sky>();
        set?.Invoke(d);
        obj.SetActive(true);
        return d;
    }

    /// <summary>
    /// Counts over the whole log, start-up included, so tests take the value first and compare the
    /// difference.
    /// </summary>
    private int Warnings => _arena.LogLines.Lines.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Only_the_delay_is_set_at_construction()
    {
        // Constructed directly, with no object or world behind it, so the values seen come from
        // construction and not from activation.
        var d = new Destroyer_sky();
        Assert.Equal(0.5f, d.awakeDestroyDelay);
        Assert.False(d.destroyOnAwake || d.desActiveOnAwake || d.allColDest || d.TogglePaused);
        Assert.Equal(0f, d.ColDestDelay);
        Assert.Equal(string.Empty, d.colname + d.namedChild + d.tgUrl);

        // Every other field of its own, private ones included, starts as zero, false, empty or none.
        var fields = typeof(Destroyer_sky).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
        // Proves that the reflection flags really find the fields; with an empty list the loop
        // below would pass without checking anything.
        Assert.Contains(fields, f => f.Name == "paused");
        foreach (var field in fields.Where(f => f.Name != nameof(Destroyer_sky.awakeDestroyDelay)))
        {
            object? value = field.GetValue(d);
            // A boxed value matches a constant of its own type only: 0 accepts an int and 0f a
            // float. A field of type long, double or an enum would fail here even at zero, and
            // needs its own pattern.
            bool blank = value is null or false or 0 or 0f or "";
            Assert.True(blank, $"{field.Name} starts as {value}");
        }
    }

    [Fact]
    public void A_pop_up_without_a_target_hides_itself_in_real_time_after_each_showing_even_while_paused()
    {
        var d = Make("popup", set: x => x.desActiveOnAwake = true);
        // With game time stopped, the hide can come due in real time only: 0.45 s is short of the
        // default 0.5 s delay, and the further 0.1 s passes it.
        _host.TimeScale = 0f;
        _host.Seconds(0.45);
        Assert.True(d.Object.ActiveSelf);
        _host.Seconds(0.1);
        Assert.False(d.Object.ActiveSelf);
        // The target was left unset, so the behaviour has filled in its own object, and the second
        // showing below runs with that target already set.
        Assert.Same(d.Object, d.target);

        d.Object.SetActive(true);
        _host.Seconds(0.55);
        Assert.False(d.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hiding_a_target_plays_the_close_sound_at_full_volume_only_when_asked(bool closeSound)
    {
        var target = W.CreateObject("panel");
        Make("closer", set: x =>
        {
            x.desActiveOnAwake = true;
            x.closeSound = closeSound;
            x.target = target;
        });
        _host.Seconds(0.55);
        Assert.False(target.ActiveSelf);
        // The close sound is recognised as a voice of the clip bank1 on the object named audio;
        // its volume scales are collected so that one comparison checks both count and loudness.
        var clicks = W.Find("audio")!.GetComponent<AudioSource>()!.Voices.Where(v => v.Clip.Name == "bank1").Select(v => v.VolumeScale);
        Assert.Equal(closeSound ? [1f] : [], clicks);
    }

    [Fact]
    public void A_pending_hide_ends_without_acting_when_its_object_is_deactivated_first()
    {
        var target = W.CreateObject("panel");
        var d = Make("closer", set: x =>
        {
            x.desActiveOnAwake = true;
            x.target = target;
        });
        // At 0.2 s the 0.5 s wait is still pending; the further second goes well past its end, so
        // a hide that survived the deactivation would show.
        _host.Seconds(0.2);
        d.Object.SetActive(false);
        _host.Seconds(1);
        Assert.True(target.ActiveSelf);
    }

    public enum Pending
    {
        Hide,
        StopEmit,
        Removal,
    }

    [Theory]
    [InlineData(Pending.Hide, false)]
    [InlineData(Pending.Hide, true)]
    [InlineData(Pending.StopEmit, false)]
    [InlineData(Pending.StopEmit, true)]
    [InlineData(Pending.Removal, false)]
    [InlineData(Pending.Removal, true)]
    public void A_pending_routine_ends_without_acting_when_its_object_is_deactivated_or_destroyed_first(Pending pending, bool destroy)
    {
        var target = W.CreateObject("panel");
        SceneObject? visitor = null;
        Destroyer_sky d;
        if (pending == Pending.Removal)
        {
            // The visitor gets a parent here because a completed removal would take the crate too,
            // which gives the checks at the end a second thing to watch.
            visitor = Visit(Touch.Trigger3D, "rock", false, "rock", "crate", delay: 0.5f);
            // Visit leaves the visitor in place but not yet touching; this step makes the contact
            // and starts the 0.5 s removal on the catcher.
            _host.Steps(1);
            // Visit returns the visitor, while the pending routine belongs to the catcher, so that
            // one is looked up by name.
            d = W.Roots.First(r => r.Name == "catcher").GetComponent<Destroyer_sky>()!;
        }
        else
        {
            d = Make("closer", set: x =>
            {
                x.desActiveOnAwake = pending == Pending.Hide;
                x.emitStop = pending == Pending.StopEmit;
                x.target = target;
            }, before: o => o.AddComponent<ParticleEmitter>());
        }

        var emitter = d.GetComponent<ParticleEmitter>();
        // The three kinds of routine all wait 0.5 s, so at 0.2 s whichever was started is still
        // pending.
        _host.Seconds(0.2);
        if (destroy)
        {
            W.Destroy(d.Object);
        }
        else
        {
            d.Object.SetActive(false);
        }

        _host.Seconds(1);
        // Each check covers one kind of pending action. Those outside the current case hold
        // anyway: a catcher has no emitter, for example, and there is no visitor when a hide is
        // pending.
        Assert.True(target.ActiveSelf);
        Assert.True(emitter is null || emitter.emitting);
        Assert.True(visitor is null || !visitor.IsDestroyed);
        Assert.True(visitor is null || !visitor.Parent!.IsDestroyed);
        Assert.Equal(0, _host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_delayed_destruction_waits_in_game_time_for_the_object_or_its_target(bool withTarget)
    {
        var target = W.CreateObject("target");
        var d = Make("puff", set: x =>
        {
            x.destroyOnAwake = true;
            x.target = withTarget ? target : null;
        });
        var doomed = withTarget ? target : d.Object;
        // Two seconds pass with game time stopped, four times the default delay, and nothing may
        // be destroyed; a wait in real time would have ended.
        _host.TimeScale = 0f;
        _host.Seconds(2);
        Assert.False(doomed.IsDestroyed);

        _host.TimeScale = 1f;
        _host.Seconds(0.55);
        Assert.True(doomed.IsDestroyed);
        // With a target the behaviour's own object must outlive it; without one that object is the
        // doomed one, so both sides are false.
        Assert.Equal(withTarget, !d.Object.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_named_child_happens_at_once_and_ignores_the_delay_and_the_target()
    {
        var target = W.CreateObject("target");
        var d = Make("holder", set: x =>
        {
            x.destroyOnAwake = true;
            x.findChild = true;
            x.namedChild = "spark";
            x.target = target;
        }, before: o =>
        {
            W.CreateObject("spark", o);
            W.CreateObject("keep", o);
        });
        // No frame has run since Make activated the holder, so the child went during the
        // activation itself.
        Assert.Null(d.Object.Child("spark"));
        // Runs past the default 0.5 s delay to show that no later destruction reaches the target,
        // the holder or the other child.
        _host.Seconds(2);
        Assert.NotNull(d.Object.Child("keep"));
        Assert.False(target.IsDestroyed || d.Object.IsDestroyed);
    }

    [Fact]
    public void A_named_child_that_is_not_there_only_warns()
    {
        int before = Warnings;
        var d = Make("holder", set: x =>
        {
            x.destroyOnAwake = true;
            x.findChild = true;
            x.namedChild = "nothing";
        });
        // Outlasts the 0.5 s delay, so a fallback to destroying the holder itself would be caught,
        // as would a second warning.
        _host.Seconds(1);
        Assert.Equal(before + 1, Warnings);
        Assert.False(d.Object.IsDestroyed);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Detaching_keeps_the_world_position(bool separateOnAwake, bool separateBeforeDestroy)
    {
        var parent = W.CreateObject("rig");
        parent.Position = new Vector3(3, 1, 2);
        var d = Make("flash", parent, x =>
        {
            x.separateOnAwake = separateOnAwake;
            x.separate = separateBeforeDestroy;
            x.destroyOnAwake = separateBeforeDestroy;
            // The row that detaches before destruction also starts the delayed destruction; a long
            // delay keeps the object alive while its position is read.
            x.awakeDestroyDelay = 5;
        }, o => o.LocalPosition = new Vector3(1, 0, 0));
        Assert.Null(d.Object.Parent);
        // The rig at (3, 1, 2) plus the local offset (1, 0, 0) gives (4, 1, 2). Had the local
        // position been kept as it was, the object would now be at (1, 0, 0).
        Assert.Equal(new Vector3(4, 1, 2), d.Object.Position);
    }

    [Fact]
    public void The_collider_goes_off_at_once_and_the_particles_stop_after_the_delay_in_real_time()
    {
        var d = Make("sparkles", set: x =>
        {
            x.desActiveColliderOnAwake = true;
            x.emitStop = true;
        }, before: o =>
        {
            o.AddComponent<SphereCollider>();
            o.AddComponent<ParticleEmitter>();
        });
        // Read before the host advances, so the collider was switched off during activation,
        // without the delay that the emitter waits for.
        Assert.False(d.GetComponent<SphereCollider>()!.Enabled);
        _host.TimeScale = 0f;
        // Game time is stopped, so the 0.5 s wait runs on real time: the particles still emit at
        // 0.4 s and have stopped by 0.6 s.
        _host.Seconds(0.4);
        Assert.True(d.GetComponent<ParticleEmitter>()!.emitting);
        _host.Seconds(0.2);
        Assert.False(d.GetComponent<ParticleEmitter>()!.emitting);
    }

    [Fact]
    public void The_activation_options_run_again_at_every_activation()
    {
        var d = Make("hitbox", set: x => x.desActiveColliderOnAwake = true, before: o => o.AddComponent<BoxCollider>());
        var collider = d.GetComponent<BoxCollider>()!;
        // The first activation has already switched the collider off; turning it on by hand means
        // that only a second run of the options can make the final check pass.
        collider.Enabled = true;
        d.Object.SetActive(false);
        d.Object.SetActive(true);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void Deactivation_hides_the_target_when_asked()
    {
        var target = W.CreateObject("shade");
        var d = Make("panel", set: x =>
        {
            x.ondesActiveWithTg = true;
            x.target = target;
        });
        d.Object.SetActive(false);
        Assert.False(target.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Destruction_takes_the_parent_only_with_both_flags(bool meun, bool parentFlag, bool parentGoes)
    {
        var parent = W.CreateObject("menu");
        var d = Make("item", parent, x =>
        {
            x.ondestroyMeun = meun;
            x.ondestParent = parentFlag;
        });
        W.Destroy(d.Object);
        _host.Frames(1);
        Assert.Equal(parentGoes, parent.IsDestroyed);
    }

    /// <summary>
    /// Picks the collider family, 2D or 3D, and whether the catcher is a trigger or solid, so that
    /// Visit can reach each of the four contact callbacks.
    /// </summary>
    public enum Touch
    {
        Trigger3D,
        Trigger2D,
        Collision3D,
        Collision2D,
    }

    // A catcher at the origin and a visitor that moves onto it; returns the visitor.
    private SceneObject Visit(Touch touch, string colname, bool all, string visitorName, string? parentName, float delay = 0)
    {
        Make("catcher", set: x =>
        {
            x.colname = colname;
            x.allColDest = all;
            x.ColDestDelay = delay;
        }, before: o =>
        {
            bool trigger = touch is Touch.Trigger3D or Touch.Trigger2D;
            Collider c = touch is Touch.Trigger2D or Touch.Collision2D ? o.AddComponent<BoxCollider2D>() : o.AddComponent<BoxCollider>();
            c.isTrigger = trigger;
        });
        var parent = parentName is null ? null : W.CreateObject(parentName);
        var visitor = W.CreateObject(visitorName, parent);
        // The visitor starts well away from the origin and two steps pass there, so the later move
        // is a fresh entry and not an overlap from the start.
        visitor.Position = new Vector3(-6, 0, 0);
        if (touch is Touch.Trigger2D or Touch.Collision2D)
        {
            // The visitor's collider must be of the same family as the catcher's, since 2D and 3D
            // colliders do not meet.
            visitor.AddComponent<CircleCollider2D>().radius = 0.3f;
        }
        else
        {
            visitor.AddComponent<SphereCollider>().radius = 0.3f;
        }

        _host.Steps(2);
        // No step follows the move, so the contact happens in the caller's next step; a test must
        // run one before it expects a removal or a pending routine.
        visitor.Position = Vector3.Zero;
        return visitor;
    }

    [Theory]
    [InlineData(Touch.Trigger3D, "rock", false, "rock", true)]
    [InlineData(Touch.Trigger2D, "rock", false, "rock", true)]
    [InlineData(Touch.Collision3D, "rock", false, "rock", true)]
    [InlineData(Touch.Collision2D, "rock", false, "rock", true)]
    [InlineData(Touch.Trigger3D, "rock", false, "Rock", false)]
    [InlineData(Touch.Trigger3D, "", false, "rock", false)]
    [InlineData(Touch.Trigger3D, "", true, "anything", true)]
    [InlineData(Touch.Collision2D, "rock", true, "pebble", true)]
    public void A_contact_removes_the_visitor_by_its_exact_name_or_always_with_allColDest(Touch touch, string colname, bool all, string name, bool removed)
    {
        // The rows show the match: "Rock" does not match "rock", an empty name matches no visitor
        // by itself, and allColDest removes "pebble" although the name asked for is "rock".
        var visitor = Visit(touch, colname, all, name, parentName: null);
        _host.Steps(1);
        Assert.Equal(removed, visitor.IsDestroyed);
    }

    [Theory]
    [InlineData("basic", false)]
    [InlineData("crate", true)]
    public void A_visitor_takes_its_parent_along_unless_the_parent_is_basic(string parentName, bool parentGoes)
    {
        var visitor = Visit(Touch.Trigger3D, "", true, "rock", parentName);
        // Taken before the step, while the visitor is still attached and alive.
        var parent = visitor.Parent!;
        _host.Steps(1);
        Assert.True(visitor.IsDestroyed);
        Assert.Equal(parentGoes, parent.IsDestroyed);
    }

    [Fact]
    public void A_delayed_removal_waits_in_real_time_and_runs_on_while_paused()
    {
        var visitor = Visit(Touch.Trigger3D, "rock", false, "rock", null, delay: 1f);
        _host.Steps(1);
        Assert.False(visitor.IsDestroyed);
        // The wait of 1 s began in game that was running and goes on with game time stopped: 0.9 s
        // is too short, 1.05 s is enough.
        _host.TimeScale = 0f;
        _host.Seconds(0.9);
        Assert.False(visitor.IsDestroyed);
        _host.Seconds(0.15);
        Assert.True(visitor.IsDestroyed);
    }

    // Destroys its victim in the every-frame callbacks of the first frame at or after a real time,
    // so before the routines of that frame resume.
    private sealed class Sniper : Behaviour
    {
        public SceneObject? victim;
        /// <summary>
        /// Infinity keeps the behaviour idle from its creation until the test has set both the
        /// victim and the time.
        /// </summary>
        public double at = double.PositiveInfinity;

        protected override void OnFrame()
        {
            // The alive check limits it to one destruction, as the condition on time stays true in
            // later frames.
            if (World.Time.RealTime >= at && SceneObject.IsAlive(victim))
            {
                World.Destroy(victim!);
            }
        }
    }

    [Fact]
    public void A_visitor_gone_when_its_delayed_removal_resumes_takes_nothing_with_it()
    {
        var visitor = Visit(Touch.Trigger3D, "rock", false, "rock", "crate", delay: 0.5f);
        var crate = visitor.Parent!;
        _host.Steps(1);
        var sniper = W.CreateObject("sniper").AddComponent<Sniper>();
        sniper.victim = visitor;
        // The same 0.5 s as the removal's delay, so the visitor dies in the frame where the
        // routine is about to resume, not while it is still waiting.
        sniper.at = W.Time.RealTime + 0.5;
        _host.Seconds(1);
        Assert.True(visitor.IsDestroyed);
        // A crate would normally go with its visitor; it stays because the resumed routine finds
        // the visitor already gone.
        Assert.False(crate.IsDestroyed);
        Assert.Equal(0, _host.Log.ErrorCount);
    }

    [Fact]
    public void Each_contact_starts_its_own_removal_and_the_first_due_acts()
    {
        var visitor = Visit(Touch.Trigger3D, "rock", false, "rock", null, delay: 1f);
        _host.Steps(1);
        _host.Seconds(0.5);

        // Out and in again: a second removal is pending, due half a second after the first.
        visitor.Position = new Vector3(-6, 0, 0);
        // The steps spent outside let the first contact end, so that coming back counts as a new
        // one and starts a second routine.
        _host.Steps(2);
        visitor.Position = Vector3.Zero;
        _host.Steps(2);
        _host.Seconds(0.5);
        Assert.True(visitor.IsDestroyed);
        // Lets the second removal come due on a visitor that is already destroyed; it must end
        // without an error or a warning.
        _host.Seconds(1);
        Assert.Equal(0, _host.Log.ErrorCount + _host.Log.WarningCount);
    }

    // A close button five levels under a root with an audio source: root/a/b/c/d/close.
    private (Destroyer_sky Close, SceneObject[] Levels, SceneObject Root) Panel(bool rootSound = true)
    {
        var root = W.CreateObject("CanvasX");
        if (rootSound)
        {
            root.AddComponent<AudioSource>();
        }

        var a = W.CreateObject("a", root);
        var b = W.CreateObject("b", a);
        var c = W.CreateObject("c", b);
        var d = W.CreateObject("d", c);
        var close = Make("close", d, x => x.click2 = Arena.Clip("click", 0.1));
        // The levels are listed from the button upwards, so levels[0] is its direct parent d and
        // levels[3] is a, matching handler levels 1 to 4.
        return (close, [d, c, b, a], root);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_close_button_clicks_on_the_root_and_hides_the_ancestor_at_its_level(int level)
    {
        var (close, levels, root) = Panel();
        Action handler = level switch
        {
            1 => close.disActive_parent,
            2 => close.disActive_parent_parent,
            3 => close.disActive_parent_parent_parent,
            _ => close.disActive_parent_parent_parent_parent,
        };
        handler();
        // For level 2 the expected states are true, false, true, true: c alone is switched off.
        // ActiveSelf is an object's own flag, so those below a hidden ancestor still read true.
        Assert.Equal(Enumerable.Range(1, 4).Select(l => l != level), levels.Select(o => o.ActiveSelf));
        var click = Assert.Single(root.GetComponent<AudioSource>()!.Voices);
        Assert.Equal(("click", 1f), (click.Clip.Name, click.VolumeScale));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_close_button_whose_level_reaches_above_the_root_clicks_nothing_and_hides_nothing(int level, int depth)
    {
        // A chain of 'depth' ancestors above the button, the top one the root with the audio source.
        var root = W.CreateObject("shallowRoot");
        var source = root.AddComponent<AudioSource>();
        var parent = root;
        // The root counts as the first ancestor, so depth 1 adds nothing and depth 3 adds two
        // objects. With level 3 and depth 2 the ancestors are level1 and the root, and the third
        // does not exist.
        for (int i = 1; i < depth; i++)
        {
            parent = W.CreateObject("level" + i, parent);
        }

        var close = Make("close", parent, x => x.click2 = Arena.Clip("click", 0.1));
        int before = Warnings;
        Action handler = level switch
        {
            2 => close.disActive_parent_parent,
            3 => close.disActive_parent_parent_parent,
            _ => close.disActive_parent_parent_parent_parent,
        };
        handler();
        Assert.Equal(before + 1, Warnings);
        Assert.Empty(source.Voices);
        // Walks from the button up to and including the root, so hiding the nearest existing
        // ancestor instead would be noticed.
        for (var o = close.Object; o is not null; o = o.Parent)
        {
            Assert.True(o.ActiveSelf);
        }
    }

    [Fact]
    public void A_close_button_on_a_shallow_hierarchy_or_under_a_silent_root_only_warns()
    {
        var shallow = Make("lonely", set: x => x.click2 = Arena.Clip("click", 0.1));
        int before = Warnings;
        // The object has no parent, so even the lowest level has nothing to hide; this gives the
        // first of the two warnings.
        shallow.disActive_parent();
        Assert.True(shallow.Object.ActiveSelf);

        var (close, levels, _) = Panel(rootSound: false);
        close.disActive_parent();
        // The parent exists here, yet it stays shown: without an audio source on the root the
        // handler gives up before hiding.
        Assert.True(levels[0].ActiveSelf);
        Assert.Equal(before + 2, Warnings);
        Assert.Equal(0, _host.Log.ErrorCount);
    }
}
