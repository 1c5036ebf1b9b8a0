/*
 * Pins down when routines resume and how game time, real time and physics steps advance. Small
 * behaviours hold the routines under test and note the frame or clock time at which they resume; a
 * separate Probe starts them from a chosen callback, because the phase in which a wait begins
 * decides when it ends. The tests then run frames of a fixed length and compare the notes with
 * worked-out values. The physics step is 0.02 s, so frames of 0.02 s and 1/60 s show the cases
 * with and without a step in each frame.
 */
using System.Collections;

namespace Tarvel.Engine.Tests.Core;

/// <summary>The frame in which each kind of wait resumes, at time scale 1 and 0, with exact frame deltas.</summary>
public sealed class WaitTests
{
    private const double Sixtieth = 1.0 / 60;

    public enum Kind
    {
        Null,
        ZeroSeconds,
        GameSeconds,
        RealSeconds,
        PhysicsStep,
        EndOfFrame,
        Until,
        OtherRoutine,
    }

    /// <summary>
    /// Notes the circumstances of a single resumption. ResumedFrame stays -1 until then, which also
    /// tells the test loop to go on. Drawn is written by the test around each frame and copied at
    /// the resumption.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public long ResumedFrame { get; private set; } = -1;

        public bool ResumedAfterDraw { get; private set; }

        public bool ResumedInStep { get; private set; }

        public bool Drawn { get; set; }

        public IEnumerator WaitOnce(object? wait)
        {
            yield return wait;
            ResumedFrame = World.Time.FrameCount;
            ResumedAfterDraw = Drawn;
            ResumedInStep = World.Time.InPhysicsStep;
        }

