/*
 * Checks how a world finds objects by name, path and tag, and components by type, as objects are
 * renamed, retagged, moved, switched off or destroyed. LookupTests mostly works on one fixed
 * hierarchy built by Scene, where some objects are inactive by themselves and others through their
 * parent. KeptLookupTests applies random changes to an empty world and after each one compares a
 * list reused across lookups with a newly filled one. Results must follow scene order, not the
 * order in which things were added.
 */
using CsCheck;
namespace Tarvel.Engine.Tests.Core;

/// <summary>Lookups by name, path, tag and component type.</summary>
public sealed class LookupTests
{
    private class Animal : Behaviour
    {
    }

    private sealed class Dog : Animal
    {
    }

    private sealed class Cat : Animal
    {
    }

    /// <summary>
    /// Scene order: a(tag x), a/b, a/b/c (inactive), a/d, e (inactive, tag x), e/f, g "a" (tag x), h.
    /// Two objects are named "a": the root and the later "g" renamed.
    /// </summary>
    private static TestWorld Scene() => TestWorld.WithScene(w =>
    {
        var a = w.CreateObject("a");
        a.Tag = "x";
        var b = w.CreateObject("b", a);
        w.CreateObject("c", b).SetActive(false);
        w.CreateObject("d", a);
        var e = w.CreateObject("e");
        e.Tag = "x";
        e.SetActive(false);
        // f stays active by itself but is hidden through e, so a lookup by name misses it while
        // Child on e finds it.
        w.CreateObject("f", e);
        var g = w.CreateObject("g");
        g.Tag = "x";
        w.CreateObject("h");
    });

    [Theory]
    [InlineData("a", "a")]
    [InlineData("b", "a/b")]
    [InlineData("c", null)]
    [InlineData("e", null)]
    [InlineData("f", null)]
    [InlineData("g", "g")]
    [InlineData("nothing", null)]
    public void Find_sees_only_objects_active_in_the_hierarchy(string name, string? path)
        => Assert.Equal(path, Scene().World.Find(name)?.Path);

    /// <summary>
    /// Only the root has to be active: "a/b/c" is found although c is off, "e/f" is not because e
    /// is off. "b/c" fails since b is no root, and the empty part in "a//b" matches no child,
    /// though one leading slash is accepted.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a/b")]
    [InlineData("/a/b", "a/b")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("a/d", "a/d")]
    [InlineData("a/x", null)]
    [InlineData("e/f", null)]
    [InlineData("b/c", null)]
    [InlineData("a//b", null)]
    [InlineData("h", "h")]
    public void Find_by_path_starts_at_an_active_root_and_walks_children_active_or_not(string path, string? found)
        => Assert.Equal(found, Scene().World.FindByPath(path)?.Path);

    /// <summary>
    /// Each part of the path goes down one level, so "c" is not found from a, where it is a
    /// grandchild. The start comes from Roots, which lists the inactive e as well.
    /// </summary>
    [Theory]
    [InlineData("a", "b", "a/b")]
    [InlineData("a", "b/c", "a/b/c")]
    [InlineData("e", "f", "e/f")]
    [InlineData("a", "c", null)]
    [InlineData("a", "b/", null)]
    public void Child_lookup_finds_inactive_children_too(string from, string path, string? found)
    {
        var t = Scene();
        var start = t.World.Roots.First(r => r.Name == from);
        Assert.Equal(found, start.Child(path)?.Path);
    }

    [Fact]
    public void First_by_name_follows_scene_order_and_renames()
    {
        var t = Scene();
        var g = t.World.Find("g")!;
        // Two active objects now share the name, and the earlier root wins until it is switched
        // off or renamed. The old name "g" must stop matching at once.
        g.Name = "a";
        Assert.Same(t.World.Roots[0], t.World.Find("a"));
        t.World.Roots[0].SetActive(false);
        Assert.Same(g, t.World.Find("a"));
        Assert.Null(t.World.Find("g"));
        t.World.Roots[0].SetActive(true);
        t.World.Roots[0].Name = "z";
        Assert.Same(g, t.World.Find("a"));
        Assert.Equal("z", t.World.Find("z")!.Name);
    }

