/*
 * Pins the order in which a world calls behaviours, systems, routines and the host's draw, by
 * comparing recorded traces with literal lists. Scenes are built by TestWorld.WithScene, Probe and
 * SystemProbe write one line per callback into the world's Trace, and Frames adds "frame N" and
 * "draw" around them. Hooks on Probe let a test spawn, destroy or start routines at a chosen point
 * in the frame. Quiet also advances the frame count and runs callbacks, so only its own marker
 * lines are missing from a trace.
 */
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Tests.Core;

/// <summary>The order of a behaviour's callbacks, routines and systems in the frame, one recorded trace per scenario.</summary>
public sealed class CallbackOrderTests
{
    /// <summary>
    /// The three routines start in the first frame and show where each wait resumes: the physics
    /// wait right after the systems' step in frame 1, the end-of-frame wait after drawing in frame
    /// 1, and the null wait after OnFrame in frame 2. Each repeats once, so none appears again
    /// later.
    /// </summary>
    [Fact]
    public void One_object_through_its_whole_life()
    {
        var t = TestWorld.WithScene(w =>
        {
            w.AddSystem(new SystemProbe());
            var a = w.CreateObject("a");
            a.AddComponent<Probe>().FirstFrameHook = p =>
            {
                p.StartRoutine(p.Repeat("next", null, 1));
                p.StartRoutine(p.Repeat("step", Wait.PhysicsStep, 1));
                p.StartRoutine(p.Repeat("eof", Wait.EndOfFrame, 1));
            };
        });
        Assert.Equal(["a.Create", "a.Activate"], t.Lines);

        t.Frames(2);
        var a = t.World.Find("a")!;
        a.SetActive(false);
        a.SetActive(true);
        t.World.Destroy(a);
        // Destroy only marks the object: it still counts until the clean-up of frame 3, where its
        // last two callbacks come before the systems' late hook. Being marked already keeps it
        // from getting Step, Frame or Late in that frame.
        Assert.Equal(1, t.World.ObjectCount);
        t.Frames(1);

        Assert.Equal(
            [
                "a.Create", "a.Activate",
                "frame 1", "sys.FrameStart", "a.FirstFrame", "a.Step", "sys.Step", "a.step", "a.Frame", "a.Late", "sys.Late", "draw", "a.eof",
                "frame 2", "sys.FrameStart", "a.Step", "sys.Step", "a.Frame", "a.next", "a.Late", "sys.Late", "draw",
                "a.Deactivate", "a.Activate",
                "frame 3", "sys.FrameStart", "sys.Step", "a.Deactivate", "a.Destroyed", "sys.Late", "draw",
            ],
            t.Lines);
        Assert.Equal(0, t.World.ObjectCount);
    }

    [Fact]
    public void Button_presses_come_after_physics_steps_and_before_every_frame_callbacks()
    {
        var t = TestWorld.WithScene(w =>
        {
            _ = new UiSystem(w);
            var a = w.CreateObject("a");
            a.AddComponent<Probe>();
            var b = w.CreateObject("b");
            b.AddComponent<Button>().Clicked += _ => Trace.Of(w).Add("pressed");
        });
        // The first frame uses up a's FirstFrame line, so the trace of frame 2 holds only the
        // recurring callbacks and the press.
        t.Frames(1);
        t.World.Input.Press("b");
        t.Frames(1);

        Assert.Equal(["a.Step", "pressed", "a.Frame", "a.Late", "draw"], t.After("frame 2"));
    }

    [Fact]
    public void Object_that_destroys_itself_in_its_creation_callback_never_gets_its_first_frame()
    {
        var t = TestWorld.WithScene(w =>
        {
            w.CreateObject("a").AddComponent<Probe>();
            // Creation callbacks wait until the build callback has finished, so a hook assigned
            // after AddComponent is still in place when OnCreate runs.
            w.CreateObject("gone").AddComponent<Probe>().CreateHook = p => p.World.Destroy(p.Object);
            w.CreateObject("b").AddComponent<Probe>();
        });
        // "gone" is destroyed before its activation, so it gets neither Activate nor Deactivate,
        // and its Destroyed line comes only after the remaining objects have been created and
        // activated.
        Assert.Equal(["a.Create", "a.Activate", "gone.Create", "b.Create", "b.Activate", "gone.Destroyed"], t.Lines);
        Assert.Null(t.World.Find("gone"));

        t.Frames(1);
        Assert.DoesNotContain(t.Lines, l => l.StartsWith("gone.", StringComparison.Ordinal) && l != "gone.Create" && l != "gone.Destroyed");
    }

