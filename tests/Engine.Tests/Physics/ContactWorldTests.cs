/*
 * Checks which enter and exit events ContactWorld raises, at which step and in what order, as
 * colliders move, toggle, change layer rules or leave. Most cases are rows in a table of
 * scenarios, which one theory plays step by step into a text log and compares with the expected
 * string. Events name colliders by handle, and a new world hands these out from 0 in the order of
 * adding, so the order of Add calls in a setup fixes the numbers in its expected string. Separate
 * tests cover the reuse of handles, the sorting of events and a rejected argument.
 */
using System.Numerics;
using System.Text;
using Tarvel.Engine.Physics;

namespace Tarvel.Engine.Tests.Physics;

public class ContactWorldTests
{
    // A scenario adds colliders, then for each step moves or toggles them before the world steps.
    // The log lists "step:Kind:A-B" for every event, in the order the world reported them.
    private sealed record Scenario(Action<ContactWorld> Setup, Action<ContactWorld, int> BeforeStep, int Steps, string Expected);

    /// <summary>
    /// The second argument holds half extents, so the box spans -1 to 1 on each axis.
    /// </summary>
    private static readonly ShapeData UnitBox = ShapeData.Box(Vector3.Zero, Vector3.One);

    private static ShapeData SphereAt(float x) => ShapeData.Sphere(new Vector3(x, 0, 0), 0.5f);

    private static ShapeData CircleAt(float x) => ShapeData.Circle2D(new Vector2(x, 0), 0.5f);

    // The sphere walks from x = -5 in steps of 0.5: it penetrates the unit box for x in (-1.5, 1.5), steps 8 to 12.
    private static float Walk(int step) => -5f + (0.5f * step);

