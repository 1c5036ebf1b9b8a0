/*
 * Plays the authored scene on a headless host and checks it by object path, tag and component.
 * Tests advance the host by frames or seconds, give it keys, pad buttons, clicks or direct
 * presses, and then read labels, behaviours and the log. Most begin with Start; those that need a
 * language or a shared preference store build the host themselves. Gcont.instance and
 * AdManager.instance are static, so they are read only after a host has started and describe the
 * game of that host.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The authored game scene on the headless host: what the behaviours look up is there, and a round plays.</summary>
public sealed class SceneTests
{
    /// <summary>
    /// Runs one frame before returning, so a test meets a scene that has already been updated once.
    /// The seed fixes the course of a round; tests whose result hangs on the crowd's movement pass
    /// their own.
    /// </summary>
    private static HeadlessHost Start(int seed = 1)
    {
        var host = new HeadlessHost(new TarvelGame(), seed, services: PlatformServices.ForTests()).Start();
        host.Frames(1);
        return host;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void A_click_on_the_start_stop_button_or_its_key_or_pad_button_holds_the_crowd_and_lets_it_go(int width, int height)
    {
        var host = Start();
        // The size is set before the fit is worked out, because the click point below has to be in
        // the pixels of this window.
        host.WindowSize = new System.Numerics.Vector2(width, height);
        var button = host.Get<Engine.UI.Button>("Canvas/stBt")!;
        var canvas = host.Get<Engine.UI.Canvas>("Canvas")!;
        var fit = Engine.UI.UiSystem.Fit(canvas, host.World);
        var box = button.Box(fit.Size);
        // The box is in canvas units and a click in window pixels, so the centre goes through the
        // fit. A box at X 100 with width 40 has its centre at 120 before that conversion.
        var at = fit.ToWindow(new System.Numerics.Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
        var stop = host.Get<stBt>("Canvas/stBt")!;
        // Taken once and reused, so the same runners are checked when they are held and when they
        // are let go.
        var runners = host.World.FindAllWithTag("tarvels");

        host.Click(at.X, at.Y).Frames(1);
        Assert.True(stop.Holding);
        Assert.All(runners, r => Assert.True(r.GetComponent<Test_script>()!.stay));

        host.Key(Key.Space).Frames(1);
        Assert.False(stop.Holding);
        Assert.All(runners, r => Assert.False(r.GetComponent<Test_script>()!.stay));

        // The third press toggles back to holding, which also sets up the missed click below: from
        // here a hit would show as a release.
        host.Pad(PadButton.A).Frames(1);
        Assert.True(stop.Holding);

        // A click beside the button (on the sand) changes nothing.
        host.Click(at.X, at.Y - (box.Height * fit.Scale * 1.5f)).Frames(1);
        // The point was 1.5 button heights from the centre, one full height past the edge, with
        // fit.Scale turning canvas height into pixels. Holding was true before it, so a click that
        // reached the button would have made it false.
        Assert.True(stop.Holding);
    }

    /// <summary>The window sizes the layout is checked at: the smallest, squarer, wide, tall, the usual and a large one.</summary>
    public static readonly TheoryData<int, int> WindowSizes = new()
    {
        { 640, 360 }, { 800, 600 }, { 1280, 400 }, { 500, 700 }, { 1280, 720 }, { 2560, 1440 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_panel_over_the_clock_is_drawn_over_it(int width, int height)
    {
        var host = Start();
        host.WindowSize = new System.Numerics.Vector2(width, height);
        host.Seconds(1.5);
        // The settings panel is a child of pauseEnd, so the parent has to be active too before the
        // panel can show.
        host.Object("Canvas/pauseEnd")!.SetActive(true);
        var settings = host.Object("Canvas/pauseEnd/settings")!;
        settings.SetActive(true);
        var ui = host.World.GetSystem<Engine.UI.UiSystem>()!;
        var clock = host.Get<Engine.UI.Image>("disitalClock/dClock")!;
        // The clock and the panel sit on different canvases, each with its own fit. Their boxes
        // can be compared only after both are turned into window coordinates.
        var clockFit = Engine.UI.UiSystem.Fit(host.Get<Engine.UI.Canvas>("disitalClock")!, host.World);
        var panelFit = Engine.UI.UiSystem.Fit(host.Get<Engine.UI.Canvas>("Canvas")!, host.World);
        var c = clockFit.ToWindow(clock.Box(clockFit.Size));
        var p = panelFit.ToWindow(settings.GetComponent<Engine.UI.Image>()!.Box(panelFit.Size));
        // The comparisons are strict, so boxes that only touch do not overlap: a clock from 0 to
        // 100 and a panel starting at 100 fail on 100 < 100.
        bool overlap = c.X < p.X + p.Width && p.X < c.X + c.Width && c.Y < p.Y + p.Height && p.Y < c.Y + c.Height;

        var order = ui.Canvases(host.World).Select(k => k.Object.Name).ToList();
        // The order matters only where the two overlap; at a size that keeps them apart the test
        // passes whatever the order. A lower index means drawn earlier, and so underneath.
        Assert.True(!overlap || order.IndexOf("disitalClock") < order.IndexOf("Canvas"), $"the clock ({c}) draws over the settings panel ({p})");
    }

    [Theory]
    [InlineData("key", "en")]
    [InlineData("pad", "ko")]
    [InlineData("key", "ja")]
    public void The_rewarded_ad_button_has_a_key_and_a_pad_button_and_shows_both(string how, string language)
    {
        // Built here and not through Start, which has no way to pass a language.
        var host = new HeadlessHost(new TarvelGame(), 1, services: PlatformServices.ForTests(language)).Start();
        host.Frames(1);
        var button = host.Get<Engine.UI.Button>("CanvasTop/rwdBt")!;
        // Only the end of the label is compared, since the words before it depend on the language.
        Assert.EndsWith("+10 (W / RB)", host.Get<Engine.UI.Label>("CanvasTop/rwdBt/label")!.text);

        (how == "key" ? host.Key(Key.W) : host.Pad(PadButton.RightShoulder)).Frames(1);

        Assert.Equal(1, button.PressCount);
        Assert.Equal("coin", AdManager.instance!.RewardTag);
    }

    [Fact]
    public void Closing_the_game_during_the_first_round_keeps_the_play_count_so_the_tutorial_shows_only_once()
    {
        // Both hosts get the same services, so the second start reads the preferences the first
        // one left behind.
        using var services = PlatformServices.ForTests();
        var first = new HeadlessHost(new TarvelGame(), 1, services: services).Start();
        first.Seconds(2.5);
        Assert.True(first.Object("Canvas/tutorOn/tutor")!.ActiveSelf);
        // The count is not yet stored while the round runs; End has to write it, or the next start
        // would count as a first play again.
        Assert.Equal(0, services.ProtectedPreferences.GetInt(Gcont.TotalPlayKey, 0));

        first.End();
        Assert.Equal(1, services.ProtectedPreferences.GetInt(Gcont.TotalPlayKey, 0));

        var second = new HeadlessHost(new TarvelGame(), 1, services: services).Start();
        second.Seconds(2.5);
        // The stored 1 plus the round now running makes 2, and above 1 the tutorial stays hidden.
        Assert.Equal(2, Gcont.instance!.totalplaycount);
        Assert.False(second.Object("Canvas/tutorOn/tutor")!.ActiveSelf);
    }

    [Fact]
    public void The_scene_holds_every_object_the_behaviours_find()
    {
        var host = Start();
        var w = host.World;
        foreach (var path in new[] { "Canvas/day", "Canvas/score", "audio/mugungSnd", "goalL", "boss1head", "eyeCloser", "disitalClock/dClock/n1", "disitalClock/dClock/n2", "Canvas/stBt", "Canvas/rsetBt", "Canvas/tutorOn/tutor", "Canvas/clear", "Canvas/bScore", "Canvas/Lman", "Canvas/Dman", "Canvas/totalMan/tLman", "Canvas/totalMan/tDman", "Canvas/newRcd", "CanvasTop/message_sm/messageText" })
        {
            // The path is the failure message, so a broken lookup names the object that is
            // missing.
            Assert.True(w.FindByPath(path) is not null, path);
        }

        Assert.NotNull(w.FindByPath("Canvas")!.Child("quit"));
        Assert.InRange(w.FindAllWithTag("tarvels").Length, 20, 40);
        Assert.NotEmpty(w.FindAllWithTag("waypoint"));
        Assert.Equal("boss1head", w.FindWithTag("boss")!.Name);
        Assert.NotNull(w.FindWithTag("hatch"));
        Assert.All(w.FindAllWithTag("tarvels"), r => Assert.NotNull(r.Child("Custom simple human_prefab/human_mesh")));
        // The waypoints must all lie beyond the goal line on the Z axis, strictly and not on it.
        Assert.All(w.FindAllWithTag("waypoint"), p => Assert.True(p.Position.Z > w.Find("goalL")!.Position.Z));
        Assert.Equal("Lv  1", host.Label("Canvas/day"));
        Assert.Equal("0won", host.Label("Canvas/score"));
        // Warnings count as well as errors, so a behaviour that only complains in its first frame
        // still fails the test.
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }

    [Fact]
    public void Runners_that_never_hold_are_caught_at_the_first_watch_and_the_survivors_are_counted_at_the_goal()
    {
        var host = Start(seed: 5);
        var w = host.World;
        int crowd = w.FindAllWithTag("tarvels").Length;
        // The limit of 1800 makes a scene that never reaches rollok fail here instead of running
        // for ever.
        Assert.True(host.RunUntil(() => Gcont.instance!.rollok, 60 * 30));
        host.Seconds(0.1);
        // Integer division rounds the half down: with a crowd of 31 the bound is 15, so at least
        // 16 are needed.
        Assert.True(Gcont.instance!.Dman > crowd / 2);
        // dieN and the number of tagged runners are checked only after these further seconds,
        // later than Dman above.
        host.Seconds(8);
        Assert.True(Gcont.instance.dieN > 0);
        Assert.True(w.FindAllWithTag("tarvels").Length < crowd);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Runners_cross_the_goal_line_through_its_trigger()
    {
        var host = Start(seed: 2);
        var runners = new List<Test_script>();

        // Without the doll nobody is caught, so the runners reach the line within the clock's time.
        host.World.Find("boss1head")!.SetActive(false);
        host.Seconds(40);

        runners.Clear();
        host.World.FindComponents(runners);
        // Counted over the runners still in the scene: with 25 found the bound is 12, so 13 must
        // have crossed. An empty list fails too, as 0 > 0 is false.
        Assert.True(runners.Count(r => r.goal) > runners.Count / 2, $"{runners.Count(r => r.goal)} of {runners.Count} at the goal");
    }

    [Fact]
    public void The_reset_button_reloads_the_scene_with_the_next_level()
    {
        var host = Start();
        host.Press("Canvas/rsetBt").Frames(2);
        Assert.Equal("Lv  2", host.Label("Canvas/day"));
        // A reload must not leave a second controller or audio root beside the new one, so exactly
        // one of each may stand.
        Assert.Single(host.World.Roots, r => r.Name == "controller");
        Assert.Single(host.World.Roots, r => r.Name == "audio");
        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }
}
