/*
 * Exercises the end-of-round sequence that Gcont.result() starts: the banner, the survivor and
 * dead count-ups, the prize added to the score, the totals and best score, the interstitial and
 * the reload into the next round. A test starts an arena, sets the outcome fields on the
 * controller by hand, calls result() and then advances the host by physics steps where single
 * counts matter, or by frames where only the end does. A change of playcount marks the end of the
 * sequence. Fields have to be set before result(), which picks the banner at once.
 */
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

public sealed class ResultSequenceTests
{
    /// <summary>
    /// The system language and whatever prepare stores are put in place before the arena starts, so
    /// the scene reads them as it loads. The single frame afterwards lets it settle before a test
    /// touches the controller.
    /// </summary>
    private static (Arena Arena, HeadlessHost Host) Start(string language = "en", bool ads = false, Action<PlatformServices>? prepare = null)
    {
        var arena = new Arena { Ads = ads };
        arena.Platform.SystemInfo = new FixedSystemInfo(language);
        prepare?.Invoke(arena.Platform);
        var host = arena.Start();
        host.Frames(1);
        return (arena, host);
    }

    // Ends the round as the doll would, then runs frames until the sequence has reloaded the scene.
    private static void PlayResult(Arena arena, HeadlessHost host, Action<Gcont> outcome)
    {
        var gc = arena.Controller;
        // The level, play count and all-kill flag are copied before the sequence runs, because the
        // expected level depends on values that the reset may change.
        int day = gc.day;
        int plays = gc.playcount;
        outcome(gc);
        bool allkill = gc.allkill;
        gc.result();
        // The cap of 3600 frames is a minute at 60 frames a second, so a sequence that hangs fails
        // with a message instead of blocking the run.
        Assert.True(host.RunUntil(() => gc.playcount != plays, 60 * 60), "the result sequence never reset the round");
        host.Frames(1);
        // An all kill sends the player back to level 1; any other outcome moves on by one level.
        Assert.Equal(allkill ? 1 : day + 1, gc.day);
    }

    private static bool BankClipSounds(HeadlessHost host, int index) =>
        host.Get<AudioSource>("audio")!.Voices.Any(v => v.Clip.Name == "bank" + index);

    /// <summary>
    /// Advances one physics step at a time and stops in the very step that adds the first unit of
    /// the prize. By then the survivor and dead count-ups are over and the score is one above the
    /// returned value. The step limit turns a prize that never comes into a failure.
    /// </summary>
    private static int RunUntilScoreChanges(HeadlessHost host, Gcont gc)
    {
        int before = gc.score;
        int steps = 0;
        while (gc.score == before)
        {
            host.Steps(1);
            steps++;
            Assert.True(steps < 5000, "the prize was never counted");
        }

        return before;
    }

    [Fact]
    public void An_all_clear_with_7_survivors_plays_the_fanfare_counts_7_and_adds_100_in_100_steps_without_touching_the_dead_label()
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        gc.score = 4;
        gc.Lman = 7;
        // Both flags are set: the banner must still say "All clear!", since that outcome takes
        // precedence over a plain clear.
        gc.clr = true;
        gc.allclr = true;

        gc.result();
        Assert.Equal("All clear!", host.Label("Canvas/clear"));
        Assert.True(host.Object("Canvas/clear")!.ActiveSelf);
        Assert.True(BankClipSounds(host, 6));
        Assert.Equal(1, host.Get<Animator>("hatch")!.GetInteger("hatch"));