    /// <summary>
    /// The arguments of Add are shape, trigger, 2D, layer and owner. Touching is not contact: in
    /// the first scenario the sphere just touches the box at step 7 (x = -1.5) and raises nothing,
    /// enters at step 8 (x = -1), and has left at step 13 (x = 1.5).
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["sphere passes through a trigger box"] = new(
            w => { w.Add(UnitBox, true, false, 0, null); w.Add(SphereAt(Walk(0)), false, false, 0, null); },
            (w, s) => w.Update(1, SphereAt(Walk(s))),
            21,
            "8:TriggerEnter:0-1 13:TriggerExit:0-1"),
        ["trigger sphere passes through a solid box"] = new(
            w => { w.Add(UnitBox, false, false, 0, null); w.Add(SphereAt(Walk(0)), true, false, 0, null); },
            (w, s) => w.Update(1, SphereAt(Walk(s))),
            21,
            "8:TriggerEnter:0-1 13:TriggerExit:0-1"),
        ["moving solid hits a solid"] = new(
            w => { w.Add(UnitBox, false, false, 0, null); w.Add(SphereAt(Walk(0)), false, false, 0, null); },
            (w, s) => w.Update(1, SphereAt(Walk(s))),
            21,
            "8:CollisionEnter:0-1 13:CollisionExit:0-1"),
        ["overlapping solids that never move raise nothing"] = new(
            w => { w.Add(UnitBox, false, false, 0, null); w.Add(SphereAt(0.5f), false, false, 0, null); },
            (_, _) => { },
            5,
            ""),
        ["solid contact lasts while resting and ends when the other leaves"] = new(
            w => { w.Add(UnitBox, false, false, 0, null); w.Add(SphereAt(3), false, false, 0, null); },
            (w, s) =>
            {
                // Starting clear at x = 3 matters: solids need a move to begin a collision, so a
                // sphere placed in the box from the start would raise nothing.
                if (s == 1)
                    w.Update(1, SphereAt(1)); // moves in, then rests for steps 2 to 4
                // Here the collider that was resting moves, showing that either side can end the
                // contact.
                if (s == 5)
                    w.Update(0, ShapeData.Box(new Vector3(-5, 0, 0), Vector3.One)); // the box moves away
            },
            7,
            "1:CollisionEnter:0-1 5:CollisionExit:0-1"),
        ["overlapping triggers raise enter without moving"] = new(
            w => { w.Add(UnitBox, true, false, 0, null); w.Add(SphereAt(0.5f), false, false, 0, null); },
            (_, _) => { },
            3,
            "0:TriggerEnter:0-1"),
        ["disabling ends the contact and enabling starts it again"] = new(
            w => { w.Add(UnitBox, true, false, 0, null); w.Add(SphereAt(0), false, false, 0, null); },
            (w, s) =>
            {
                if (s == 2)
                    w.SetEnabled(1, false);
                // Neither collider has moved, yet enter is raised again because one of them is a
                // trigger.
                if (s == 4)
                    w.SetEnabled(1, true);
            },
            6,
            "0:TriggerEnter:0-1 2:TriggerExit:0-1 4:TriggerEnter:0-1"),
        ["disable and enable within one step still ends the old contact"] = new(
            w => { w.Add(UnitBox, true, false, 0, null); w.Add(SphereAt(0), false, false, 0, null); },
            (w, s) =>
            {
                if (s == 2)
                {
                    // The overlap is the same before and after, but switching off ends the old
                    // contact for good. The next step reports its exit first and then a new enter
                    // for the same pair.
                    w.SetEnabled(0, false);
                    w.SetEnabled(0, true);
                }
            },
            4,
            "0:TriggerEnter:0-1 2:TriggerExit:0-1 2:TriggerEnter:0-1"),
        ["disabling a resting solid ends its collision"] = new(
            w => { w.Add(UnitBox, false, false, 0, null); w.Add(SphereAt(3), false, false, 0, null); },
            (w, s) =>
            {
                if (s == 1)
                    w.Update(1, SphereAt(0));
                // Disables the box, which has not moved in the whole scenario, rather than the
                // sphere.
                if (s == 3)
                    w.SetEnabled(0, false);
            },
            5,
            "1:CollisionEnter:0-1 3:CollisionExit:0-1"),
        ["removal ends every contact"] = new(
            w =>
            {
                w.Add(UnitBox, true, false, 0, null);
                w.Add(SphereAt(0), false, false, 0, null);
                // Half a unit up, this sphere overlaps both the box and the first sphere, so three
                // pairs are in contact.
                w.Add(ShapeData.Sphere(new Vector3(0, 0.5f, 0), 0.5f), true, false, 0, null);
            },
            (w, s) =>
            {
                // Ends the two pairs that contain handle 1; contact 0-2 goes on and raises
                // nothing.
                if (s == 2)
                    w.Remove(1);
            },
            4,
            "0:TriggerEnter:0-1 0:TriggerEnter:0-2 0:TriggerEnter:1-2 2:TriggerExit:0-1 2:TriggerExit:1-2"),
        ["2D circle passes through a 2D trigger box"] = new(
            w => { w.Add(ShapeData.Box2D(Vector2.Zero, Vector2.One), true, true, 0, null); w.Add(CircleAt(Walk(0)), false, true, 0, null); },
            (w, s) => w.Update(1, CircleAt(Walk(s))),
            21,
            "8:TriggerEnter:0-1:2D 13:TriggerExit:0-1:2D"),
        ["2D moving solid hits a 2D solid"] = new(
            w => { w.Add(ShapeData.Box2D(Vector2.Zero, Vector2.One, 0.3f), false, true, 0, null); w.Add(CircleAt(Walk(0)), false, true, 0, null); },
            (w, s) => w.Update(1, CircleAt(Walk(s))),
            21,
            // The box turned by 0.3 rad has a face 1 unit out along (cos 0.3, sin 0.3): the circle penetrates for |x| < 1.5 / cos 0.3 = 1.57.
            "7:CollisionEnter:0-1:2D 14:CollisionExit:0-1:2D"),
        ["2D never pairs with 3D"] = new(
            w => { w.Add(ShapeData.Box2D(Vector2.Zero, Vector2.One), true, true, 0, null); w.Add(SphereAt(Walk(0)), true, false, 0, null); },
            (w, s) => w.Update(1, SphereAt(Walk(s))),
            21,
            ""),
        ["layers that do not collide raise nothing"] = new(
            w =>
            {
                // Forbids only the pair 3 and 5. Layer 4 still meets both, which the third
                // collider shows.
                w.SetLayersCollide(3, 5, false);
                w.Add(UnitBox, true, false, 3, null);
                w.Add(SphereAt(Walk(0)), false, false, 5, null);
                // Two spheres of radius 0.5 overlap while their centres are less than 1 apart. The
                // walker is at x = -1 at step 8, only touching, at -0.5 at step 9, and at 1 at
                // step 12.
                w.Add(SphereAt(0), true, false, 4, null);
            },
            (w, s) => w.Update(1, SphereAt(Walk(s))),
            21,
            // Only the layer-4 sphere meets the others.
            "0:TriggerEnter:0-2 9:TriggerEnter:1-2 12:TriggerExit:1-2"),
        ["layers set apart while in contact end it at the next step"] = new(
            w => { w.Add(UnitBox, true, false, 3, null); w.Add(SphereAt(0), false, false, 5, null); },
            (w, s) =>
            {
                // Nothing moves or is toggled, so the changed rule alone has to end the contact.
                if (s == 2)
                    w.SetLayersCollide(3, 5, false);
                if (s == 4)
                    w.SetLayersCollide(3, 5, true);
            },
            6,
            "0:TriggerEnter:0-1 2:TriggerExit:0-1 4:TriggerEnter:0-1"),
        ["a crowd that does not meet itself meets a trigger in its cells"] = new(
            w =>
            {
                // Layer 8 stops meeting itself but still meets layer 0, where the trigger box is.
                w.SetLayersCollide(8, 8, false);
                w.Add(SphereAt(0), false, false, 8, null);
                w.Add(SphereAt(0.2f), false, false, 8, null);
                w.Add(SphereAt(Walk(0)), false, false, 8, null);
                w.Add(UnitBox, true, false, 0, null);
            },
            (w, s) => w.Update(2, SphereAt(Walk(s))),
            21,
            // The crowd's own overlaps (0-1 from the start, 2 walking through both) raise nothing.
            "0:TriggerEnter:0-3 0:TriggerEnter:1-3 8:TriggerEnter:2-3 13:TriggerExit:2-3"),
        ["a trigger too big for the grid still pairs"] = new(
            w =>
            {
                // With cells of size 1 these boxes cover at least 8 cells along x and 8 along z,
                // well over the limit of 8.
                w.MaxCellsPerCollider = 8;
                w.Add(ShapeData.Box(Vector3.Zero, new Vector3(4, 1, 4)), true, false, 0, null);
                w.Add(ShapeData.Box(new Vector3(3, 0, 0), new Vector3(4, 1, 4)), true, false, 0, null);
                // The world does not step with the sphere here: the move before step 0 takes it to
                // x = -10 first.
                w.Add(SphereAt(Walk(0)), false, false, 0, null);
            },
            (w, s) => w.Update(2, SphereAt(-10 + s)),
            20,
            // The boxes span x in (-4, 4) and (-1, 7); the sphere of radius 0.5 walks from x = -10 by 1 per step.
            "0:TriggerEnter:0-1 6:TriggerEnter:0-2 9:TriggerEnter:1-2 15:TriggerExit:0-2 18:TriggerExit:1-2"),
    };

    /// <summary>
    /// Only names go to the theory, which looks the scenario up again, because a Scenario holds
    /// delegates that xunit cannot serialise as test data.
    /// </summary>
    public static TheoryData<string> ScenarioNames => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void Scenario_raises_expected_events(string name)
    {
        var scenario = Scenarios[name];
        var world = new ContactWorld(cellSize: 1f);
        scenario.Setup(world);
        var events = new List<ContactEvent>();
        var log = new StringBuilder();
        for (int step = 0; step < scenario.Steps; step++)
        {
            // Changes come before the world steps, also at step 0, so an event carries the number
            // of the step whose change caused it.
            scenario.BeforeStep(world, step);
            // Emptied so that the log takes in this step's events alone.
            events.Clear();
            world.Step(events);
            foreach (var e in events)
                log.Append(System.Globalization.CultureInfo.InvariantCulture, $"{step}:{e.Kind}:{e.A}-{e.B}{(e.Is2D ? ":2D" : "")} ");
        }

        // Every entry ends in a space, so the last one is trimmed; without events the log is an
        // empty string.
        Assert.Equal(scenario.Expected, log.ToString().TrimEnd());
    }

    [Fact]
    public void Removed_handle_keeps_its_owner_through_its_exit_step_and_is_reused_only_after()
    {
        var world = new ContactWorld();
        var owner = new object();
        world.Add(UnitBox, true, false, 0, null);
        int h = world.Add(SphereAt(0), false, false, 0, owner);
        var events = new List<ContactEvent>();
        world.Step(events);
        world.Remove(h);
        // The exit of h is still to be reported, so its number must not go to a new collider yet,
        // or the event would name the wrong one.
        Assert.NotEqual(h, world.Add(SphereAt(9), false, false, 0, null));
        events.Clear();
        world.Step(events);
        Assert.Equal(new ContactEvent(0, h, ContactKind.TriggerExit, false), Assert.Single(events));
        // Whoever handles the exit event can still look up the owner, although Contains already
        // says the collider is gone.
        Assert.Same(owner, world.GetOwner(h));
        Assert.False(world.Contains(h));
        Assert.Throws<ArgumentException>(() => world.Update(h, SphereAt(0)));
        // One more step frees the handle, and the next Add takes it.
        world.Step(events);
        Assert.Equal(h, world.Add(SphereAt(0), false, false, 0, null));
    }

    [Fact]
    public void Events_are_sorted_by_pair()
    {
        // Multiplying by 7 modulo 12 visits all twelve places out of order: 0, 7, 2, 9 and so on.
        // The centres lie at most 1.1 apart, less than the 2 at which spheres of radius 1 touch,
        // so all 66 pairs overlap.
        var world = new ContactWorld(cellSize: 0.5f);
        // Added in an order that differs from the pair order; all overlap one another.
        for (int i = 0; i < 12; i++)
            world.Add(ShapeData.Sphere(new Vector3((i * 7 % 12) * 0.1f, 0, 0), 1f), true, false, 0, null);
        var events = new List<ContactEvent>();
        world.Step(events);
        Assert.Equal(12 * 11 / 2, events.Count);
        // The comparison is strict, so a pair reported twice fails as well as one out of order.
        for (int k = 1; k < events.Count; k++)
            Assert.True((events[k - 1].A, events[k - 1].B).CompareTo((events[k].A, events[k].B)) < 0);
    }

    /// <summary>
    /// UnitBox is a 3D shape, and the third argument claims 2D.
    /// </summary>
    [Fact]
    public void Add_rejects_a_2D_flag_that_does_not_match_the_shape() =>
        Assert.Throws<ArgumentException>(() => new ContactWorld().Add(UnitBox, false, true, 0, null));
}
