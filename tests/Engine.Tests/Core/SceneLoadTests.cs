/*
 * Drives a world through scene loads, an unload and destroys, then checks its trace lines, lookups
 * and object counts. The load tests start from TwoScenes, which registers two scenes built in code
 * and has already loaded the first; the destroy tests build one small scene with
 * TestWorld.WithScene. Probe components write a line for their callbacks, so the order of the
 * trace shows the order of phases within a frame. Hooks on a probe let a test act from inside a
 * chosen callback.
 */
namespace Tarvel.Engine.Tests.Core;

/// <summary>Scene loads, survivors, deferred and delayed destroys, and alive tests.</summary>
public sealed class SceneLoadTests
{
    /// <summary>
    /// The first scene is loaded but no frame has run when this returns, so a test can still set
    /// hooks and start routines ahead of frame 1.
    /// </summary>
    private static TestWorld TwoScenes()
    {
        var t = new TestWorld();
        t.World.AddScene(new CodeScene("first", 0, w =>
        {
            var keep = w.CreateObject("keeper");
            keep.AddComponent<Probe>();
            w.CreateObject("kept child", keep).AddComponent<Probe>();
            w.KeepAcrossLoads(keep);
            var old = w.CreateObject("old");
            // This routine belongs to an object that is not kept, so a load in a later frame has a
            // running routine to stop.
            old.AddComponent<Probe>().FirstFrameHook = p => p.StartRoutine(p.Repeat("old tick", null));
            w.CreateObject("old child", old).AddComponent<Probe>();
        }));
        t.World.AddScene(new CodeScene("second", 1, w =>
        {
            var n1 = w.CreateObject("n1");
            n1.AddComponent<Probe>();
            w.CreateObject("n1 child", n1).AddComponent<Probe>();
            w.CreateObject("n2").AddComponent<Probe>();
        }));
        // Added before the first load, so that load is traced too, with nothing after the colon
        // because n1 is missing then. For the second scene, a frame count of 0 shows that the
        // event comes before n1's first frame.
        t.World.SceneLoaded += s => Trace.Of(t.World).Add($"loaded {s.Name} {s.BuildIndex} first frame done: {t.World.Find("n1")?.GetComponent<Probe>()?.Frames}");
        t.World.LoadSceneNow(0);
        return t;
    }

    [Fact]
    public void Load_asked_during_a_frame_happens_at_its_end_and_replaces_all_but_the_survivors()
    {
        var t = TwoScenes();
        var keeper = t.World.Find("keeper")!.GetComponent<Probe>()!;
        var keeperRoutine = keeper.StartRoutine(keeper.Repeat("keeper tick", null));
        keeper.FrameHook = p =>
        {
            if (p.World.Time.FrameCount == 2)
            {
                p.World.LoadScene(1);
                p.StartRoutine(p.Repeat("keeper eof", Wait.EndOfFrame, 1));
            }
        };
        t.Frames(1);
        Assert.Equal("first", t.World.ActiveScene.Name);
        t.Frames(2);

        // Frame 2 runs in full for the old objects, end-of-frame waits resume, and only then is
        // the old scene torn down and the new one built. The 36 lines end with the steps of frame
        // 3. The replacements strip the owner's name from the two tick lines only, so the
        // end-of-frame line keeps its prefix.
        Assert.Equal(
            [
                "keeper.Step", "kept child.Step", "old.Step", "old child.Step",
                "keeper.Frame", "kept child.Frame", "old.Frame", "old child.Frame", "keeper tick", "old tick",
                "keeper.Late", "kept child.Late", "old.Late", "old child.Late", "draw", "keeper.keeper eof",
                "old.Deactivate", "old.Destroyed", "old child.Deactivate", "old child.Destroyed",
                "n1.Create", "n1.Activate", "n1 child.Create", "n1 child.Activate", "n2.Create", "n2.Activate",
                "loaded second 1 first frame done: 0",
                "frame 3", "n1.FirstFrame", "n1 child.FirstFrame", "n2.FirstFrame",
                "keeper.Step", "kept child.Step", "n1.Step", "n1 child.Step", "n2.Step",
            ],
            t.After("frame 2").Take(36).Select(l => l.Replace("keeper.keeper tick", "keeper tick", StringComparison.Ordinal).Replace("old.old tick", "old tick", StringComparison.Ordinal)));
        Assert.Equal(["keeper", "n1", "n2"], t.World.Roots.Select(r => r.Name));
        Assert.Equal(5, t.World.ObjectCount);
        // Frames 1, 2 and 3 are counted, so the load neither skips a frame for a survivor nor
        // resets it.
        Assert.Equal(3, keeper.Frames);
        Assert.True(keeperRoutine.IsRunning);
        Assert.Equal("second", t.World.ActiveScene.Name);
        Assert.Null(t.World.Find("old"));
    }

