/*
 * Feeds made-up frame times to AutoQuality and checks which level it settles on, then checks how
 * QualityControl stores that pick and the player's own setting. Probing starts at High: some
 * frames are skipped, a short window is judged, and the level goes down while it is over budget.
 * After settling, longer windows are watched and only repeated slowness lowers the level. No real
 * time passes, so the frame counts decide everything and follow from Probe, Watch and Skip.
 * Sharing one preferences store between two controls stands for a restart.
 */
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Tests.Rendering;

/// <summary>The automatic quality choice fed with made-up frame times, and the choice's store.</summary>
public sealed class QualityTests
{
    private const int Probe = 10;
    private const int Watch = 30;
    private const int Skip = 3;

    /// <summary>
    /// Small windows keep the tests countable: judging one level takes 3 + 10 = 13 frames, and all
    /// three take 39. Frame times up to 16.7 ms are within budget.
    /// </summary>
    private static AutoQuality NewAuto() => new(budgetMs: 16.7, probeFrames: Probe, watchFrames: Watch, skipFrames: Skip);

    // Runs frames whose time depends on the level drawn; returns the chooser.
    private static AutoQuality Run(Func<QualityLevel, double> frameMs, int frames)
    {
        var auto = NewAuto();
        for (var i = 0; i < frames; i++)
        {
            // The level is read before each call, so a change affects the time of the next frame,
            // as it would when drawing.
            auto.Observe(frameMs(auto.Level));
        }

        return auto;
    }

    /// <summary>
    /// With 25, 15 and 10 ms, High is over 16.7 and Medium is within it, so Medium is kept although
    /// Low is faster. With 40, 30 and 25 nothing fits, and Low stays as the last resort.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, QualityLevel.High)]
    [InlineData(25, 15, 10, QualityLevel.Medium)]
    [InlineData(25, 20, 15, QualityLevel.Low)]
    [InlineData(40, 30, 25, QualityLevel.Low)]
    public void Picks_the_highest_level_within_budget_never_below_low(double high, double medium, double low, QualityLevel expected)
    {
        var auto = Run(level => level switch { QualityLevel.High => high, QualityLevel.Medium => medium, _ => low }, 100);
        Assert.True(auto.Settled);
        Assert.Equal(expected, auto.Level);
    }

    /// <summary>
    /// With 20, 24 and 10 ms, Medium is slower than High, so the choice returns to High and Low is
    /// not tried. Equal times count as no faster. With 30, 20 and 25, Medium helps but Low does
    /// not, so it ends on Medium.
    /// </summary>
    [Theory]
    [InlineData(20, 24, 10, QualityLevel.High)]
    [InlineData(20, 20, 10, QualityLevel.High)]
    [InlineData(30, 20, 25, QualityLevel.Medium)]
    public void A_lower_level_that_is_no_faster_gives_way_to_the_one_above_for_the_rest_of_the_run(double high, double medium, double low, QualityLevel expected)
    {
        // 400 frames leave room for many watch windows, in which the level stays over budget and
        // still must not step down again.
        var auto = Run(level => level switch { QualityLevel.High => high, QualityLevel.Medium => medium, _ => low }, 400);
        Assert.True(auto.Settled);
        Assert.Equal(expected, auto.Level);
    }

    [Fact]
    public void Judges_the_95th_percentile_not_the_median()
    {
        // Nine frames in ten are fast, one in ten far over budget: the 95th percentile is over.
        var frame = 0;
        // The counter moves only at High, because && stops early at other levels. Frames 0 to 2
        // are skipped and 3 to 12 judged, so frame 9 puts exactly one 40 among nine 8s: the median
        // fits the budget, the 95th percentile does not.
        var auto = Run(level => level == QualityLevel.High && frame++ % 10 == 9 ? 40 : 8, 100);
        Assert.Equal(QualityLevel.Medium, auto.Level);
    }

    [Fact]
    public void Leaves_out_the_first_frames_after_a_start_or_a_change()
    {
        var auto = NewAuto();
        for (var i = 0; i < Skip; i++)
        {
            // Observe returns true when it changes the level. If one of these 500 ms frames
            // entered the probe, High would fail it.
            Assert.False(auto.Observe(500));
        }

        for (var i = 0; i < Probe; i++)
        {
            auto.Observe(10);
        }

        Assert.True(auto.Settled);
        Assert.Equal(QualityLevel.High, auto.Level);
    }

    [Fact]
    public void Once_settled_steps_down_only_when_it_stays_over_budget()
    {
        // Exactly enough frames to settle, so the loops below start on a window boundary and each
        // fills whole windows of 30.
        var auto = Run(_ => 10, Skip + Probe);
        Assert.True(auto.Settled);

        // One slow window alone (a hiccup) changes nothing.
        for (var i = 0; i < Watch; i++)
        {
            auto.Observe(30);
        }

        // A window within budget ends the run of slow ones, so the two slow windows below have to
        // count from the start.
        for (var i = 0; i < Watch; i++)
        {
            auto.Observe(10);
        }

        Assert.Equal(QualityLevel.High, auto.Level);

        // Two slow windows in a row step down one level, and never up again.
        var changes = 0;
        for (var i = 0; i < 2 * Watch; i++)
        {
            changes += auto.Observe(30) ? 1 : 0;
        }

        Assert.Equal(1, changes);
        Assert.Equal(QualityLevel.Medium, auto.Level);
        // Even 150 very fast frames do not raise the level again.
        for (var i = 0; i < 5 * Watch; i++)
        {
            auto.Observe(1);
        }

        Assert.Equal(QualityLevel.Medium, auto.Level);
    }