    [Fact]
    public void Object_made_during_a_frame_that_destroys_itself_in_creation_is_gone_at_that_frames_cleanup()
    {
        var t = TestWorld.WithScene(w =>
            w.CreateObject("a").AddComponent<Probe>().FrameHook = p =>
            {
                // OnFrame runs every frame; the count limits the spawn to frame 1, so frame 2 can
                // show that nothing of "gone" is left.
                if (p.World.Time.FrameCount == 1)
                {
                    // Outside a scene build, Spawn's assembly block is what delays OnCreate until
                    // the setup has assigned the hook.
                    TestWorld.Spawn(p.World, "gone", null, o => o.AddComponent<Probe>().CreateHook = q => q.World.Destroy(q.Object));
                }
            });
        t.Frames(2);

        Assert.Equal(["a.Step", "a.Frame", "gone.Create", "a.Late", "gone.Destroyed", "draw"], t.After("a.FirstFrame").TakeWhile(l => l != "frame 2"));
        Assert.Equal(["a.Step", "a.Frame", "a.Late", "draw"], t.After("frame 2"));
    }

    /// <summary>A manager that keeps one instance across scene loads: a second copy removes itself.</summary>
    private sealed class Singleton : Probe
    {
        /// <summary>
        /// Keyed by world, so tests that each build their own world never see one another's
        /// instance, and weak, so an entry does not keep a finished world alive.
        /// </summary>
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Singleton> Instances = new();

        public int State { get; set; }

        protected internal override void OnCreate()
        {
            base.OnCreate();
            // The IsAlive check lets a new instance take over when the recorded one has been
            // destroyed; AddOrUpdate below then replaces the stale entry.
            if (Instances.TryGetValue(World, out var existing) && IsAlive(existing))
            {
                World.Destroy(Object);
                return;
            }

            Instances.AddOrUpdate(World, this);
            // Only the registered instance is kept; the duplicate returns before this, so a reload
            // leaves a single manager.
            World.KeepAcrossLoads(Object);
        }

        protected internal override void OnFrame()
        {
            base.OnFrame();
            State++;
        }
    }

    [Fact]
    public void Duplicate_singleton_from_a_scene_reload_removes_itself_and_the_survivor_keeps_its_state()
    {
        var t = TestWorld.WithScene(w =>
        {
            w.CreateObject("manager").AddComponent<Singleton>();
            w.CreateObject("level").AddComponent<Probe>();
        });
        // Subscribed after WithScene has done the first load, so "loaded" marks the reload alone.
        t.World.SceneLoaded += _ => Trace.Of(t.World).Add("loaded");
        var survivor = t.World.FindComponent<Singleton>()!;
        t.Quiet(3);
        t.Lines.Clear();

        // The load is only requested here and takes place after frame 4 has drawn. The old level
        // goes first, then the new objects are created, and the duplicate manager is destroyed
        // before SceneLoaded is raised.
        t.World.LoadScene(0);
        t.Frames(1);

        Assert.Equal(
            [
                "frame 4", "manager.Step", "level.Step", "manager.Frame", "level.Frame", "manager.Late", "level.Late", "draw",
                "level.Deactivate", "level.Destroyed", "manager.Create", "level.Create", "level.Activate", "manager.Destroyed", "loaded",
            ],
            t.Lines);
        var managers = new List<Singleton>();
        t.World.FindComponents(managers);
        Assert.Same(survivor, Assert.Single(managers));
        // Three quiet frames and frame 4 make four updates. The duplicate never reaches OnFrame,
        // and a replaced survivor would have started again from 0.
        Assert.Equal(4, survivor.State);
        Assert.Same(survivor.Object, t.World.Find("manager"));

        t.Frames(1);
        Assert.Equal(5, survivor.State);
        // The survivor had its first frame long ago and goes straight to its step, while the
        // reloaded level gets FirstFrame first.
        Assert.Equal(["level.FirstFrame", "manager.Step", "level.Step"], t.After("frame 5").Take(3));
    }