        int before = RunUntilScoreChanges(host, gc);
        Assert.Equal("7", host.Label("Canvas/Lman"));
        Assert.True(host.Object("Canvas/Lman")!.ActiveSelf && host.Object("Canvas/Dman")!.ActiveSelf && host.Object("Canvas/bScore")!.ActiveSelf);
        Assert.Equal(4, before);
        Assert.Equal(5, gc.score);
        // One unit went in already (4 to 5), so 98 more steps give 103 and the next one 104. The
        // 20 steps after that prove that the count stops at the prize of 100.
        host.Steps(98);
        Assert.Equal(103, gc.score);
        host.Steps(1);
        Assert.Equal(104, gc.score);
        host.Steps(20);
        Assert.Equal(104, gc.score);
        // The label shows the score followed by eight zeros: 104 reads "10400000000 won".
        Assert.Equal("10400000000 won", host.Label("Canvas/score"));
        // With nobody dead there is nothing to count, so the label keeps the text authored in the
        // scene.
        Assert.Equal("authored D", host.Label("Canvas/Dman"));
        Assert.Equal(0, gc.Dman);
    }

    [Fact]
    public void An_all_kill_is_silent_keeps_the_survivor_label_pays_the_dead_and_starts_level_1_with_the_score_cleared()
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        gc.day = 4;
        gc.score = 30;
        gc.allkill = true;
        gc.Dman = 5;
        gc.dieN = 5;

        gc.result();
        Assert.Equal("All kill!", host.Label("Canvas/clear"));
        // Read straight after result(), before a step has run, so the later count ticks cannot be
        // mistaken for a fanfare.
        Assert.False(host.Get<AudioSource>("audio")!.IsPlaying);

        RunUntilScoreChanges(host, gc);
        Assert.Equal("authored L", host.Label("Canvas/Lman"));

        // The first unit of the prize has moved one dead runner off the label.
        Assert.Equal("4", host.Label("Canvas/Dman"));
        // Four units are left after the first, so ten steps are more than enough: the score stops
        // at 30 + 5 = 35 while the dead label runs down to 0.
        host.Steps(10);
        Assert.Equal(35, gc.score);
        Assert.Equal("0", host.Label("Canvas/Dman"));

        // The play count starts at 1, so 2 means that the round has been reset. Level and score
        // are read one frame later.
        Assert.True(host.RunUntil(() => gc.playcount == 2, 60 * 30));
        host.Frames(1);
        Assert.Equal(1, gc.day);
        Assert.Equal(0, gc.score);
        Assert.Equal("Lv  1", host.Label("Canvas/day"));
        Assert.Equal("0 won", host.Label("Canvas/score"));
    }

    // The first flag set names the round, in the order all kill, all clear, monopoly, clear; with none
    // set the banner keeps its authored text.
    [Theory]
    [InlineData(true, true, true, true, "All kill!")]
    [InlineData(false, true, true, true, "All clear!")]
    [InlineData(false, false, true, true, "Monopoly!")]
    [InlineData(false, false, false, true, "Clear!")]
    [InlineData(false, false, false, false, "authored banner")]
    public void The_banner_names_the_first_outcome_set(bool allkill, bool allclr, bool monopoly, bool clr, string banner)
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        (gc.allkill, gc.allclr, gc.monopoly, gc.clr) = (allkill, allclr, monopoly, clr);
        // No frame or step runs between this call and the assert, so the banner must be set inside
        // result() itself.
        gc.result();
        Assert.Equal(banner, host.Label("Canvas/clear"));
    }

    // One tick (clip 2) for every number of the survivor, dead and prize count-ups, in the step it shows.
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(0, 4, false)]
    [InlineData(5, 0, true)]
    public void Every_count_ticks_once(int survivors, int dead, bool allClear)
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        gc.clr = true;
        gc.allclr = allClear;
        gc.Lman = survivors;
        // Dman is the number the prize counts down, as other tests here show, and dieN is set to
        // the same number of dead, as a real round would leave them.
        gc.Dman = dead;
        gc.dieN = dead;
        var audio = host.Get<AudioSource>("audio")!;
        // By id: a voice that ended serves a later one.
        var ticks = new HashSet<long>();
        string[] labels = ["Canvas/Lman", "Canvas/Dman", "Canvas/score"];
        // The authored texts are the baseline. Without them, the first pass of the loop would take
        // the labels' starting texts for counts.
        var shown = labels.Select(l => host.Label(l)).ToArray();
        int changes = 0;
        gc.result();
        while (gc.playcount == 1)
        {
            // Every pass compares the new ticks with the label changes of the same step, so a tick
            // that comes a step early or late fails even when the total is right.
            int before = ticks.Count;
            ticks.UnionWith(audio.Voices.Where(v => v.Clip.Name == "bank2").Select(v => v.Id));
            int changed = 0;
            for (int i = 0; i < labels.Length; i++)
            {
                string? now = host.Label(labels[i]);
                // A text written while its label is still hidden is not a count the player sees.
                // Several labels changing in one step still make one change: a unit of prize
                // lowers the dead label and raises the score together, with a single tick.
                if (now != shown[i] && host.Object(labels[i])!.ActiveSelf)
                {
                    changed = 1;
                }

                shown[i] = now;
            }

            changes += changed;
            Assert.Equal(changed, ticks.Count - before);
            host.Steps(1);
        }

        // Worked out for the cases: 3 + 2 + 2 = 7, 0 + 4 + 4 = 8, and 5 + 0 + 100 = 105 for the
        // all clear, where the prize is fixed instead of being the number of dead.
        Assert.Equal(survivors + dead + (allClear ? Gcont.AllClearPrize : dead), ticks.Count);
    }

    /// <summary>
    /// Korean has its own banner text; Japanese falls back to the English one.
    /// </summary>
    [Theory]
    [InlineData("en", "Monopoly!")]
    [InlineData("ko", "독식!")]
    [InlineData("ja", "Monopoly!")]
    public void A_lone_survivor_after_deaths_reads_monopoly_in_the_system_language_and_earns_the_dead(string language, string banner)
    {
        var (arena, host) = Start(language);
        var gc = arena.Controller;
        gc.Lman = 1;
        gc.monopoly = true;
        gc.Dman = 3;
        gc.dieN = 3;

        gc.result();
        Assert.Equal(banner, host.Label("Canvas/clear"));
        Assert.False(BankClipSounds(host, 6));
        RunUntilScoreChanges(host, gc);
        // The prize is 3 and its first unit is already in, so ten more steps finish it and show
        // that it goes no further.
        host.Steps(10);
        Assert.Equal(3, gc.score);
    }

    // stored best, score before, dead (the prize), whether it is a new record
    [Theory]
    [InlineData(5, 0, 5, false)]
    [InlineData(5, 3, 2, false)]
    [InlineData(5, 3, 3, true)]
    [InlineData(0, 0, 1, true)]
    [InlineData(9, 8, 0, false)]
    public void The_best_score_is_the_running_score_and_an_equal_one_is_no_record(int best, int score, int dead, bool record)
    {
        var (arena, host) = Start(prepare: p => p.ProtectedPreferences.SetInt("bScore", best));
        var gc = arena.Controller;
        gc.score = score;
        gc.clr = true;
        gc.Lman = 2;
        gc.Dman = dead;
        gc.dieN = dead;

        gc.result();
        var newRcd = host.Object("Canvas/newRcd")!;
        // The record sign is looked at in each frame until the reset, because the reload may hide
        // it again and a single look at the end would miss it.
        bool shown = false;
        for (int i = 0; i < 60 * 30 && gc.playcount == 1; i++)
        {
            shown |= newRcd.ActiveSelf;
            host.Frames(1);
        }

        // Tells the two ways out of the loop apart: the round was reset, and the frame cap was not
        // what stopped it.
        Assert.Equal(2, gc.playcount);

        Assert.Equal(record, shown);
        Assert.Equal(record ? score + dead : best, arena.Platform.ProtectedPreferences.GetInt("bScore", 0));
    }

    [Fact]
    public void Totals_grow_by_3_and_5_and_are_stored_before_the_prize_is_counted()
    {
        var (arena, host) = Start(prepare: p =>
        {
            p.ProtectedPreferences.SetInt("tLman", 10);
            p.ProtectedPreferences.SetInt("tDman", 20);
        });
        var gc = arena.Controller;
        gc.clr = true;
        gc.Lman = 3;
        gc.Dman = 5;
        gc.dieN = 5;

        gc.result();
        // Stops as the first unit of the prize is paid. Dman is down to 4 by then while the stored
        // total already includes all 5 dead, so the total must be taken before the count-down
        // begins.
        RunUntilScoreChanges(host, gc);
        var store = arena.Platform.ProtectedPreferences;
        Assert.Equal((13, 25), (store.GetInt("tLman", 0), store.GetInt("tDman", 0)));
        Assert.Equal(("13", "25"), (host.Label("Canvas/totalMan/tLman"), host.Label("Canvas/totalMan/tDman")));
        Assert.True(host.Object("Canvas/totalMan")!.ActiveSelf);
        Assert.Equal(4, gc.Dman);

        Assert.True(host.RunUntil(() => gc.playcount == 2, 60 * 30));
        // Read again after the reset: the totals are unchanged, so they are added once per round.
        Assert.Equal((13, 25), (store.GetInt("tLman", 0), store.GetInt("tDman", 0)));
    }

    // Outcomes of consecutive rounds of one run (k: all-kill, c: clear) and whether each asks for an interstitial.
    [Theory]
    [InlineData("ccccc", "10111")]
    [InlineData("kcccc", "01111")]
    [InlineData("kkccc", "00111")]
    [InlineData("ckccc", "10111")]
    [InlineData("ckkkk", "10111")]
    public void The_interstitial_is_asked_for_in_round_1_unless_all_kill_never_in_round_2_after_that_and_in_every_later_round(string outcomes, string asks)
    {
        // The second round is the delicate one. In "ccccc" it is level 2 and does not ask; in
        // "kcccc" the all kill has put it back on level 1, and its clear does ask; in "kkccc" it
        // is another all kill and does not. From the third round on it asks whatever the outcome,
        // as "ckkkk" shows.
        var (arena, host) = Start(ads: true);
        var gc = arena.Controller;
        var network = Assert.IsType<RecordingAdNetwork>(arena.Platform.Ads);
        var pattern = new System.Text.StringBuilder();
        var shown = new System.Text.StringBuilder();
        foreach (char o in outcomes)
        {
            // A loaded interstitial is shown when asked for.
            network.Interstitials.ForEach(i => i.LoadedFlag = true);
            int before = gc.InterstitialsRequested;
            int showsBefore = network.Calls.Count(c => c.StartsWith("interstitial.Show", StringComparison.Ordinal));
            PlayResult(arena, host, g =>
            {
                // All the outcome fields are assigned in each round, so nothing depends on what
                // the reload leaves in them.
                g.Lman = o == 'c' ? 2 : 0;
                g.clr = o == 'c';
                g.allkill = o == 'k';
                g.Dman = 1;
                g.dieN = 1;
            });
            // Each round appends its own difference, 0 or 1, which builds a string that can be
            // compared with the expected pattern. Requests and actual shows are counted apart,
            // because a request need not lead to a show.
            pattern.Append(gc.InterstitialsRequested - before);
            shown.Append(network.Calls.Count(c => c.StartsWith("interstitial.Show", StringComparison.Ordinal)) - showsBefore);
        }

        Assert.Equal(asks, pattern.ToString());
        Assert.Equal(asks, shown.ToString());
        Assert.DoesNotContain(arena.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    // A full-window ad that comes up at the next interstitial shown while armed and stays for a second of real time.
    private sealed class InterstitialCover(World world, RecordingAdNetwork network) : IGameCover
    {
        /// <summary>
        /// Number of shows seen at the last read of IsCoveringGame; a higher count at the next read
        /// means a new interstitial.
        /// </summary>
        private int _shows;
        /// <summary>
        /// Negative infinity keeps the cover off until a first armed show sets an end time.
        /// </summary>
        private double _until = double.NegativeInfinity;

        public bool Armed { get; set; }

        public bool IsCoveringGame
        {
            get
            {
                // Reading this property changes its state. A show noticed while unarmed is still
                // written to _shows, so arming the cover later does not bring up an ad for it.
                int shows = network.Calls.Count(c => c.StartsWith("interstitial.Show", StringComparison.Ordinal));
                if (shows > _shows && Armed)
                {
                    // Measured in real time, so the cover ends after a second even if the game's
                    // own clock is held meanwhile.
                    _until = world.Time.RealTime + 1;
                }

                _shows = shows;
                return world.Time.RealTime < _until;
            }
        }
    }

    [Fact]
    public void An_interstitial_counts_as_shown_only_when_a_full_window_ad_covered_the_game_after_the_request()
    {
        var (arena, host) = Start(ads: true);
        var gc = arena.Controller;
        var network = Assert.IsType<RecordingAdNetwork>(arena.Platform.Ads);
        var cover = host.World.AddSystem(new InterstitialCover(host.World, network));
        void Clear(Gcont g)
        {
            g.Lman = 2;
            g.clr = true;
        }

        // Round 1 asks and the ad covers the game; round 2 does not ask; round 3 asks but no ad comes up.
        network.Interstitials.ForEach(i => i.LoadedFlag = true);
        cover.Armed = true;
        PlayResult(arena, host, Clear);
        // The tuple holds requests first, then shows. CoveredFrames is checked too, to prove that
        // the host really saw the cover.
        Assert.Equal((1, 1), (gc.InterstitialsRequested, gc.InterstitialsShown));
        Assert.True(host.CoveredFrames > 0);

        cover.Armed = false;
        PlayResult(arena, host, Clear);
        PlayResult(arena, host, Clear);
        // Round 3 adds a request but no show, so the counts part: a request without a cover must
        // not count as shown.
        Assert.Equal((2, 1), (gc.InterstitialsRequested, gc.InterstitialsShown));
    }

    // Sequence length in game time: 8.9 s, one physics step per count, 3.5 s more on a new best; at
    // frames of 1/30, 1/60 and 1/144 s and of 0.01 s.
    public static TheoryData<int, int, bool, double, double> Lengths()
    {
        var data = new TheoryData<int, int, bool, double, double>();
        foreach (double delta in new[] { 1.0 / 30, 1.0 / 60, 1.0 / 144, 0.01 })
        {
            data.Add(0, 0, false, 8.9, delta);
            // Four survivors, three dead and a prize of three make 10 counts, or 0.2 s at 0.02 s a
            // step: 9.1 s in all, and 12.6 s with a new best.
            data.Add(4, 3, false, 8.9 + (10 * 0.02), delta);
            data.Add(4, 3, true, 8.9 + 3.5 + (10 * 0.02), delta);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_sequence_lasts_its_waits_plus_one_step_per_count(int survivors, int dead, bool record, double seconds, double delta)
    {
        // The score here ends at 3 at most, so a stored best of 1000 rules out a record, while 0
        // makes any prize a record.
        var (arena, host) = Start(prepare: p => p.ProtectedPreferences.SetInt("bScore", record ? 0 : 1000));
        host.FrameDelta = delta;
        var gc = arena.Controller;
        gc.clr = true;
        gc.Lman = survivors;
        gc.Dman = dead;
        gc.dieN = dead;

        // The doll ends a round inside a physics step, off the frames' grid; the 7th step is a
        // step that does not fall on a frame at any of these rates.
        double start = -1;
        host.World.CreateObject("referee").AddComponent<StepHook>().Act = w =>
        {
            // The step count equals 7 in one step only, so the hook starts the sequence once
            // although it is called in every step.
            if (w.Time.StepCount == 7)
            {
                start = w.Time.Now;
                gc.result();
            }
        };
        // The cap is 30 seconds of game time expressed in frames of the tested length, so it holds
        // for every frame rate.
        Assert.True(host.RunUntil(() => gc.playcount == 2, (int)(30 / delta)));
        double length = host.World.Time.FrameTime - start;

        // Chained waits keep their timeline. Only the three count-up hand-overs shift it: each count
        // runs on the physics steps, which trail the frame's time by less than a step, and ends with
        // a frame for its last wait and one in which the sequence notices it has finished.
        Assert.InRange(length, seconds - (3 * 0.02), seconds + (3 * ((2 * delta) + 0.02)) + 1e-6);
    }

    [Fact]
    public void A_second_result_in_the_same_load_starts_nothing_and_a_reload_allows_one_again()
    {
        var (arena, host) = Start();
        var gc = arena.Controller;
        gc.clr = true;
        gc.Lman = 2;
        gc.result();
        // Three seconds is well inside the sequence of at least 8.9 s, so the second call arrives
        // while the first is still running and must not be counted.
        host.Seconds(3);
        gc.result();
        Assert.Equal(1, gc.ResultCount);
        Assert.True(host.RunUntil(() => gc.playcount == 2, 60 * 30));
        // The frame after the reset lets the reload take place; a call to result() is accepted
        // again from then on.
        host.Frames(1);
        gc.clr = true;
        gc.result();
        Assert.Equal(2, gc.ResultCount);
    }

    /// <summary>Calls <see cref="Act"/> in every physics step.</summary>
    private sealed class StepHook : Behaviour
    {
        /// <summary>
        /// May be left null, in which case the step does nothing. Tests set it right after adding
        /// the component.
        /// </summary>
        public Action<World>? Act { get; set; }

        protected override void OnPhysicsStep() => Act?.Invoke(World);
    }
}