    [Fact]
    public void The_choice_and_the_automatic_pick_are_stored_and_read_at_the_next_start()
    {
        var store = new MemoryPlainPreferences();
        var log = new TestLog();
        var first = new QualityControl(store, log.Log, NewAuto);
        Assert.Equal(QualitySetting.Automatic, first.Setting);
        Assert.Null(first.LastAutomaticPick);
        // Ends after High fails its probe at 30 ms and Medium passes at 10. It would not end if
        // the chooser failed to settle.
        while (!first.Automatic.Settled)
        {
            first.Observe(first.Level == QualityLevel.High ? 30 : 10);
        }

        Assert.Equal(QualityLevel.Medium, first.Level);
        // A new control on the same store finds the pick, so it was saved without any call to do
        // so.
        Assert.Equal(QualityLevel.Medium, new QualityControl(store, log.Log, NewAuto).LastAutomaticPick);

        first.Setting = QualitySetting.Low;
        var next = new QualityControl(store, log.Log, NewAuto);
        Assert.Equal(QualitySetting.Low, next.Setting);
        Assert.Equal(QualityLevel.Low, next.Level);
        // With a level chosen by hand, slow frames change nothing.
        Assert.False(next.Observe(100));
        Assert.False(log.AnyWarning);
    }

    [Fact]
    public void Choosing_automatic_again_probes_afresh()
    {
        var control = new QualityControl(new MemoryPlainPreferences(), new TestLog().Log, NewAuto);
        // Each step the level's number lies below High takes 10 ms off the 50. 100 frames are more
        // than the three probes need.
        for (var i = 0; i < 100; i++)
        {
            // Over budget at every level, each lower one faster.
            control.Observe(50 - (10 * (int)(QualityLevel.High - control.Level)));
        }

        Assert.Equal(QualityLevel.Low, control.Level);
        // Going through High makes the return to Automatic a real change of setting.
        control.Setting = QualitySetting.High;
        control.Setting = QualitySetting.Automatic;
        // The new probe starts at High, not at the Low it had settled on before.
        Assert.Equal(QualityLevel.High, control.Level);
        Assert.False(control.Automatic.Settled);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_stored_choice_out_of_range_reads_as_automatic_with_a_warning(int stored)
    {
        var store = new MemoryPlainPreferences();
        // Written straight to the store under the control's own key, since the Setting property
        // takes only the enum.
        store.SetInt(QualityControl.SettingKey, stored);
        var log = new TestLog();
        Assert.Equal(QualitySetting.Automatic, new QualityControl(store, log.Log).Setting);
        Assert.True(log.AnyWarning);
    }

    [Fact]
    public void Only_a_hand_chosen_high_asks_the_window_for_multisampling()
    {
        var control = new QualityControl(new MemoryPlainPreferences(), new TestLog().Log);
        Assert.False(control.Multisampling);
        // Sets High without storing it as the player's choice, which is not enough for
        // multisampling; nor is the automatic start above.
        control.UseForThisRun(QualitySetting.High);
        Assert.False(control.Multisampling);
        // Setting Medium first makes the assignment of High a change.
        control.Setting = QualitySetting.Medium;
        control.Setting = QualitySetting.High;
        Assert.True(control.Multisampling);
        Assert.True(control.Profile.Shadows);
        control.Setting = QualitySetting.Low;
        Assert.False(control.Profile.Shadows);
        Assert.False(control.Profile.Textures);
        Assert.True(QualityProfile.Of(QualityLevel.Medium).Textures);
        Assert.False(QualityProfile.Of(QualityLevel.Medium).Fog);
    }

    /// <summary>
    /// The last flag runs the other way: lowDetail is true where work is saved. Medium keeps only
    /// textures, and Low gives those up too.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.High, true, true, true, true, false)]
    [InlineData(QualityLevel.Medium, true, false, false, false, true)]
    [InlineData(QualityLevel.Low, false, false, false, false, true)]
    public void Each_level_leaves_out_more_of_the_work_than_the_one_above(QualityLevel level, bool textures, bool fog, bool shadows, bool groundDepth, bool lowDetail)
    {
        var profile = QualityProfile.Of(level);
        // Comparing tuples shows all the flags together when one is wrong.
        Assert.Equal((textures, fog, shadows, groundDepth, lowDetail), (profile.Textures, profile.Fog, profile.Shadows, profile.GroundDepth, profile.LowDetail));
    }
}
