/*
 * Checks what a player sees of two stored numbers: the play count, which decides whether the
 * tutorial appears, and the best score, shown as money. The Start helper writes both into
 * protected preferences before the arena starts, and the tests then advance a headless host and
 * read objects and labels by path.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

public sealed class TutorialAndBestTests
{
    /// <summary>
    /// A play count of 0 or a negative best leaves its key unset, as on a first run. A best of 0 is
    /// stored, so it differs from no best at all.
    /// </summary>
    private static (Arena Arena, HeadlessHost Host) Start(int storedPlays, string language = "en", int best = -1)
    {
        var arena = new Arena { TutorOn = true };
        arena.Platform.SystemInfo = new FixedSystemInfo(language);
        if (storedPlays > 0)
        {
            arena.Platform.ProtectedPreferences.SetInt("totalplay", storedPlays);
        }

        if (best >= 0)
        {
            arena.Platform.ProtectedPreferences.SetInt("bScore", best);
        }

        return (arena, arena.Start());
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.0f)]
    public void The_tutorial_shows_2_s_of_real_time_after_the_first_frame_of_the_first_round_whatever_the_time_scale(float timeScale)
    {
        var (arena, host) = Start(storedPlays: 0);
        // The 2 s are counted from this frame, which runs before the time scale changes.
        host.Frame(0.01);
        host.TimeScale = timeScale;
        var tutor = host.Object("Canvas/tutorOn/tutor")!;

        // Adds up to 1.98 s, just short; the 0.02 s frame below reaches 2 s.
        host.Frame(1.0).Frame(0.98);
        Assert.False(tutor.ActiveSelf);
        host.Frame(0.02);
        Assert.True(tutor.ActiveSelf);
        Assert.Equal(1, arena.Controller.totalplaycount);
    }

    [Fact]
    public void The_tutorial_never_shows_in_a_later_round_or_a_later_run()
    {
        var (arena, host) = Start(storedPlays: 0);
        // Long enough for the tutorial to have appeared in round one, so its absence later is down
        // to the new round.
        host.Seconds(3);
        arena.Controller.rst();
        host.Frames(1).Seconds(5);
        Assert.False(host.Object("Canvas/tutorOn/tutor")!.ActiveSelf);

        var (_, later) = Start(storedPlays: 1);
        later.Seconds(5);
        Assert.False(later.Object("Canvas/tutorOn/tutor")!.ActiveSelf);
    }

    [Fact]
    public void A_press_of_start_stop_hides_the_tutorial()
    {
        var (_, host) = Start(storedPlays: 0);
        host.Seconds(2.5);
        Assert.True(host.Object("Canvas/tutorOn/tutor")!.ActiveSelf);
        host.Press("Canvas/stBt").Frames(1);
        Assert.False(host.Object("Canvas/tutorOn/tutor")!.ActiveSelf);
    }

    /// <summary>
    /// One point is worth 100000000, so 4 reads as 400000000; with nothing stored (-1) the label
    /// shows 0.
    /// </summary>
    [Theory]
    [InlineData(-1, "en", "0 won")]
    [InlineData(0, "ko", "0 원")]
    [InlineData(4, "en", "400000000 won")]
    [InlineData(12, "ko", "1200000000 원")]
    public void The_best_score_label_shows_the_stored_best_as_money(int best, string language, string text)
    {
        var (_, host) = Start(storedPlays: 3, language, best);
        host.Frames(1);
        host.Object("Canvas/bScore")!.SetActive(true);
        Assert.Equal(text, host.Label("Canvas/bScore"));
    }

    [Fact]
    public void The_best_score_label_is_refreshed_only_when_it_becomes_active()
    {
        var (arena, host) = Start(storedPlays: 3, best: 2);
        host.Frames(1);
        var label = host.Object("Canvas/bScore")!;
        label.SetActive(true);
        // Changes the stored value while the label is active; the text must stay at 200000000
        // until the label is switched off and on.
        arena.Platform.ProtectedPreferences.SetInt("bScore", 7);
        host.Frames(1);
        Assert.Equal("200000000 won", host.Label("Canvas/bScore"));
        label.SetActive(false);
        label.SetActive(true);
        Assert.Equal("700000000 won", host.Label("Canvas/bScore"));
    }

    [Fact]
    public void The_result_shows_the_best_as_it_stood_before_the_round_and_the_next_round_shows_the_new_one()
    {
        var (arena, host) = Start(storedPlays: 3, best: 1);
        host.Frames(1);
        var gc = arena.Controller;
        gc.clr = true;
        gc.Lman = 2;
        gc.Dman = 4;
        gc.dieN = 4;
        gc.result();
        host.Seconds(2.5);
        // The label still shows the old best of 1 here, though the round's 4 beats it.
        Assert.Equal("100000000 won", host.Label("Canvas/bScore"));
        // The limit makes a round that never restarts fail the test instead of hanging it.
        Assert.True(host.RunUntil(() => gc.playcount == 2, 60 * 30));
        Assert.Equal(4, arena.Platform.ProtectedPreferences.GetInt("bScore", 0));
        host.Frames(1);
        host.Object("Canvas/bScore")!.SetActive(true);
        Assert.Equal("400000000 won", host.Label("Canvas/bScore"));
    }
}