    [Fact]
    public void Unloading_at_the_end_of_a_run_destroys_every_object_survivors_included_and_stops_their_routines()
    {
        var t = TwoScenes();
        var keeper = t.World.Find("keeper")!.GetComponent<Probe>()!;
        var routine = keeper.StartRoutine(keeper.Repeat("keeper tick", null));
        // This delayed destroy and the load asked below are both outstanding at the unload, and
        // neither may add a line to the trace.
        t.World.Destroy(t.World.Find("old child"), 5);
        t.Frames(1);
        t.World.LoadScene(1);
        var mark = t.Lines.Count;

        t.World.Unload();

        var lines = t.Lines.Skip(mark).ToList();
        string[] objects = ["keeper", "kept child", "old", "old child"];
        // Both sides are sorted because the order between objects is left open. Equality still
        // demands one pair per object and nothing else; the next check fixes the order within each
        // pair.
        Assert.Equal(objects.SelectMany(o => new[] { o + ".Deactivate", o + ".Destroyed" }).Order(StringComparer.Ordinal), lines.Order(StringComparer.Ordinal));
        Assert.All(objects, o => Assert.True(lines.IndexOf(o + ".Deactivate") < lines.IndexOf(o + ".Destroyed"), o));
        Assert.Empty(t.World.Roots);
        Assert.Equal(0, t.World.ObjectCount);
        Assert.False(routine.IsRunning);
        Assert.False(t.World.SceneLoadPending);
    }

    [Fact]
    public void Keeping_a_child_keeps_its_whole_root()
    {
        var t = TwoScenes();
        // The child is not a root, so keeping it has to reach up to "old", which then stays ahead
        // of the new scene's roots.
        t.World.KeepAcrossLoads(t.World.Find("old child")!);
        t.World.LoadSceneNow(1);

        Assert.Equal(["keeper", "old", "n1", "n2"], t.World.Roots.Select(r => r.Name));
        Assert.NotNull(t.World.FindByPath("old/old child"));
    }