    [Fact]
    public void Tag_lookups_see_active_objects_in_scene_order_and_follow_retags()
    {
        var t = Scene();
        var all = t.World.FindAllWithTag("x");
        Assert.Equal(["a", "g"], all.Select(o => o.Name));
        Assert.Equal("a", t.World.FindWithTag("x")!.Name);

        var h = t.World.Find("h")!;
        var d = t.World.Find("d")!;
        h.Tag = "x";
        d.Tag = "x";
        // Only a's own tag changes; its child d stays active and tagged, and comes before g and h
        // because a precedes them in the scene.
        t.World.Find("a")!.Tag = "y";
        Assert.Equal(["d", "g", "h"], t.World.FindAllWithTag("x").Select(o => o.Name));
        Assert.Equal("d", t.World.FindWithTag("x")!.Name);
        Assert.Equal("a", t.World.FindWithTag("y")!.Name);

        t.World.Roots.First(r => r.Name == "e").SetActive(true);
        var into = new List<SceneObject>();
        // This overload fills the caller's list and returns the count: d, e, g and h, now that e
        // is active.
        Assert.Equal(4, t.World.FindAllWithTag("x", into));
        Assert.Equal(["d", "e", "g", "h"], into.Select(o => o.Name));
        h.Tag = "";
        Assert.Equal(["d", "e", "g"], t.World.FindAllWithTag("x").Select(o => o.Name));
        Assert.Null(t.World.FindWithTag("none"));
        Assert.Empty(t.World.FindAllWithTag("none"));
    }

    [Fact]
    public void Component_lookups_span_subclasses_in_scene_order()
    {
        var t = Scene();
        var w = t.World;
        var h = w.Find("h")!;
        var a = w.Find("a")!;
        var d = w.Find("d")!;
        var f = w.Roots.First(r => r.Name == "e").Child("f")!;

        // Added out of scene order on purpose: lookups follow the objects' order, then the components'.
        var hDog = h.AddComponent<Dog>();
        var dCat = d.AddComponent<Cat>();
        var aDog = a.AddComponent<Dog>();
        var fCat = f.AddComponent<Cat>();
        var dDog = d.AddComponent<Dog>();

        Assert.Same(aDog, w.FindComponent<Animal>());
        Assert.Same(aDog, w.FindComponent<Dog>());
        Assert.Same(dCat, w.FindComponent<Cat>());
        // fCat is missing because f sits under the inactive e. On d, the cat precedes the dog
        // because it was added first.
        Assert.Equal([aDog, dCat, dDog, hDog], t.All<Animal>());
        Assert.Equal([aDog, dDog, hDog], t.All<Dog>());
        Assert.Equal([dCat], t.All<Cat>());
        Assert.Equal([aDog, dCat, dDog, hDog], t.All<Behaviour>());
        Assert.Same(dCat, d.GetComponent<Animal>());
        Assert.Same(dDog, d.GetComponent<Dog>());

        // Switching off a also hides d, which leaves hDog as the first dog and no visible cat
        // until e is activated and uncovers fCat.
        a.SetActive(false);
        Assert.Same(hDog, w.FindComponent<Dog>());
        Assert.Null(w.FindComponent<Cat>());
        w.Roots.First(r => r.Name == "e").SetActive(true);
        Assert.Same(fCat, w.FindComponent<Cat>());
        // The type argument may be any class; one that is not a component simply finds nothing.
        Assert.Null(w.FindComponent<LookupTests>());
    }

