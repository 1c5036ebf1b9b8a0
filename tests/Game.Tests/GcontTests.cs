/*
 * Drives the game controller through whole rounds in a headless arena and reads the results from
 * its fields, the HUD labels, the time scale and the stored preferences. A round is ended by
 * setting fields such as score and allkill and then calling rst, which reloads the scene. Frames
 * must run after that call before the new state is read. The same controller lives on across the
 * reload, so values such as score and day carry over unless rst changes them.
 */
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

public sealed class GcontTests
{
    // Rounds played before the HUD is read: each entry ends one round, true for an all-kill.
    public static TheoryData<string, bool[], int, string, string> HudCases => new()
    {
        { "en", [], 0, "Lv  1", "0won" },
        { "ko", [], 0, "Lv  1", "0원" },
        { "en", [true], 0, "Lv  1", "0 won" },
        { "en", [true, false], 0, "Lv  2", "0won" },
        { "en", [false, false], 0, "Lv  3", "0won" },
        { "en", [false], 12, "Lv  2", "1200000000 won" },
        { "ko", [false], 3, "Lv  2", "300000000 원" },
        { "en", [false, true], 7, "Lv  1", "0 won" },
    };

    [Theory]
    [MemberData(nameof(HudCases))]
    public void Hud_texts_follow_the_rounds_and_the_system_language(string language, bool[] rounds, int score, string day, string money)
    {
        var arena = new Arena();
        arena.Platform.SystemInfo = new FixedSystemInfo(language);
        var host = arena.Start();
        host.Frames(1);
        foreach (bool allkill in rounds)
        {
            var gc = arena.Controller;
            gc.score = score;
            gc.allkill = allkill;
            // For the row with one lost round and score 12, day goes from 1 to 2 and the label
            // shows 12 times 100000000. An all-kill puts the level back to 1 and the score to 0.
            // Zero has two spellings here: "0 won" straight after an all-kill, "0won" otherwise.
            gc.rst();
            host.Frames(1);
        }

        Assert.Equal(day, host.Label("Canvas/day"));
        Assert.Equal(money, host.Label("Canvas/score"));
        Assert.True(host.Object("Canvas/day")!.ActiveSelf);
    }

    [Fact]
    public void A_reloaded_copy_discards_itself_keeps_the_instance_and_still_sets_the_time_scale()
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(2);
        var first = arena.Controller;
        first.score = 4;
        first.Dman = 3;

        // Changed between the two loads, so finding 0.5 at the end shows that the reloaded scene's
        // value was applied although its controller was discarded.
        arena.TScale = 0.5f;
        first.rst();
        host.Frames(1);

