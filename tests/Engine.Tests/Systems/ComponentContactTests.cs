using System.Numerics;

namespace Tarvel.Engine.Tests.Systems;

public class ComponentContactTests
{
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Object.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Object.Name);

        protected internal override void OnCollisionEnter(Collider other) => Events.Add("hit " + other.Object.Name);

        protected internal override void OnCollisionExit(Collider other) => Events.Add("part " + other.Object.Name);

        protected internal override void OnTriggerEnter2D(Collider other) => Events.Add("enter2d " + other.Object.Name);

        protected internal override void OnTriggerExit2D(Collider other) => Events.Add("exit2d " + other.Object.Name);
    }

    public enum Ending
    {
        MoveAway,
        Disable,
        Deactivate,
        Destroy,
    }

    [Theory]
    [InlineData(Ending.MoveAway, false)]
    [InlineData(Ending.Disable, false)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.Destroy, false)]
    [InlineData(Ending.MoveAway, true)]
    [InlineData(Ending.Disable, true)]
    [InlineData(Ending.Destroy, true)]
    public void A_mover_entering_a_trigger_gets_one_enter_and_one_exit(Ending ending, bool twoD)
    {
        Recorder? trigger = null;
        SceneObject? mover = null;
        var f = new SystemsFixture(w =>
        {
            var t = w.CreateObject("goalL");
            if (twoD)
            {
                t.AddComponent<BoxCollider2D>().isTrigger = true;
            }
            else
            {
                t.AddComponent<BoxCollider>().isTrigger = true;
            }

            trigger = t.AddComponent<Recorder>();
            mover = w.CreateObject("runner");
            mover.Position = new Vector3(-5, 0, 0);
            if (twoD)
            {
                mover.AddComponent<CircleCollider2D>().radius = 0.3f;
            }
            else
            {
                mover.AddComponent<SphereCollider>().radius = 0.3f;
            }
        });
        f.Steps(2);
        Assert.Empty(trigger!.Events);
        mover!.Position = Vector3.Zero;
        f.Steps(3);
        string suffix = twoD ? "2d" : "";
        Assert.Equal(["enter" + suffix + " runner"], trigger.Events);
        switch (ending)
        {
            case Ending.MoveAway: mover.Position = new Vector3(5, 0, 0); break;
            case Ending.Disable: mover.GetComponent<Collider>()!.Enabled = false; break;
            case Ending.Deactivate: mover.SetActive(false); break;
            case Ending.Destroy: f.World.Destroy(mover); break;
        }

        f.Steps(3);
        Assert.Equal(["enter" + suffix + " runner", "exit" + suffix + " runner"], trigger.Events);
    }

    [Fact]
    public void Two_solids_that_do_not_move_raise_nothing_and_a_mover_hits_and_parts()
    {
        Recorder? wall = null;
        SceneObject? ball = null;
        var f = new SystemsFixture(w =>
        {
            var a = w.CreateObject("wall");
            a.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
            wall = a.AddComponent<Recorder>();
            ball = w.CreateObject("ball");
            ball.Position = new Vector3(0.5f, 0, 0);
            ball.AddComponent<SphereCollider>();
        });
        f.Steps(5);
        Assert.Empty(wall!.Events);
        ball!.Position = new Vector3(0.6f, 0, 0);
        f.Steps(1);
        ball.Position = new Vector3(9, 0, 0);
        f.Steps(1);
        Assert.Equal(["hit ball", "part ball"], wall.Events);
    }

    public enum Reshape
    {
        GrowRadius,
        ShiftCenter,
        MoveParent,
        TurnParent,
    }

    // A trigger that stands still and is never moved itself: only its dimensions, its centre or its
    // parent change, and each of them must reach the contacts at the next step.
    [Theory]
    [InlineData(Reshape.GrowRadius)]
    [InlineData(Reshape.ShiftCenter)]
    [InlineData(Reshape.MoveParent)]
    [InlineData(Reshape.TurnParent)]
    public void A_collider_reshaped_without_moving_its_own_object_meets_what_it_now_covers(Reshape how)
    {
        Recorder? sensor = null;
        SphereCollider? zone = null;
        SceneObject? rig = null;
        var f = new SystemsFixture(w =>
        {
            rig = w.CreateObject("rig");
            var z = w.CreateObject("zone", rig);
            z.LocalPosition = new Vector3(0, 0, 3);
            zone = z.AddComponent<SphereCollider>();
            zone.isTrigger = true;
            zone.radius = 0.5f;
            sensor = z.AddComponent<Recorder>();
            var ball = w.CreateObject("ball");
            ball.Position = new Vector3(3, 0, 0);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
        });
        f.Steps(3);
        Assert.Empty(sensor!.Events);
        switch (how)
        {
            case Reshape.GrowRadius: zone!.radius = 4f; break;
            case Reshape.ShiftCenter: zone!.center = new Vector3(3, 0, -3); break;
            case Reshape.MoveParent: rig!.Position = new Vector3(3, 0, -3); break;
            case Reshape.TurnParent: rig!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
        }

        f.Steps(1);
        Assert.Equal(["enter ball"], sensor.Events);
    }
}