    [Fact]
    public void Unknown_scene_index_is_refused()
    {
        var t = TwoScenes();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.LoadScene(7));
        Assert.False(t.World.SceneLoadPending);
    }

    [Fact]
    public void Destroy_marks_at_once_and_removes_at_the_next_cleanup()
    {
        Probe parent = null!;
        Probe child = null!;
        var t = TestWorld.WithScene(w =>
        {
            parent = w.CreateObject("p").AddComponent<Probe>();
            parent.Object.Tag = "T";
            child = w.CreateObject("c", parent.Object).AddComponent<Probe>();
            w.CreateObject("other").AddComponent<Probe>();
        });
        t.Frames(1);
        var routine = child.StartRoutine(child.Repeat("tick", null));
        t.Lines.Clear();
        // Until the next frame's cleanup the parent and child are dead to lookups and alive tests,
        // yet they still count as objects and have had no closing callbacks.
        t.World.Destroy(parent.Object);

        Assert.False(SceneObject.IsAlive(parent.Object));
        Assert.False(SceneObject.IsAlive(child.Object));
        Assert.False(Component.IsAlive(child));
        Assert.Null(t.World.Find("p"));
        Assert.Null(t.World.Find("c"));
        Assert.Null(t.World.FindWithTag("T"));
        Assert.Null(t.World.FindByPath("p/c"));
        Assert.Single(t.All<Probe>());
        Assert.False(routine.IsRunning);
        Assert.Empty(t.Lines);
        Assert.Equal(3, t.World.ObjectCount);

        t.Frames(1);
        // Cleanup falls between the step and frame phases. The dead objects get no further step,
        // and the parent goes before its child.
        Assert.Equal(["frame 2", "other.Step", "p.Deactivate", "p.Destroyed", "c.Deactivate", "c.Destroyed", "other.Frame", "other.Late", "draw"], t.Lines);
        Assert.Equal(1, t.World.ObjectCount);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_alive()
    {
        Probe p = null!;
        var t = TestWorld.WithScene(w => p = w.CreateObject("a").AddComponent<Probe>());
        // Destroyed before its first frame, so the trace below has no step or first-frame line for
        // it, only the closing pair.
        t.World.Destroy(p);

        Assert.False(Component.IsAlive(p));
        Assert.True(SceneObject.IsAlive(p.Object));
        Assert.Null(p.Object.GetComponent<Probe>());
        Assert.Null(t.World.FindComponent<Probe>());
        t.Frames(1);
        Assert.Equal(["a.Create", "a.Activate", "frame 1", "a.Deactivate", "a.Destroyed", "draw"], t.Lines);
        Assert.Empty(p.Object.Components);
        Assert.False(Component.IsAlive(null));
        Assert.False(SceneObject.IsAlive(null));
    }

    [Theory]
    [InlineData(0.1, 0.02, 1f, 6)]
    [InlineData(0.1, 1.0 / 60, 1f, 7)]
    [InlineData(0.1, 0.02, 0.5f, 11)]
    [InlineData(0.1, 0.02, 0f, -1)]
    [InlineData(0.0, 0.02, 1f, 1)]
    [InlineData(1.0, 0.02, 1f, 51)]
    public void Destroy_with_a_delay_waits_in_game_time(double delay, double delta, float scale, int expectedFrame)
    {
        // The destroy is asked in frame 1, so the delay counts from that frame's game time: 0.02 +
        // 0.1 = 0.12 is reached in frame 6, and at half scale 0.01 + 0.1 = 0.11 in frame 11. A
        // delay of 0 is met by the cleanup of frame 1 itself. At scale 0 the time never comes, and
        // -1 stands after 100 frames.
        Probe p = null!;
        var t = TestWorld.WithScene(w => p = w.CreateObject("a").AddComponent<Probe>());
        t.Time.TimeScale = scale;
        p.FirstFrameHook = q => q.World.Destroy(q.Object, delay);
        long gone = -1;
        for (int i = 0; i < 100 && gone < 0; i++)
        {
            t.World.RunFrame(delta);
            if (t.Lines.Contains("a.Destroyed"))
            {
                gone = t.Time.FrameCount;
            }
        }

        Assert.Equal(expectedFrame, gone);
    }

    [Fact]
    public void Delayed_destroys_of_the_old_scene_are_dropped_by_a_load()
    {
        var t = TwoScenes();
        t.World.Destroy(t.World.Find("old")!, 0.1);
        // The keeper survives the load and so does its delayed destroy: ten frames later it and
        // its child are gone, leaving the three new objects.
        t.World.Destroy(t.World.Find("keeper")!, 0.1);
        t.World.LoadSceneNow(1);
        t.Quiet(10);

        Assert.Null(t.World.Find("keeper"));
        Assert.Equal(3, t.World.ObjectCount);
    }
}