        var all = new List<Gcont>();
        arena.World.FindComponents(all);
        Assert.Same(first, Assert.Single(all));
        Assert.Same(first, Gcont.instance);
        Assert.Equal(2, first.day);
        Assert.Equal(0, first.Dman);
        Assert.Equal("400000000 won", host.Label("Canvas/score"));
        Assert.Equal(0.5f, arena.World.Time.TimeScale);
        // One subscriber means that the discarded copy left no scene-loaded handler behind, which
        // would otherwise add up with each reload.
        Assert.Equal(1, arena.World.SceneLoadedSubscriberCount);
        Assert.Single(arena.World.Roots, r => r.Name == "audio");
        Assert.Single(arena.World.Roots, r => r.Name == "controller");
    }

    [Fact]
    public void Totalplay_is_loaded_before_the_first_frame_and_stored_at_every_reset()
    {
        var arena = new Arena();
        // The stored 6 becomes 7 when play starts and 8 at the reset, while playcount counts this
        // run alone and goes from 1 to 2.
        arena.Platform.ProtectedPreferences.SetInt("totalplay", 6);
        var host = arena.Start();
        host.Frames(1);
        Assert.Equal(7, arena.Controller.totalplaycount);
        Assert.Equal(1, arena.Controller.playcount);

        arena.Controller.rst();
        host.Frames(1);
        Assert.Equal(8, arena.Controller.totalplaycount);
        Assert.Equal(2, arena.Controller.playcount);
        Assert.Equal(8, arena.Platform.ProtectedPreferences.GetInt("totalplay", 0));
    }

    [Fact]
    public void Totalplay_of_a_first_run_is_one()
    {
        var arena = new Arena();
        arena.Start().Frames(1);
        Assert.Equal(1, arena.Controller.totalplaycount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_shows_the_quit_panel_and_ends_a_pause(bool paused)
    {
        // A normal time scale other than 1, so that restoring it is told apart from restoring 1.
        var arena = new Arena
        {
            TScale = 0.5f,
            Extra = w => w.CreateObject("pauseEnd"),
        };
        var host = arena.Start();
        host.Frames(1);
        var pause = arena.World.Find("pauseEnd")!;
        pause.SetActive(paused);
        // Without a pause the scale is 0.8, different from the arena's 0.5, so a wrongly restored
        // scale would show.
        host.TimeScale = paused ? 0f : 0.8f;

        host.Key(Key.Escape).Frames(1);

        Assert.True(host.Object("Canvas/quit")!.ActiveSelf);
        Assert.False(pause.ActiveSelf);

        // Ending a pause restores the controller's normal scale; without a pause the scale is left alone.
        Assert.Equal(paused ? 0.5f : 0.8f, host.TimeScale);

        // A second press never hides the quit panel.
        host.Key(Key.Escape).Frames(1);
        Assert.True(host.Object("Canvas/quit")!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, 2, false)]
    [InlineData(true, false, 1, true)]
    [InlineData(false, true, 2, false)]
    public void Rst_resets_the_round_and_sets_the_next_level(bool allkill, bool clr, int nextDay, bool scoreCleared)
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        var gc = arena.Controller;
        gc.allkill = allkill;
        gc.clr = clr;
        // The clr argument sets three flags together; the rows show that none of them stops the
        // level from rising or clears the score.
        gc.allclr = clr;
        gc.monopoly = clr;
        gc.Lman = 5;
        gc.Dman = 6;
        gc.dieN = 6;
        gc.rollok = true;
        gc.score = 9;
        var song = host.Get<AudioSource>("audio/mugungSnd")!;
        song.Play();
        bool routineEnded = false;
        gc.StartRoutine(Forever(() => routineEnded = true));

        gc.rst();
        // Checked before any frame runs, so the song must be stopped by rst itself and not by the
        // reload that follows.
        Assert.False(song.IsPlaying);
        host.Frames(2);

        Assert.Equal(nextDay, gc.day);
        Assert.Equal((0, 0, 0, false, false, false, false, false), (gc.Lman, gc.Dman, gc.dieN, gc.rollok, gc.allkill, gc.clr, gc.allclr, gc.monopoly));
        Assert.Equal(scoreCleared ? 0 : 9, gc.score);
        // The routine would set the flag after its short wait, so a false value shows that rst
        // ended it.
        Assert.False(routineEnded);
    }

    [Fact]
    public void The_reset_button_advances_the_level_and_keeps_the_score()
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        arena.Controller.score = 5;
        host.Press("Canvas/rsetBt").Frames(2);
        Assert.Equal(2, arena.Controller.day);
        Assert.Equal("Lv  2", host.Label("Canvas/day"));
        Assert.Equal("500000000 won", host.Label("Canvas/score"));
    }

    [Fact]
    public void Result_acts_once_per_scene_load()
    {
        var arena = new Arena();
        var host = arena.Start();
        host.Frames(1);
        arena.Controller.result();
        arena.Controller.result();
        // The second call in the same scene does nothing. After a reload result acts again and the
        // count reaches 2, so the count survives the reload while the once-only block is lifted.
        Assert.Equal(1, arena.Controller.ResultCount);
        arena.Controller.rst();
        host.Frames(1);
        arena.Controller.result();
        Assert.Equal(2, arena.Controller.ResultCount);
    }

    /// <summary>
    /// Waits once, then calls the action and ends; in spite of its name it does not loop.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action after)
    {
        yield return Wait.ForSeconds(0.01);
        after();
    }
}