        /// <summary>Ends in the frame game time reaches 0.1 s after it started.</summary>
        public IEnumerator Other()
        {
            yield return Wait.ForSeconds(0.1);
        }
    }

    /// <summary>
    /// Must be called at the moment the wait is yielded: the OtherRoutine case starts the other
    /// routine right here, so its 0.1 s run from the call.
    /// </summary>
    private static object? Make(Kind kind, Waiter w) => kind switch
    {
        Kind.Null => null,
        Kind.ZeroSeconds => Wait.ForSeconds(0),
        Kind.GameSeconds => Wait.ForSeconds(0.1),
        Kind.RealSeconds => Wait.ForRealSeconds(0.1),
        Kind.PhysicsStep => Wait.PhysicsStep,
        Kind.EndOfFrame => Wait.EndOfFrame,
        Kind.Until => Wait.Until(() => w.World.Time.FrameCount >= 3),
        Kind.OtherRoutine => w.StartRoutine(w.Other()),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The wait is yielded in the first frame's first-frame callback (frame 1, at the frame's game
    /// time); -1 means it has not resumed after 200 frames.
    /// </summary>
    [Theory]
    [InlineData(Kind.Null, 0.02, 1f, 2)]
    [InlineData(Kind.Null, 0.02, 0f, 2)]
    [InlineData(Kind.Null, Sixtieth, 0f, 2)]
    [InlineData(Kind.ZeroSeconds, 0.02, 1f, 2)]
    [InlineData(Kind.ZeroSeconds, 0.02, 0f, 2)]
    [InlineData(Kind.ZeroSeconds, Sixtieth, 1f, 2)]
    [InlineData(Kind.GameSeconds, 0.02, 1f, 6)]
    [InlineData(Kind.GameSeconds, Sixtieth, 1f, 7)]
    [InlineData(Kind.GameSeconds, 0.02, 0f, -1)]
    [InlineData(Kind.GameSeconds, Sixtieth, 0f, -1)]
    [InlineData(Kind.GameSeconds, 0.02, 0.5f, 11)]
    [InlineData(Kind.RealSeconds, 0.02, 1f, 6)]
    [InlineData(Kind.RealSeconds, Sixtieth, 1f, 7)]
    [InlineData(Kind.RealSeconds, 0.02, 0f, 6)]
    [InlineData(Kind.RealSeconds, Sixtieth, 0f, 7)]
    [InlineData(Kind.PhysicsStep, 0.02, 1f, 1)]
    [InlineData(Kind.PhysicsStep, Sixtieth, 1f, 2)]
    [InlineData(Kind.PhysicsStep, 0.02, 0f, -1)]
    [InlineData(Kind.PhysicsStep, Sixtieth, 0f, -1)]
    [InlineData(Kind.EndOfFrame, 0.02, 1f, 1)]
    [InlineData(Kind.EndOfFrame, Sixtieth, 0f, 1)]
    [InlineData(Kind.Until, 0.02, 1f, 3)]
    [InlineData(Kind.Until, 0.02, 0f, 3)]
    [InlineData(Kind.Until, Sixtieth, 0f, 3)]
    [InlineData(Kind.OtherRoutine, 0.02, 1f, 6)]
    [InlineData(Kind.OtherRoutine, Sixtieth, 1f, 7)]
    [InlineData(Kind.OtherRoutine, 0.02, 0f, -1)]
    public void Resume_frame(Kind kind, double delta, float scale, long expected)
    {
        Waiter w = null!;
        var t = TestWorld.WithScene(world => w = world.CreateObject("w").AddComponent<Waiter>());
        t.Time.TimeScale = scale;
        var starter = t.World.CreateObject("starter").AddComponent<Probe>();
        // The first-frame callback comes before the physics steps. With 0.02 s frames a step wait
        // therefore resumes in frame 1, but at 1/60 s the first step is only due in frame 2, at
        // 0.0333 s. A game wait of 0.1 s begun at 0.02 is due at 0.12, in frame 6; at half scale
        // it is due at 0.11, in frame 11.
        starter.FirstFrameHook = _ => w.StartRoutine(w.WaitOnce(Make(kind, w)));
        for (int i = 0; i < 200 && w.ResumedFrame < 0; i++)
        {
            // Cleared before every frame and set by the draw callback, so a true value at the
            // resumption means this frame's draw has already happened.
            w.Drawn = false;
            t.World.RunFrame(delta, () => w.Drawn = true);
        }

        Assert.Equal(expected, w.ResumedFrame);
        // A wait that never resumes leaves both flags false, hence the test for an expected frame
        // above 0.
        Assert.Equal(kind == Kind.EndOfFrame && expected > 0, w.ResumedAfterDraw);
        Assert.Equal(kind == Kind.PhysicsStep && expected > 0, w.ResumedInStep);
    }

    [Theory]
    [InlineData(0.02, 1, 50)]
    [InlineData(0.02, 7, 50)]
    [InlineData(0.02, 1000, 50)]
    [InlineData(Sixtieth, 1, 60)]
    [InlineData(Sixtieth, 500, 60)]
    public void One_second_wait_started_at_frame_start_resumes_after_exactly_that_many_frames(double delta, int startFrame, int frames)
    {
        Waiter w = null!;
        var t = TestWorld.WithScene(world => w = world.CreateObject("w").AddComponent<Waiter>());
        var starter = t.World.CreateObject("starter").AddComponent<Probe>();
        starter.FrameHook = _ =>
        {
            if (t.Time.FrameCount == startFrame)
            {
                w.StartRoutine(w.WaitOnce(Wait.ForSeconds(1)));
            }
        };
        // The five spare frames let a late resumption show up as a wrong frame number instead of
        // -1. A start at frame 1000 also checks that rounding in the summed clock does not cost a
        // frame: 20 s + 1 s must be met in frame 1050.
        t.Quiet(startFrame + frames + 5, delta);

        Assert.Equal(startFrame + frames, w.ResumedFrame);
    }

    /// <summary>
    /// Time short of a whole step is carried over: 0.03 gives one step and leaves 0.01, which the
    /// next 0.01 completes. A frame of 1.0 s would need 50 steps but runs 8, and the following 0.02
    /// runs only 1, so the rest is not caught up. In the last row the 0.01 left over from 0.05
    /// outlives the 10 s frame, so the next 0.01 still makes a step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02, 0.02, 1.0, 0.02, 0.02 }, new[] { 1, 1, 8, 1, 1 })]
    [InlineData(new[] { 0.02, 0.5, 0.02, 0.5, 0.02 }, new[] { 1, 8, 1, 8, 1 })]
    [InlineData(new[] { 0.02, 0.17, 0.02 }, new[] { 1, 8, 1 })]
    [InlineData(new[] { 0.02, 0.16, 0.02 }, new[] { 1, 8, 1 })]
    [InlineData(new[] { 0.03, 0.01, 0.045, 0.005, 0.01 }, new[] { 1, 1, 2, 0, 1 })]
    [InlineData(new[] { 0.05, 10.0, 0.01, 0.01, 0.02 }, new[] { 2, 8, 1, 0, 1 })]
    public void At_most_eight_physics_steps_per_frame_and_the_backlog_is_dropped(double[] deltas, int[] steps)
    {
        var t = TestWorld.WithScene(_ => { });
        var counts = new List<int>();
        foreach (var d in deltas)
        {
            long before = t.Time.StepCount;
            t.World.RunFrame(d);
            counts.Add((int)(t.Time.StepCount - before));
        }

        Assert.Equal(steps, counts);
    }

    public enum Clock
    {
        Game,
        Real,
    }

    private sealed class Chain : Behaviour
    {
        public List<double> Resumed { get; } = new();

        public double Began { get; private set; }

        private double Read(Clock clock) => clock == Clock.Game ? World.Time.Now : World.Time.RealTime;

        /// <summary>Waits <paramref name="seconds"/> on one clock <paramref name="count"/> times in a row, noting each resume time.</summary>
        public IEnumerator Waits(Clock clock, double seconds, int count)
        {
            Began = Read(clock);
            // One wait object is yielded in every turn, so it has to be reusable, with each due
            // time worked out per yield.
            var wait = clock == Clock.Game ? Wait.ForSeconds(seconds) : Wait.ForRealSeconds(seconds);
            for (int i = 0; i < count; i++)
            {
                yield return wait;
                Resumed.Add(Read(clock));
            }
        }

        /// <summary>A wait of <paramref name="first"/>, then <paramref name="between"/>, then 0.19 s of game time.</summary>
        public IEnumerator ThenGameWait(object first, object? between)
        {
            // Resumed ends up with three entries: after the first wait, after the one between, and
            // after the closing game wait.
            Began = World.Time.Now;
            yield return first;
            Resumed.Add(World.Time.Now);
            yield return between;
            Resumed.Add(World.Time.Now);
            yield return Wait.ForSeconds(0.19);
            Resumed.Add(World.Time.Now);
        }
    }

    /// <summary>
    /// Starts the routine in frame 3, so the starting time is not zero. No frame has run when this
    /// returns, which lets the caller set the time scale first.
    /// </summary>
    private static (TestWorld World, Chain Chain) StartChain(Func<Chain, IEnumerator> body)
    {
        Chain c = null!;
        var t = TestWorld.WithScene(world => c = world.CreateObject("c").AddComponent<Chain>());
        var starter = t.World.CreateObject("starter").AddComponent<Probe>();
        starter.FrameHook = _ =>
        {
            if (t.Time.FrameCount == 3)
            {
                c.StartRoutine(body(c));
            }
        };
        return (t, c);
    }

    /// <summary>
    /// The k-th of a chain of waits resumes in the first frame at or after start + k × length: never
    /// earlier, at most one frame later, with no drift over 301 waits (the clock's count-down).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30, Clock.Game)]
    [InlineData(1.0 / 60, Clock.Game)]
    [InlineData(1.0 / 144, Clock.Game)]
    [InlineData(0.01, Clock.Game)]
    [InlineData(1.0 / 30, Clock.Real)]
    [InlineData(1.0 / 60, Clock.Real)]
    [InlineData(1.0 / 144, Clock.Real)]
    [InlineData(0.01, Clock.Real)]
    public void A_chain_of_timed_waits_keeps_its_timeline_at_any_frame_rate(double delta, Clock clock)
    {
        var (t, c) = StartChain(ch => ch.Waits(clock, 0.19, 301));
        if (clock == Clock.Real)
        {
            // Real time goes on while game time stands still.
            t.Time.TimeScale = 0f;
        }

        // The frame limit only keeps a stuck chain from looping forever; 301 waits of 0.19 s take
        // about 8,240 frames at the shortest delta.
        for (int i = 0; i < 100_000 && c.Resumed.Count < 301; i++)
        {
            t.World.RunFrame(delta);
        }

        Assert.Equal(301, c.Resumed.Count);
        for (int k = 1; k <= 301; k++)
        {
            // Due times come from the start and not from the previous resumption. At 1/60 s the
            // chain begins at 0.05, so the second wait is due at 0.43 and resumes in frame 26.
            // Were it counted from the first resumption at 0.25, it would be due at 0.44 and
            // resume in frame 27, at 0.45, more than a frame late.
            double due = c.Began + (k * 0.19);
            Assert.InRange(c.Resumed[k - 1] - due, -1e-9, delta + 1e-9);
        }
    }

    /// <summary>
    /// Only a wait begun in a resumption by a wait of the same clock counts from that wait's due
    /// time: after a next-frame or an until wait, or after a real-time wait, a game-time wait counts
    /// from the frame it begins in.
    /// </summary>
    [Theory]
    [InlineData("next frame")]
    [InlineData("until")]
    [InlineData("real seconds")]
    public void A_wait_after_another_kind_of_resumption_counts_from_its_frame(string between)
    {
        const double delta = 1.0 / 60;
        int frames = 0;
        object? wait = between switch
        {
            "next frame" => null,
            "until" => Wait.Until(() => ++frames >= 5),
            _ => Wait.ForRealSeconds(0.05),
        };
        var (t, c) = StartChain(ch => ch.ThenGameWait(Wait.ForSeconds(0.19), wait));
        for (int i = 0; i < 200 && c.Resumed.Count < 3; i++)
        {
            t.World.RunFrame(delta);
        }

        Assert.Equal(3, c.Resumed.Count);
        // With a next-frame wait between, the first wait is due at 0.24 and resumes at 0.25, and
        // the last begins at 0.2667 and ends at 0.4667, a gap of 0.2. Counted from 0.24 it would
        // end at 0.4333, and the gap of 0.1667 would fall below the lower bound.
        Assert.InRange(c.Resumed[2] - c.Resumed[1], 0.19 - 1e-9, 0.19 + delta + 1e-9);
        // The first wait can resume up to one frame after its due time, so only a later moment
        // proves that the middle wait took time of its own.
        Assert.True(c.Resumed[1] > c.Began + 0.19 + delta, "the wait between took more than a frame");
    }

    /// <summary>
    /// Inside a physics step, game time is the step's and the delta is one step, whatever the frame
    /// rate; so a game-time wait begun in a physics step counts from the step's time.
    /// </summary>
    [Fact]
    public void Inside_a_physics_step_now_is_the_steps_time_and_the_delta_one_step()
    {
        Probe p = null!;
        var t = TestWorld.WithScene(w => p = w.CreateObject("p").AddComponent<Probe>());
        var seen = new List<(double Now, float Delta, double Frame)>();
        p.StepHook = q => seen.Add((q.World.Time.Now, q.World.Time.DeltaTime, q.World.Time.FrameTime));
        // Nine frames of 1/30 s make 0.3 s, which is the 15 steps expected below.
        t.Quiet(9, 1.0 / 30);

        Assert.Equal(15, seen.Count);
        for (int i = 0; i < seen.Count; i++)
        {
            Assert.Equal((i + 1) * 0.02, seen[i].Now, 9);
            Assert.Equal(0.02f, seen[i].Delta);
        }

        // Guards against a step that merely sees the frame's time: the first step is at 0.02 while
        // its frame is at 0.0333, so the two must differ somewhere.
        Assert.Contains(seen, s => Math.Abs(s.Now - s.Frame) > 1e-6);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_and_steps_but_frames_and_real_time_go_on()
    {
        Probe p = null!;
        var t = TestWorld.WithScene(w => p = w.CreateObject("p").AddComponent<Probe>());
        t.Quiet(5);
        t.Time.TimeScale = 0;
        t.Quiet(5);

        // Five frames of 0.02 s run at scale 1 and five at scale 0. Game time and steps stop at
        // 0.1 s and 5, while frame callbacks and real time reach 10 and 0.2 s.
        Assert.Equal(10, t.Time.FrameCount);
        Assert.Equal(10, p.Frames);
        Assert.Equal(5, t.Time.StepCount);
        Assert.Equal(0.1, t.Time.FrameTime, 9);
        Assert.Equal(0.2, t.Time.RealTime, 9);
        Assert.Equal(0f, t.Time.DeltaTime);
    }
}