    [Fact]
    public void Destroyed_components_leave_the_type_lookups_by_the_end_of_the_frame()
    {
        var t = TestWorld.WithScene(w =>
        {
            for (int i = 0; i < 5; i++)
            {
                w.CreateObject("dog" + i).AddComponent<Dog>();
            }

            w.CreateObject("cat").AddComponent<Cat>();
        });
        var w = t.World;
        // Two routes are covered: dog1 loses its whole object, dog3 only its component. Both must
        // leave the index in the clean-up of the next frame.
        w.Destroy(w.Find("dog1")!);
        w.Destroy(w.Find("dog3")!.GetComponent<Dog>()!);
        t.Quiet(1);

        // Gone from the lists themselves, not only skipped: a scene that keeps destroying would
        // otherwise make every lookup of the type slower.
        Assert.Equal(["dog0", "dog2", "dog4"], w.Index.OfExactType(typeof(Dog)).Select(c => c.Name));
        Assert.Single(w.Index.OfExactType(typeof(Cat)));
        Assert.Equal(["dog0", "dog2", "dog4"], t.All<Dog>().Select(d => d.Name));

        // A later clean-up leaves them as they are.
        w.Destroy(w.Find("cat")!);
        t.Quiet(1);
        Assert.Equal(3, w.Index.OfExactType(typeof(Dog)).Count);
        Assert.Empty(w.Index.OfExactType(typeof(Cat)));
    }
}

/// <summary>The kept component list follows every change of what a fresh lookup finds.</summary>
public sealed class KeptLookupTests
{
    private sealed class Part : Behaviour
    {
    }

    [Fact]
    public void A_kept_list_matches_a_fresh_lookup_after_any_change()
    {
        // Each step: 0 create (with a part), 1 add a part, 2 destroy, 3 toggle active, 4 move to another parent, 5 run a frame.
        var step = Gen.Select(Gen.Int[0, 5], Gen.Int[0, 1000], Gen.Int[0, 1000]);
        // Every sample builds its own world, list and epoch, so a failing sequence of steps can be
        // replayed and shortened without leftovers from another.
        step.Array[1, 40].Sample(steps =>
        {
            var t = TestWorld.WithScene(_ => { });
            var w = t.World;
            var objects = new List<SceneObject>();
            var kept = new List<Part>();
            // Kept and epoch must live across the steps: the lookup receives both again each time,
            // and a change it failed to notice would show as an outdated list.
            long epoch = 0;
            foreach (var (kind, a, b) in steps)
            {
                // The remainder turns any number into a valid index, for example 7 with three
                // objects picks index 1. Destroyed objects stay in the list, so cases 1, 3 and 4
                // check for them, while 0 and 2 take them as they are.
                SceneObject? pick = objects.Count == 0 ? null : objects[a % objects.Count];
                switch (kind)
                {
                    case 0:
                        // About a third of the new objects become roots, as does the first one,
                        // since there is nothing to pick yet.
                        var o = w.CreateObject($"o{objects.Count}", b % 3 == 0 ? null : pick);
                        o.AddComponent<Part>();
                        objects.Add(o);
                        break;
                    case 1 when pick is not null && !pick.IsDestroyed:
                        pick.AddComponent<Part>();
                        break;
                    case 2 when pick is not null:
                        w.Destroy(pick);
                        break;
                    case 3 when pick is not null && !pick.IsDestroyed:
                        pick.SetActive(!pick.ActiveSelf);
                        break;
                    case 4 when pick is not null && !pick.IsDestroyed:
                        var to = objects[b % objects.Count];
                        // Rules out the object itself and its own descendants, either of which
                        // would turn the hierarchy into a loop.
                        if (to != pick && !to.IsDestroyed && !to.IsDescendantOf(pick))
                        {
                            pick.SetParent(to);
                        }

                        break;
                    case 5:
                        // Objects destroyed in earlier steps are cleaned up here, so lookups get
                        // compared both before and after the removal.
                        t.Frames(1);
                        break;
                }

                // Runs even when the step's condition failed and nothing changed, which covers
                // repeated lookups on an unchanged world. Equality includes order, not just the
                // same components.
                var fresh = new List<Part>();
                w.FindComponents(fresh);
                w.FindComponents(kept, ref epoch);
                Assert.Equal(fresh, kept);
            }
        });
    }
}