    public enum SpawnPoint
    {
        FirstFrame,
        Step,
        Frame,
        Late,
        EndOfFrame,
    }

    [Theory]
    [InlineData(SpawnPoint.FirstFrame)]
    [InlineData(SpawnPoint.Step)]
    [InlineData(SpawnPoint.Frame)]
    [InlineData(SpawnPoint.Late)]
    [InlineData(SpawnPoint.EndOfFrame)]
    public void Objects_added_during_a_frame_get_their_first_frame_next_frame(SpawnPoint where)
    {
        void Spawn(Probe p)
        {
            // The hooks fire in every frame, so the count keeps the spawn in frame 1, and the
            // lookup prevents a second copy if a hook runs more than once in that frame.
            if (p.World.Time.FrameCount == 1 && p.World.Find("new") is null)
            {
                TestWorld.Spawn(p.World, "new", null, o => o.AddComponent<Probe>());
            }
        }

        var t = TestWorld.WithScene(w =>
        {
            var p = w.CreateObject("a").AddComponent<Probe>();
            switch (where)
            {
                case SpawnPoint.FirstFrame: p.FirstFrameHook = Spawn; break;
                case SpawnPoint.Step: p.StepHook = Spawn; break;
                case SpawnPoint.Frame: p.FrameHook = Spawn; break;
                case SpawnPoint.Late: p.LateHook = Spawn; break;
                case SpawnPoint.EndOfFrame:
                    // Probe has no hook after drawing, so a routine that waits for the end of the
                    // frame does the spawn instead.
                    p.FirstFrameHook = q => q.StartRoutine(Once(q));
                    break;
            }

            System.Collections.IEnumerator Once(Probe q)
            {
                yield return Wait.EndOfFrame;
                Spawn(q);
            }
        });
        t.Frames(2);

        var frame1 = t.Lines.SkipWhile(l => l != "frame 1").TakeWhile(l => l != "frame 2").ToList();
        // Even when spawned as early as FirstFrame, the new object gets creation and activation
        // only, with no step, update or late call until frame 2.
        Assert.Equal(["new.Create", "new.Activate"], frame1.Where(l => l.StartsWith("new.", StringComparison.Ordinal)));
        Assert.Equal(["new.FirstFrame", "a.Step", "new.Step", "a.Frame", "new.Frame", "a.Late", "new.Late", "draw"], t.After("frame 2"));
    }

    /// <summary>Records the object's parent when it is deactivated and destroyed.</summary>
    private sealed class ParentAtEnd : Behaviour
    {
        /// <summary>
        /// Holds one entry per callback, deactivation first; null would mean the object had already
        /// left its parent.
        /// </summary>
        public List<string?> Parents { get; } = new();

        protected internal override void OnDeactivate() => Parents.Add(Object.Parent?.Name);

        protected internal override void OnDestroyed() => Parents.Add(Object.Parent?.Name);
    }

    [Fact]
    public void Destruction_callbacks_still_see_the_parent_and_the_object_leaves_it_afterwards()
    {
        ParentAtEnd probe = null!;
        SceneObject menu = null!;
        var t = TestWorld.WithScene(w =>
        {
            menu = w.CreateObject("menu");
            probe = w.CreateObject("item", menu).AddComponent<ParentAtEnd>();
        });
        t.World.Destroy(probe.Object);
        t.Frames(1);
        Assert.Equal(["menu", "menu"], probe.Parents);
        Assert.Empty(menu.Children);
        Assert.Null(probe.Object.Parent);
    }

    /// <summary>Records, in its creation callback, whether its children are active and their behaviours created.</summary>
    private sealed class ParentProbe : Behaviour
    {
        public List<bool> ChildrenActive { get; } = new();

