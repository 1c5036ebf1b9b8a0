using System.Collections;

namespace Tarvel.Engine.Tests.Core;

/// <summary>Routines in steady play: records and pooled bodies used again, adjustable waits, and handles that stay true to their own routine.</summary>
public sealed class RoutineReuseTests
{
    // A pooled body: waits the given game seconds, counts, then waits a physics step and ends.
    private sealed class Delay : PooledRoutine<Delay>
    {
        private readonly Wait _wait = Wait.AdjustableSeconds();
        private Busy? _owner;
        private double _seconds;

        public static Delay For(Busy owner, double seconds)
        {
            var body = Rent(owner.World);
            body._owner = owner;
            body._seconds = seconds;
            return body;
        }

        protected override object? Step(int step) => step switch
        {
            0 => _wait.Lasting(_seconds),
            1 => Count(),
            _ => End,
        };

        private Wait Count()
        {
            _owner!.Done++;
            return Wait.PhysicsStep;
        }

        protected override void Clear() => _owner = null;
    }

    private sealed class Busy : Behaviour
    {
        public int Done;
        public int Waited;
        private readonly Wait _wait = Wait.AdjustableSeconds();

        // Every frame: a routine that starts a pooled delay and waits for it, and a delay started and
        // stopped at once; beside them a routine waits adjustable waits of drawn lengths.
        protected internal override void OnFrame()
        {
            StartRoutine(WaitOnce.For(this));
            StopRoutine(StartRoutine(Delay.For(this, 0.5)));
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                yield return _wait.Lasting(World.Random.Range(0.01f, 0.1f));
                yield return null;
            }
        }

        private sealed class WaitOnce : PooledRoutine<WaitOnce>
        {
            private Busy? _owner;

            public static WaitOnce For(Busy owner)
            {
                var body = Rent(owner.World);
                body._owner = owner;
                return body;
            }

            protected override object? Step(int step)
            {
                if (step == 0)
                {
                    // A routine yielded runs as a nested one, waited for till it ends.
                    return Delay.For(_owner!, 0.05);
                }

                _owner!.Waited++;
                return End;
            }

            protected override void Clear() => _owner = null;
        }
    }

    [Fact]
    public void Starting_waiting_for_stopping_and_ending_routines_in_steady_play_allocates_nothing()
    {
        Busy busy = null!;
        var t = TestWorld.WithScene(w => busy = w.CreateObject("busy").AddComponent<Busy>());
        busy.StartRoutine(busy.Forever());

        // Warm: the pools and lists grow to what a frame needs. The runtime itself may allocate on
        // this thread once while it swaps in recompiled code, so the least of three passes counts.
        t.Quiet(200);
        long least = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Quiet(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.True(busy.Done > 400, $"the delays ran ({busy.Done})");
        Assert.InRange(busy.Waited, busy.Done - 2, busy.Done);
    }

    private sealed class Host : Behaviour
    {
        public List<string> Log { get; } = new();

        public IEnumerator Named(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            Log.Add(name);
        }
    }

    [Fact]
    public void A_handle_to_an_ended_routine_neither_stops_nor_reports_the_routine_that_runs_in_its_record_now()
    {
        Host host = null!;
        var t = TestWorld.WithScene(w => host = w.CreateObject("host").AddComponent<Host>());
        var first = host.StartRoutine(host.Named("first", 1));
        t.Quiet(3);
        Assert.True(first.IsDone);

        // The next routine takes the record the first one left; the old handle still tells of the first.
        var second = host.StartRoutine(host.Named("second", 2));
        Assert.False(first.IsRunning);
        Assert.True(first.IsDone);
        Assert.True(second.IsRunning);
        Assert.NotEqual(first, second);
        host.StopRoutine(first);
        first.Stop();
        t.Quiet(4);

        Assert.Equal(["first", "second"], host.Log);
        Assert.True(second.IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_an_ended_one_is_not_held_by_the_routine_that_reuses_its_record()
    {
        Host host = null!;
        var t = TestWorld.WithScene(w => host = w.CreateObject("host").AddComponent<Host>());
        var awaited = host.StartRoutine(host.Named("awaited", 5));
        host.StartRoutine(WaitThenLog(host, awaited));

        // Stopped while waited for: the waiter goes on at the next frame pass, and a long routine that
        // takes the stopped one's record does not hold it.
        host.StopRoutine(awaited);
        t.Quiet(1);
        host.StartRoutine(host.Named("long", 50));
        t.Quiet(3);

        Assert.Equal(["waiter"], host.Log);
    }

    private static IEnumerator WaitThenLog(Host host, RoutineHandle awaited)
    {
        yield return awaited;
        host.Log.Add("waiter");
    }

    private sealed class Steps : PooledRoutine<Steps>
    {
        public static readonly List<string> Seen = new();
        private string _name = "";

        public static Steps For(World world, string name)
        {
            var body = Rent(world);
            body._name = name;
            return body;
        }

        protected override object? Step(int step)
        {
            Seen.Add($"{_name} {step}");
            return step < 2 ? null : End;
        }
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("stopped")]
    [InlineData("deactivated")]
    public void A_pooled_body_goes_back_to_its_pool_when_its_routine_ends_and_starts_again_from_its_first_step(string how)
    {
        Host host = null!;
        var t = TestWorld.WithScene(w => host = w.CreateObject("host").AddComponent<Host>());
        Steps.Seen.Clear();
        var body = Steps.For(t.World, "a");
        var h = host.StartRoutine(body);
        t.Quiet(1);
        switch (how)
        {
            case "ends": t.Quiet(3); break;
            case "stopped": host.StopRoutine(h); t.Quiet(1); break;
            case "deactivated": host.Object.SetActive(false); t.Quiet(1); host.Object.SetActive(true); break;
        }

        var again = Steps.For(t.World, "b");
        Assert.Same(body, again);
        host.StartRoutine(again);
        t.Quiet(3);
        Assert.Equal(["b 0", "b 1", "b 2"], Steps.Seen.SkipWhile(s => !s.StartsWith('b')));
    }

    [Fact]
    public void Only_an_adjustable_wait_takes_a_new_length()
    {
        var wait = Wait.AdjustableSeconds();
        Assert.Same(wait, wait.Lasting(1.25));
        Assert.Equal((WaitKind.GameSeconds, 1.25), (wait.Kind, wait.Seconds));
        Assert.Equal(WaitKind.RealSeconds, Wait.AdjustableRealSeconds().Lasting(2).Kind);
        Assert.Throws<InvalidOperationException>(() => Wait.ForSeconds(1).Lasting(2));
        Assert.Throws<InvalidOperationException>(() => Wait.PhysicsStep.Lasting(2));
    }
}