        /// <summary>
        /// Adds one entry per direct child in child order, so the list also reveals how often
        /// OnCreate ran: a second run would double its length.
        /// </summary>
        protected internal override void OnCreate()
        {
            foreach (var c in Object.Children)
            {
                ChildrenActive.Add(c.ActiveInHierarchy);
            }
        }
    }

    public enum BuildWay
    {
        Scene,
        Template,
        Activation,
    }

    /// <summary>
    /// Expects [true, true, false]: c1 and c2 are active, the third child was switched off by
    /// itself. A callback that ran before the hierarchy was active would record false for all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(BuildWay.Scene)]
    [InlineData(BuildWay.Template)]
    [InlineData(BuildWay.Activation)]
    public void Creation_callback_already_sees_its_children_active(BuildWay way)
    {
        static SceneObject Build(World w, SceneObject? parent)
        {
            var root = w.CreateObject("root", parent);
            root.AddComponent<ParentProbe>();
            w.CreateObject("c1", root).AddComponent<Probe>();
            var c2 = w.CreateObject("c2", root);
            w.CreateObject("inactive", root).SetActive(false);
            return root;
        }

        var t = TestWorld.WithScene(w =>
        {
            w.AddTemplate(new CodeTemplate("t", Build));
            if (way == BuildWay.Scene)
            {
                Build(w, null);
            }
            else if (way == BuildWay.Activation)
            {
                // Switching the root off inside the build holds back its creation callback until
                // the test activates it.
                Build(w, null).SetActive(false);
            }
        });
        if (way == BuildWay.Template)
        {
            t.World.Instantiate("t", default, System.Numerics.Quaternion.Identity);
        }
        else if (way == BuildWay.Activation)
        {
            // Taken from Roots because Find would not return an inactive object.
            t.World.Roots[0].SetActive(true);
        }

        var probe = t.World.FindComponent<ParentProbe>()!;
        Assert.Equal([true, true, false], probe.ChildrenActive);
    }

    /// <summary>
    /// The endless "tick" routine starts in frame 1 and first resumes in frame 2. Disabling the
    /// behaviour removes Step, Frame and Late but leaves the ticks; deactivating the object ends
    /// the routine for good. Reactivation brings back the callbacks without a tick, since
    /// FirstFrame, which started it, does not run twice.
    /// </summary>
    [Fact]
    public void Disabling_calls_deactivation_but_routines_go_on_while_deactivating_the_object_ends_them()
    {
        Probe p = null!;
        var t = TestWorld.WithScene(w =>
        {
            p = w.CreateObject("a").AddComponent<Probe>();
            p.FirstFrameHook = q => q.StartRoutine(q.Repeat("tick", null));
        });
        t.Frames(1);
        p.Enabled = false;
        t.Frames(2);
        p.Enabled = true;
        t.Frames(1);
        p.Object.SetActive(false);
        t.Frames(1);
        p.Object.SetActive(true);
        t.Frames(2);

        Assert.Equal(
            [
                "a.Create", "a.Activate",
                "frame 1", "a.FirstFrame", "a.Step", "a.Frame", "a.Late", "draw",
                "a.Deactivate",
                "frame 2", "a.tick", "draw",
                "frame 3", "a.tick", "draw",
                "a.Activate",
                "frame 4", "a.Step", "a.Frame", "a.tick", "a.Late", "draw",
                "a.Deactivate",
                "frame 5", "draw",
                "a.Activate",
                "frame 6", "a.Step", "a.Frame", "a.Late", "draw",
                "frame 7", "a.Step", "a.Frame", "a.Late", "draw",
            ],
            t.Lines);
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_not_activated_and_gets_its_first_frame_when_enabled()
    {
        Probe p = null!;
        var t = TestWorld.WithScene(w =>
        {
            p = w.CreateObject("a").AddComponent<Probe>();
            // Set during the build, before any callback: OnCreate still runs on load, but Activate
            // waits for the enabling and FirstFrame for the frame after it.
            p.Enabled = false;
        });
        t.Frames(1);
        p.Enabled = true;
        t.Frames(1);

        Assert.Equal(["a.Create", "frame 1", "draw", "a.Activate", "frame 2", "a.FirstFrame", "a.Step", "a.Frame", "a.Late", "draw"], t.Lines);
    }
}
