/*
 * Plays the game's authored scene on a headless host and checks its panels, the time scale, the
 * HUD layout and some short-lived effects. A test starts the host through Start, directly or by
 * way of StartWithThePrompt or HudFits, then injects input, advances frames or seconds, and reads
 * the result from the world. The host, the world and the canvas cannot be used before Start has
 * run, whereas the platform services exist from construction, so preferences can be seeded first.
 * Stillness is proved by taking a Field snapshot, letting time pass and comparing; the rating
 * tests reach their state by reporting rounds through EndRound instead of playing them.
 */
using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The authored scene's pause, quit and rating panels, and the scene's own uses of the multipurpose behaviour, on the headless host.</summary>
public sealed class PanelSceneTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so each asks for its own services. Being
    /// a field, it is there before Start, and the same object later shows what the game stored,
    /// opened or requested.
    /// </summary>
    private readonly PlatformServices _platform = PlatformServices.ForTests();
    /// <summary>
    /// Set only by Start; reading W, Canvas or a label earlier fails on null.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Settings passed in replace the default as a whole, so a caller that brings its own has to
    /// set NoAds again. One frame has already run when this returns.
    /// </summary>
    private HeadlessHost Start(GameSettings? settings = null, PlaySettings? play = null)
    {
        var game = new TarvelGame { Settings = settings ?? new GameSettings { NoAds = true }, Play = play ?? new PlaySettings() };
        _host = new HeadlessHost(game, 4, services: _platform).Start();
        _host.Frames(1);
        return _host;
    }

    private World W => _host.World;

    /// <summary>
    /// Looked up at each use instead of being kept, because EndRound loads the scene again and an
    /// object found earlier would belong to the previous round.
    /// </summary>
    private SceneObject Canvas => W.Find("Canvas")!;

    /// <summary>
    /// The addresses in the order they were opened. Tests compare the whole list, so an extra or
    /// missing address fails as well as a wrong one.
    /// </summary>
    private List<string> Opened => ((RecordingAddressOpener)_platform.AddressOpener).Opened;

    // What moves in game time: the runners' places, the doll's head and the clock's label.
    private (Vector3[] Runners, Quaternion Head, string Clock) Field() =>
        (W.FindAllWithTag("tarvels").Select(r => r.Position).ToArray(), W.Find("boss1head")!.Rotation, _host.Label("disitalClock/dClock/n2") + _host.Label("disitalClock/dClock/n1"));

    /// <summary>
    /// Compares exactly, with no tolerance: the smallest movement fails, and so does a runner
    /// removed or listed in another order, since the arrays are compared element by element.
    /// </summary>
    private static void SameField((Vector3[] Runners, Quaternion Head, string Clock) a, (Vector3[] Runners, Quaternion Head, string Clock) b)
    {
        Assert.Equal(a.Runners, b.Runners);
        Assert.Equal(a.Head, b.Head);
        Assert.Equal(a.Clock, b.Clock);
    }

    [Fact]
    public void The_pause_and_quit_panels_sit_under_the_canvas_hidden()
    {
        Start();
        foreach (var name in new[] { "pauseEnd", "quit", "aysRateme" })
        {
            var panel = Canvas.Child(name);
            Assert.NotNull(panel);
            Assert.False(panel!.ActiveSelf);
        }

        // The prompt is inactive here, so these lookups also rely on Child finding objects beneath
        // a hidden parent.
        Assert.NotNull(Canvas.Child("aysRateme/ye"));
        Assert.NotNull(Canvas.Child("aysRateme/ratemeText"));
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void The_pause_button_freezes_the_crowd_the_doll_and_the_clock_until_resume()
    {
        Start();
        _host.Seconds(6);
        _host.Press("Canvas/pauseBt").Frames(1);
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(Canvas.Child("pauseEnd")!.ActiveSelf);
        // Taken after the frame that handled the press, so that movement made in that frame is not
        // mistaken for movement during the pause.
        var before = Field();
        _host.Seconds(3);
        SameField(before, Field());

        _host.Press("Canvas/pauseEnd/box/resume").Frames(1);
        Assert.Equal(1f, _host.TimeScale);
        Assert.False(Canvas.Child("pauseEnd")!.ActiveSelf);
        _host.Seconds(1);
        // Passes as soon as one runner's place differs; the doll and the clock are not required to
        // have changed within this second.
        Assert.NotEqual(before.Runners, Field().Runners);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void P_or_the_pad_Start_pauses_and_again_resumes(bool pad)
    {
        Start();
        // The frame belongs to the tap: input takes effect when a frame runs, so an assertion
        // straight after the key alone would see the old state.
        void Tap() => (pad ? _host.Pad(PadButton.Start) : _host.Key(Key.P)).Frames(1);
        Tap();
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(Canvas.Child("pauseEnd")!.ActiveSelf);
        Tap();
        Assert.Equal(1f, _host.TimeScale);
        Assert.False(Canvas.Child("pauseEnd")!.ActiveSelf);
    }

    [Fact]
    public void The_pause_holds_the_song_where_it_is()
    {
        Start();
        var song = W.FindByPath("audio/mugungSnd")!.GetComponent<Tarvel.Engine.Audio.AudioSource>()!;
        _host.Seconds(1);
        Assert.True(song.IsPlayingMain);
        _host.Key(Key.P).Frames(1);
        // Read once the pause has taken hold; the three seconds that follow must not advance it at
        // all.
        double at = song.PlaybackTime;
        _host.Seconds(3);
        Assert.Equal(at, song.PlaybackTime);
        // A paused song still counts as playing. It is held at its position, not stopped, which is
        // why it can go on from there.
        Assert.True(song.IsPlayingMain);

        _host.Key(Key.P).Frames(1);
        _host.Seconds(0.5);
        Assert.True(song.PlaybackTime > at);
    }

    [Fact]
    public void The_pause_holds_the_result_sequence_and_the_next_round_waits_for_the_resume()
    {
        Start();

        // Nobody holds the crowd: the doll catches runners until the round is over.
        Assert.True(_host.RunUntil(() => Canvas.Child("Dman")!.ActiveSelf, 60 * 240));
        // Pauses once the result has begun to show, so what is held here is the counting of the
        // totals and the change of round, not the runners.
        _host.Key(Key.P).Frames(1);
        var recorder = RoundRecorder.Of(W)!;
        var counts = (_host.Label("Canvas/Lman"), _host.Label("Canvas/Dman"), _host.Label("Canvas/score"));
        // The count at the pause is the baseline: it must stay equal for thirty seconds and exceed
        // this value only after the resume.
        int rounds = recorder.Rounds.Count;
        _host.Seconds(30);
        Assert.Equal(counts, (_host.Label("Canvas/Lman"), _host.Label("Canvas/Dman"), _host.Label("Canvas/score")));
        Assert.Equal(rounds, recorder.Rounds.Count);

        _host.Key(Key.P).Frames(1);
        // Polls the recorder fetched before the resume, so that same object has to take in the
        // round that ends afterwards.
        Assert.True(_host.RunUntil(() => recorder.Rounds.Count > rounds, 60 * 60));
    }

    [Fact]
    public void Losing_the_focus_pauses_and_the_game_stays_paused_when_it_comes_back()
    {
        Start();
        _host.Frames(1);
        // The change of focus, like a key, is acted on in the next frame.
        W.Input.SetFocus(false);
        _host.Frames(1);
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(Canvas.Child("pauseEnd")!.ActiveSelf);

        W.Input.SetFocus(true);
        // A whole second, not a single frame, so a resume that came late after the focus returned
        // would be caught too.
        _host.Seconds(1);
        Assert.Equal(0f, _host.TimeScale);
    }

    /// <summary>
    /// Lets a test say whether something covers the game. Once added to the world as a system, its
    /// flag can be flipped at any moment and the game reads the new value.
    /// </summary>
    private sealed class Cover : IGameCover
    {
        public bool IsCoveringGame { get; set; }
    }

    [Fact]
    public void Focus_lost_under_a_full_window_ad_pauses_nothing_until_the_ad_is_gone()
    {
        Start();
        _host.Frames(1);
        var cover = W.AddSystem(new Cover { IsCoveringGame = true });
        W.Input.SetFocus(false);
        _host.Seconds(2);
        Assert.Equal(1f, _host.TimeScale);
        Assert.False(Canvas.Child("pauseEnd")!.ActiveSelf);

        // The focus is still lost and no new focus event is sent, so the pause has to come from
        // the game noticing in this frame that the cover is gone while the window remains
        // unfocused.
        cover.IsCoveringGame = false;
        _host.Frames(1);
        Assert.Equal(0f, _host.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pad_B_is_the_back_key_and_shows_the_quit_panel(bool pad)
    {
        Start();
        (pad ? _host.Pad(PadButton.B) : _host.Key(Key.Escape)).Frames(1);
        Assert.True(Canvas.Child("quit")!.ActiveSelf);
        Assert.False(Canvas.Child("pauseEnd")!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_ends_the_pause_and_shows_the_quit_panel_whose_cancel_closes_it()
    {
        Start();
        _host.KeyDown(Key.P).Frames(1);
        _host.KeyDown(Key.Escape).Frames(1);
        // Read in the very frame of the key: the pause has let go of the time scale and the quit
        // panel's own hold is not in force yet. It is one frame later, as
        // The_back_key_on_a_panel_opened_from_another_returns_to_that_panel checks.
        Assert.Equal(1f, _host.TimeScale);
        Assert.False(Canvas.Child("pauseEnd")!.ActiveSelf);
        Assert.True(Canvas.Child("quit")!.ActiveSelf);

        _host.Press("Canvas/quit/cancel").Frames(1);
        Assert.False(Canvas.Child("quit")!.ActiveSelf);
        Assert.Equal(1f, _host.TimeScale);
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void The_quit_panel_shows_the_build_version_in_text_smaller_than_its_question()
    {
        Start();
        _host.KeyDown(Key.Escape).Frames(1);
        // The expected text is built from BuildVersion, so a new version number needs no change
        // here.
        Assert.Equal("v" + BuildVersion.Text, _host.Label("Canvas/quit/version"));
        var version = _host.Get<Engine.UI.Label>("Canvas/quit/version")!;
        Assert.True(version.fontSize < _host.Get<Engine.UI.Label>("Canvas/quit/text")!.fontSize);
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void The_quit_panel_links_to_the_configured_store_and_quits()
    {
        // The developer name holds a space on purpose: it must be escaped in the address, so
        // "Tarvel Makers" becomes "Tarvel%20Makers".
        Start(new GameSettings { NoAds = true, Store = new StoreSettings { WebHost = "https://shop.example.org", DeveloperName = "Tarvel Makers" } });
        _host.KeyDown(Key.Escape).Frames(1);
        // Both presses are made before one frame runs, and their order fixes the order of the
        // addresses expected below.
        _host.Press("Canvas/quit/moreGames").Press("Canvas/quit/rate").Frames(1);
        Assert.Equal(
            ["https://shop.example.org/store/apps/developer?id=Tarvel%20Makers", "https://shop.example.org/store/apps/details?id=com.vantor.tarvelGameRush"],
            Opened);
        // Checked before the quit button is pressed, so that a link which also quit the game would
        // not go unnoticed.
        Assert.False(_platform.Application.QuitRequested);
        _host.Press("Canvas/quit/quitBt").Frames(1);
        Assert.True(_platform.Application.QuitRequested);
    }

    // The quit panel (Escape) and the language picker (Tab) hold the round while they are open, as
    // the rating prompt does; closed, the round goes on at the normal pace.
    [Theory]
    [InlineData(Key.Escape, "Canvas/quit", "Canvas/quit/cancel")]
    [InlineData(Key.Tab, "Canvas/langPanel", "Canvas/langPanel/close")]
    public void The_quit_panel_and_the_language_picker_hold_the_round_until_they_close(Key key, string panel, string close)
    {
        Start();
        _host.Seconds(2);
        _host.Key(key).Frames(1);
        Assert.True(W.FindByPath(panel)!.ActiveSelf);
        Assert.Equal(0f, _host.TimeScale);
        var before = Field();
        _host.Seconds(70);
        SameField(before, Field());
        // With the round held, no result may have come due either, however long the panel stayed
        // open.
        Assert.False(Gcont.instance!.ResultPending);

        _host.Press(close).Frames(1);
        Assert.False(W.FindByPath(panel)!.ActiveSelf);
        // Compared with the controller's own pace instead of 1, so closing must restore whatever
        // pace the round is set to.
        Assert.Equal(Gcont.instance.tScale, _host.TimeScale);
        _host.Seconds(1);
        Assert.NotEqual(before.Runners, Field().Runners);
    }

    // Escape on a panel opened from another goes back to that one: settings to the pause panel, the
    // picker opened in settings back to settings; the pause holds throughout, no quit panel shows.
    // The settings panel's own back button, too, closes settings alone.
    [Fact]
    public void The_back_key_on_a_panel_opened_from_another_returns_to_that_panel()
    {
        Start();
        _host.Seconds(1);
        // Both panels are fetched while hidden and kept for the whole test, which is possible
        // because no scene is loaded in between.
        var settings = W.FindByPath("Canvas/pauseEnd/settings")!;
        var pause = W.FindByPath("Canvas/pauseEnd")!;
        _host.Key(Key.P).Frames(1);
        _host.Press("Canvas/pauseEnd/box/settingsBt").Frames(1);
        // Settings lies under the pause panel, so its own flag could be set while the parent hides
        // it; only ActiveInHierarchy shows that it can be seen.
        Assert.True(settings.ActiveInHierarchy);
        _host.Key(Key.Tab).Frames(1);
        Assert.True(W.FindByPath("Canvas/langPanel")!.ActiveSelf);

        _host.Key(Key.Escape).Frames(1);
        Assert.False(W.FindByPath("Canvas/langPanel")!.ActiveSelf);
        Assert.True(settings.ActiveInHierarchy);
        // The second Escape finds settings on top and closes that alone. The pause panel beneath
        // would need a third one, which is sent further down.
        _host.Key(Key.Escape).Frames(1);
        Assert.False(settings.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        Assert.False(W.FindByPath("Canvas/quit")!.ActiveSelf);
        Assert.Equal(0f, _host.TimeScale);

        _host.Press("Canvas/pauseEnd/box/settingsBt").Frames(1);
        _host.Press("Canvas/pauseEnd/settings/back").Frames(1);
        // Pairs the two flags, so a failure shows both states at once: settings closed and the
        // pause panel still open.
        Assert.Equal((false, true), (settings.ActiveSelf, pause.ActiveSelf));
        Assert.Equal(0f, _host.TimeScale);

        // On the pause panel itself the back key ends the pause and asks whether to quit, and the
        // quit panel holds the round.
        _host.Key(Key.Escape).Frames(1);
        Assert.Equal((false, true), (pause.ActiveSelf, W.FindByPath("Canvas/quit")!.ActiveSelf));
        // The pause ended in the frame before; this extra frame lets the quit panel's hold take
        // over before the time scale is read.
        _host.Frames(1);
        Assert.Equal(0f, _host.TimeScale);
    }

    // Escape on the picker opened over the HUD only closes it: the round goes on and no quit panel
    // shows. With no panel open, Escape still asks whether to quit.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_on_the_picker_opened_over_the_hud_only_closes_it(bool pad)
    {
        Start();
        _host.Seconds(1);
        var picker = W.FindByPath("Canvas/langPanel")!;
        var quit = W.FindByPath("Canvas/quit")!;
        _host.Key(Key.Tab).Frames(1);
        Assert.True(picker.ActiveSelf);
        // Moving and pressing Enter inside the picker must leave it open; otherwise the back key
        // below would meet the bare HUD and open the quit panel.
        _host.Key(Key.Right).Frames(1);
        _host.Key(Key.Enter).Frames(1);
        Assert.True(picker.ActiveSelf);

        (pad ? _host.Pad(PadButton.B) : _host.Key(Key.Escape)).Frames(1);
        Assert.Equal((false, false), (picker.ActiveSelf, quit.ActiveSelf));
        _host.Frames(1);
        Assert.Equal(Gcont.instance!.tScale, _host.TimeScale);

        (pad ? _host.Pad(PadButton.B) : _host.Key(Key.Escape)).Frames(1);
        Assert.True(quit.ActiveSelf);
    }

    // The panels that hold the player's attention are drawn opaque: nothing under them (the
    // start/stop button under the result's totals, the prompt's text under the quit panel) reads through.
    [Theory]
    [InlineData("Canvas/clear")]
    [InlineData("Canvas/quit")]
    [InlineData("Canvas/aysRateme")]
    [InlineData("Canvas/pauseEnd/box")]
    [InlineData("Canvas/pauseEnd/settings")]
    [InlineData("Canvas/langPanel")]
    public void A_panel_that_holds_the_player_s_attention_is_opaque(string path)
    {
        Start();
        // Looks at the alpha of the image on the panel's own object, where 1 is fully opaque;
        // images on its children are not examined.
        Assert.Equal(1f, W.FindByPath(path)!.GetComponent<Tarvel.Engine.UI.Image>()!.color.a);
    }

    [Fact]
    public void The_pause_panel_quits_the_game()
    {
        Start();
        _host.KeyDown(Key.P).Frames(1);
        _host.Press("Canvas/pauseEnd/box/quitGame").Frames(1);
        Assert.True(_platform.Application.QuitRequested);
    }

    // Ends the current round with an outcome as the controller reports it, and loads the next.
    private void EndRound(RoundOutcome outcome)
    {
        // Reported straight to the recorder, so no round need be played. It has to come before the
        // scene is loaded, since the new round decides at its start, from what was recorded,
        // whether to show the prompt.
        RoundRecorder.Of(W)!.RoundEnded(new RoundEnd(1, outcome, 5, 0, 100, 100));
        W.LoadScene(TarvelGame.GameScene);
        _host.Frames(2);
    }

    /// <summary>
    /// Goes through Canvas each time, so after EndRound it speaks of the newly loaded scene's
    /// prompt.
    /// </summary>
    private bool PromptShown => Canvas.Child("aysRateme")!.ActiveSelf;

    [Fact]
    public void The_rating_prompt_comes_once_after_the_third_cleared_round()
    {
        Start();
        var shown = new List<bool>();
        // Clear, AllClear and Monopoly count as cleared rounds, AllKill and Reset do not. The
        // count therefore runs 1, 1, 2, 2, 3 and the prompt shows after the fifth outcome; the two
        // clears that follow bring no second one.
        foreach (var outcome in new[] { RoundOutcome.Clear, RoundOutcome.AllKill, RoundOutcome.AllClear, RoundOutcome.Reset, RoundOutcome.Monopoly, RoundOutcome.Clear, RoundOutcome.Clear })
        {
            EndRound(outcome);
            shown.Add(PromptShown);
        }

        Assert.Equal([false, false, false, false, true, false, false], shown);
    }

    [Fact]
    public void A_player_who_answered_the_like_prompt_is_not_asked_again()
    {
        // Stored before the game starts, as if left by an earlier run. The value 1 is what both
        // Yes and No write.
        _platform.PlainPreferences.SetInt(Destroyer_sky.ReviewKey, 1);
        Start();
        EndRound(RoundOutcome.Clear);
        EndRound(RoundOutcome.Clear);
        EndRound(RoundOutcome.Clear);
        Assert.False(PromptShown);
    }

    // Three cleared rounds, so the fourth begins with the prompt.
    private void StartWithThePrompt(PlaySettings? play = null)
    {
        // Only the play settings are passed on, by name, so the default game settings with NoAds
        // stay in force.
        Start(play: play);
        EndRound(RoundOutcome.Clear);
        EndRound(RoundOutcome.Clear);
        EndRound(RoundOutcome.Clear);
        Assert.True(PromptShown);
    }

    [Fact]
    public void The_prompt_holds_the_round_still_until_it_is_answered_and_closed()
    {
        StartWithThePrompt();
        Assert.Equal(0f, _host.TimeScale);
        var before = Field();
        // These seconds also outlast the opening half second in which the prompt takes no answer,
        // so the keys below count.
        _host.Seconds(3);
        SameField(before, Field());

        // Answered by the arrows and Enter, the prompt closes and the round goes on.
        _host.Key(Key.Down).Frames(1);
        _host.Key(Key.Enter).Frames(1);
        Assert.False(PromptShown);
        // Down puts the focus on the yes button and Enter presses it, which opens one address.
        Assert.Single(Opened);
        // Allows one frame after the closing for the hold on the time scale to be released.
        _host.Frames(1);
        Assert.Equal(1f, _host.TimeScale);
        _host.Seconds(1);
        Assert.NotEqual(before.Runners, Field().Runners);
    }

    // It opens unasked at the start of a round: the start/stop keys and a click on the start/stop
    // button, pressed out of habit, neither answer it nor reach the button under it; nothing has the
    // focus until the first arrow, and in its first half second not even that answers it.
    [Fact]
    public void The_start_stop_keys_and_clicks_pressed_out_of_habit_neither_answer_the_prompt_nor_reach_the_button()
    {
        StartWithThePrompt();
        var ui = W.GetSystem<Tarvel.Engine.UI.UiSystem>()!;
        Assert.Null(ui.Focused);
        var stBt = Centre("Canvas/stBt");
        // The number of runners with stay set serves as a witness: had a key or click reached the
        // start/stop button, the count could change.
        int held = W.FindAllWithTag("tarvels").Count(r => r.GetComponent<Test_script>()!.stay);
        foreach (var key in new[] { Key.Space, Key.Enter })
        {
            _host.Key(key).Frames(1);
            _host.Click(stBt.X, stBt.Y).Frames(1);
        }

        // Even this early the arrow moves the focus; only the Enter that follows is ignored. The
        // prompt has been up for just a few frames at this point.
        _host.Key(Key.Down).Frames(1);
        Assert.Equal("Canvas/aysRateme/ye", ui.Focused?.Object.Path);
        _host.Key(Key.Enter).Frames(1);
        Assert.True(PromptShown);
        Assert.Empty(Opened);
        Assert.Equal(held, W.FindAllWithTag("tarvels").Count(r => r.GetComponent<Test_script>()!.stay));
        // No entry at all for the button means that it was not pressed, which is stricter than
        // seeing no effect from it.
        Assert.False(ui.Presses.ContainsKey("Canvas/stBt"));

        // The time scale is 0 here, yet the waiting period runs out, so it is not measured in game
        // time. The focus stays on the yes button, so Enter alone now answers.
        _host.Seconds(0.5);
        _host.Key(Key.Enter).Frames(1);
        Assert.False(PromptShown);
        Assert.Single(Opened);
    }

    [Theory]
    [InlineData(Key.P, "Canvas/pauseEnd/box/resume")]
    [InlineData(Key.Escape, "Canvas/quit/cancel")]
    public void The_pause_and_quit_panels_open_over_the_prompt_and_take_the_keys(Key key, string focused)
    {
        StartWithThePrompt();
        _host.Key(key).Frames(1);
        var ui = W.GetSystem<Tarvel.Engine.UI.UiSystem>()!;
        var at = Centre(focused);
        // The topmost control at that point must be the panel's own button, which shows that the
        // panel lies above the prompt for the pointer as well as for the keys.
        Assert.Same(_host.Get<Tarvel.Engine.UI.Button>(focused), ui.HitTest(W, at, out _));

        // Enter presses the panel's own first button, not the prompt's.
        _host.Key(Key.Enter).Frames(1);
        // The second part of the path is the panel's name: "Canvas/pauseEnd/box/resume" gives
        // "pauseEnd" and "Canvas/quit/cancel" gives "quit".
        Assert.False(Canvas.Child(focused.Split('/')[1])!.ActiveSelf);
        Assert.True(PromptShown);
        Assert.Empty(Opened);
        _host.Frames(1);
        // The panel has closed, but the prompt beneath is still open and keeps the round held by
        // itself.
        Assert.Equal(0f, _host.TimeScale);
    }

    // Its answer is stored nowhere: the player whose preferences these are is still asked in a
    // later run of their own.
    [Fact]
    public void The_built_in_player_answers_the_prompt_no_and_plays_on_leaving_no_answer_stored()
    {
        StartWithThePrompt(new PlaySettings { Autoplay = true });
        // After 0.2 seconds the prompt must still be waiting; one second later it must have been
        // answered and closed.
        _host.Seconds(0.2);
        Assert.Equal(0f, _host.TimeScale);
        _host.Seconds(1);
        Assert.False(PromptShown);
        Assert.Equal(1f, _host.TimeScale);
        Assert.Empty(Opened);
        // The fallback of -1 tells a missing entry from a stored 0 or 1.
        Assert.Equal(-1, _platform.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, -1));
    }

    [Fact]
    public void Without_a_window_the_prompt_holds_nothing()
    {
        // StartWithThePrompt has already asserted that the prompt is shown, so what differs
        // without a window is only that time runs on under it.
        StartWithThePrompt(new PlaySettings { NoWindow = true });
        Assert.Equal(1f, _host.TimeScale);
        _host.Seconds(1);
        Assert.Equal(1f, _host.TimeScale);
    }

    [Fact]
    public void A_pause_over_the_prompt_resumes_into_the_held_round_and_a_prompt_closed_under_the_pause_panel_leaves_it_paused()
    {
        StartWithThePrompt();
        _host.Key(Key.P).Frames(1);
        Assert.True(Canvas.Child("pauseEnd")!.ActiveSelf);
        // The resume gives up the pause's hold, but the prompt's remains, so the time scale stays
        // at 0.
        _host.Press("Canvas/pauseEnd/box/resume").Frames(2);
        Assert.Equal(0f, _host.TimeScale);

        _host.Key(Key.P).Frames(1);
        // The first press turns the prompt into its message and the second closes it. The pause
        // panel, opened just before, must then keep the game held without the prompt.
        _host.Press("Canvas/aysRateme/no").Press("Canvas/aysRateme/no").Frames(2);
        Assert.False(PromptShown);
        Assert.Equal(0f, _host.TimeScale);
        _host.Press("Canvas/pauseEnd/box/resume").Frames(1);
        Assert.Equal(1f, _host.TimeScale);
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void No_turns_the_prompt_into_the_oops_message_and_then_closes_it()
    {
        Start();
        // Shown directly instead of after three cleared rounds, so only the prompt's answers are
        // under test here.
        Canvas.Child("aysRateme")!.SetActive(true);
        _host.Seconds(0.5);
        Assert.Equal("Do you like Tarvel Game?", _host.Label("Canvas/aysRateme/ratemeText"));

        _host.Press("Canvas/aysRateme/no").Frames(1);
        Assert.Equal("Thank you for telling us!", _host.Label("Canvas/aysRateme/ratemeText"));
        Assert.False(Canvas.Child("aysRateme/ye")!.ActiveSelf);
        // The answer is stored at the first press, while the message is still up, so it does not
        // depend on the player closing the prompt.
        Assert.Equal(1, _platform.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, 0));

        _host.Press("Canvas/aysRateme/no").Frames(1);
        Assert.False(PromptShown);
        Assert.Empty(Opened);
    }

    [Fact]
    public void Yes_opens_the_store_page_closes_the_prompt_and_is_remembered_so_the_player_is_not_asked_again()
    {
        Start();
        Canvas.Child("aysRateme")!.SetActive(true);
        _host.Seconds(0.5);
        _host.Press("Canvas/aysRateme/ye").Frames(1);
        // No store was configured in this test, so this is the address the default settings give.
        Assert.Equal(["https://store.vantor.games/store/apps/details?id=com.vantor.tarvelGameRush"], Opened);
        Assert.False(PromptShown);
        Assert.Equal(1, _platform.PlainPreferences.GetInt(Destroyer_sky.ReviewKey, 0));
    }

    [Fact]
    public void The_not_ready_message_hides_itself_after_two_seconds_of_real_time_even_while_paused()
    {
        Start();
        var message = W.FindByPath("CanvasTop/message_sm")!;
        // Set on the host directly, so no pause panel is involved and a countdown in game time
        // would never end.
        _host.TimeScale = 0f;
        message.SetActive(true);
        _host.Seconds(1.9);
        Assert.True(message.ActiveSelf);
        // The checks at 1.9 and 2.1 seconds enclose the two-second limit from both sides.
        _host.Seconds(0.2);
        Assert.False(message.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_share_flash_fades_and_hides_itself_in_real_time_even_while_paused(bool paused)
    {
        Start();
        if (paused)
        {
            _host.Key(Key.P).Frames(1);
        }

        var flash = Canvas.Child("shareShotEft")!;
        var image = flash.GetComponent<Tarvel.Engine.UI.Image>()!;
        // Press finds the button by its path, so it also works in the paused case, where the pause
        // panel lies over the HUD.
        _host.Press("Canvas/shareBt").Frames(1);
        Assert.True(flash.ActiveSelf);
        _host.Seconds(0.12);
        // Partway through the fade, so neither full brightness nor zero will do. The flash must
        // still be active at about 0.22 seconds and hidden at about 0.27.
        Assert.InRange(image.color.a, 0.2f, 0.7f);
        _host.Seconds(0.1);
        Assert.True(flash.ActiveSelf);
        _host.Seconds(0.05);
        Assert.False(flash.ActiveSelf);

        // Shown again, it starts bright.
        _host.Press("Canvas/shareBt").Frames(1);
        // The alpha has to be set back on each showing; without that, the second flash would begin
        // at the faded value the first one left behind.
        Assert.True(image.color.a > 0.7f);
    }

    [Fact]
    public void A_runner_that_falls_off_the_field_is_removed()
    {
        Start();
        var runner = W.FindWithTag("tarvels")!;
        // Turned off so that the navigation agent does not govern the position given next.
        runner.GetComponent<Tarvel.Engine.Navigation.NavAgent>()!.Enabled = false;
        runner.Position = new Vector3(0, -12, 30);
        _host.Steps(2);
        // The runner was fetched before its removal, and the reference kept here can still be
        // asked whether it was destroyed.
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void A_caught_runner_leaves_a_puff_that_stops_and_removes_itself()
    {
        Start();
        var runners = new List<Test_script>();
        Assert.True(_host.RunUntil(() =>
        {
            // Emptied on each poll, so the search covers only the runners found this time and not
            // those of earlier polls.
            runners.Clear();
            W.FindComponents(runners);
            return runners.Exists(r => r.die);
        }, 60 * 60));
        // The puff is a root object, not a child of the runner, so it does not depend on the
        // runner it came from.
        var puff = W.Roots.First(r => r.Name == "puff" && !r.IsDestroyed);
        var emitter = puff.GetComponent<Tarvel.Engine.Rendering.ParticleEmitter>()!;
        Assert.True(emitter.emitting);
        _host.Seconds(0.25);
        Assert.False(emitter.emitting);
        // Emission has ended while particles are still alive: stopping and removal are separate
        // steps, and the object goes only later, within about 1.55 seconds in all.
        Assert.True(emitter.Count > 0);
        _host.Seconds(1.3);
        Assert.True(puff.IsDestroyed);
    }

    [Fact]
    public void A_reward_coin_sheds_sparkles_for_half_a_second_and_goes_after_one()
    {
        Start();
        var coin = W.Instantiate("Coin", new Vector3(0, 2, 0), Quaternion.Identity)!;
        var sparkles = coin.Child("coinn/sparkles")!.GetComponent<Tarvel.Engine.Rendering.ParticleEmitter>()!;
        // The checks fall at 0.45, 0.55 and 1.05 seconds, just either side of the half second of
        // sparkles and just past the full second of the coin.
        _host.Seconds(0.45);
        Assert.True(sparkles.emitting);
        _host.Seconds(0.1);
        Assert.False(sparkles.emitting);
        _host.Seconds(0.5);
        Assert.True(coin.IsDestroyed);
    }

    // The HUD at landscape, square and tall window sizes: every top-level element a player sees
    // (and every button, seen or not) lies inside the window, and no two of them overlap, the
    // tutorial and the not-ready message shown too, as they may be over a round.
    [Theory]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1280, 400)]
    [InlineData(500, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(600, 900)]
    [InlineData(720, 1280)]
    [InlineData(640, 720)]
    public void No_two_elements_on_the_hud_overlap_and_each_lies_inside_the_window(int width, int height) => HudFits(width, height, 100);

    // The same at the larger text sizes: every part grows, and still none leaves the window or
    // meets another.
    [Theory]
    [InlineData(640, 360, 125)]
    [InlineData(640, 360, 150)]
    [InlineData(1280, 400, 150)]
    [InlineData(800, 600, 150)]
    [InlineData(500, 700, 150)]
    [InlineData(600, 900, 125)]
    [InlineData(600, 900, 150)]
    [InlineData(720, 1280, 150)]
    [InlineData(640, 720, 150)]
    [InlineData(2560, 1440, 150)]
    public void With_a_larger_text_size_no_two_hud_elements_overlap_and_each_lies_inside_the_window(int width, int height, int textSize) => HudFits(width, height, textSize);

    /// <summary>
    /// Lays the HUD out at one window and text size, gathers the outermost elements of all canvases
    /// in window coordinates, and tests each against the window and against the others. The text
    /// size is in percent, 100 being normal.
    /// </summary>
    private void HudFits(int width, int height, int textSize)
    {
        Start();
        Comfort.Of(W)!.Set(W, textSize, false);
        _host.WindowSize = new Vector2(width, height);
        // The new text size, the window size and the layout that follows from them need a frame
        // before anything is measured.
        _host.Frames(1);
        Canvas.Child("tutorOn/tutor")!.SetActive(true);
        W.Find("CanvasTop")!.Child("message_sm")!.SetActive(true);

        var items = new List<(string Name, Tarvel.Engine.UI.UiBox Box, bool Seen, bool Button)>();
        var canvases = new List<Tarvel.Engine.UI.Canvas>();
        var grown = new List<(string Name, float Grow)>();
        W.FindComponents(canvases);
        foreach (var canvas in canvases)
        {
            var fit = Tarvel.Engine.UI.UiSystem.Fit(canvas, W);
            foreach (var element in TopLevel(canvas.Object))
            {
                // A label counts as seen in any case, an image only if it is not fully
                // transparent. A button with a clear image is thus unseen but still collected,
                // because it can be pressed.
                bool seen = element is Tarvel.Engine.UI.Label || (element is Tarvel.Engine.UI.Image image && image.color.a > 0);
                // Each canvas has its own fit, so boxes are converted to window coordinates;
                // otherwise those of different canvases could not be compared.
                items.Add((element.Object.Path, fit.ToWindow(element.Box(fit.Size)), seen, element is Tarvel.Engine.UI.Selectable));
                grown.Add((element.Object.Path, element.Grow(fit.Size)));
            }
        }

        // Guards against a hollow pass: with nothing collected, the loops below would have nothing
        // to fail on.
        Assert.True(items.Count(i => i.Button) >= 5);
        // At 150 the growth may lie between 1 and 1.5; at 100 it must be exactly 1.
        Assert.All(grown, g => Assert.InRange(g.Grow, 1f, textSize / 100f));
        if (textSize > 100)
        {
            // Most parts do grow (those that would meet a neighbour grow less).
            Assert.True(grown.Count(g => g.Grow > 1.05f) * 2 > grown.Count, string.Join(", ", grown));
        }
        foreach (var a in items)
        {
            var r = a.Box;
            // The far edges get a hundredth of a unit for rounding, the near edges none.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width + 0.01f && r.Y + r.Height <= height + 0.01f, $"{a.Name} {r} leaves the {width}x{height} window");
            // The ordinal comparison takes each pair once and keeps an element from meeting
            // itself. Two seen elements are compared, and so are two buttons, but an unseen button
            // may lie over a label that is not itself a button.
            foreach (var b in items.Where(b => string.CompareOrdinal(a.Name, b.Name) < 0 && ((a.Seen && b.Seen) || (a.Button && b.Button))))
            {
                // The comparisons are strict, so boxes that only touch do not overlap: one from 0
                // to 10 and one starting at 10 fail the test 10 < 10.
                bool overlap = a.Box.X < b.Box.X + b.Box.Width && b.Box.X < a.Box.X + a.Box.Width && a.Box.Y < b.Box.Y + b.Box.Height && b.Box.Y < a.Box.Y + a.Box.Height;
                Assert.False(overlap, $"{a.Name} {a.Box} and {b.Name} {b.Box} overlap at {width}x{height}");
            }
        }
    }

    // The active elements of a canvas that lie in no other element: the HUD's own parts, not what
    // is drawn inside them; full-window layers (stretched over the canvas) are not parts of it.
    private static IEnumerable<Tarvel.Engine.UI.UiElement> TopLevel(SceneObject obj)
    {
        foreach (var child in obj.Children.Where(c => c.ActiveInHierarchy))
        {
            // A disabled element counts as none, so the search goes on among its children.
            if (child.GetComponent<Tarvel.Engine.UI.UiElement>() is { Enabled: true } element)
            {
                // A stretched layer is passed over together with its children, because the descent
                // happens only where no enabled element was found.
                if (element.anchor != Tarvel.Engine.UI.Anchor.Stretch)
                {
                    yield return element;
                }
            }
            else
            {
                foreach (var inner in TopLevel(child))
                {
                    yield return inner;
                }
            }
        }
    }

    // The window point at the centre of a button, in a window of the host's size.
    private Vector2 Centre(string path)
    {
        var button = _host.Get<Tarvel.Engine.UI.Button>(path)!;
        // Expects the Canvas component on the root object above the button, since the fit is
        // worked out for that canvas.
        var fit = Tarvel.Engine.UI.UiSystem.Fit(button.Object.Root.GetComponent<Tarvel.Engine.UI.Canvas>()!, W);
        var box = button.Box(fit.Size);
        // The box is in canvas units, given by a corner and a size, so one at (100, 50) measuring
        // 40 by 20 has its centre at (120, 60) before conversion to the window.
        return fit.ToWindow(new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_higher_hud_canvas_lies_dimmed_and_inert_under_the_pause_and_settings_panels(bool settings)
    {
        Start();
        var reward = _host.Get<Tarvel.Engine.UI.Button>("CanvasTop/rwdBt")!;
        var at = Centre("CanvasTop/rwdBt");
        _host.Key(Key.W).Frames(1);
        _host.Click(at.X, at.Y).Frames(1);
        // One press by the key and one by the click. This shows that both ways reach the button
        // before the panel opens, without which the unchanged count later would prove nothing.
        Assert.Equal(2, reward.PressCount);

        _host.Key(Key.P).Frames(1);
        if (settings)
        {
            _host.Press("Canvas/pauseEnd/box/settingsBt").Frames(1);
            Assert.True(Canvas.Child("pauseEnd/settings")!.ActiveInHierarchy);
        }

        // The overlay is drawn over every control of the higher canvas, and none of them answers.
        var canvases = W.GetSystem<Tarvel.Engine.UI.UiSystem>()!.Canvases(W).Select(c => c.Object.Name).ToList();
        // The list runs from the lowest canvas to the one drawn last, so the lower index means
        // that CanvasTop now lies beneath Canvas.
        Assert.True(canvases.IndexOf("CanvasTop") < canvases.IndexOf("Canvas"), string.Join(",", canvases));
        _host.Key(Key.W).Frames(1);
        _host.Pad(PadButton.RightShoulder).Frames(1);
        _host.Click(at.X, at.Y).Frames(1);
        var controls = new List<Tarvel.Engine.UI.Button>();
        W.Find("CanvasTop")!.GetComponentsInChildren(controls);
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var c = Centre(control.Object.Path);
            // The hit must be an image and not null: something above the control takes the click,
            // so it does not simply fall through.
            Assert.IsAssignableFrom<Tarvel.Engine.UI.Image>(W.GetSystem<Tarvel.Engine.UI.UiSystem>()!.HitTest(W, c, out _));
            Assert.NotSame(control, W.GetSystem<Tarvel.Engine.UI.UiSystem>()!.HitTest(W, c, out _));
        }

        Assert.Equal(2, reward.PressCount);
        Assert.Equal(0f, _host.TimeScale);
        Assert.True(Canvas.Child("pauseEnd")!.ActiveSelf);

        // Resumed, the HUD answers again.
        if (settings)
        {
            // Settings has to be closed first to get back to the pause panel, whose resume button
            // is pressed next.
            _host.Press("Canvas/pauseEnd/settings/back").Frames(1);
        }

        _host.Press("Canvas/pauseEnd/box/resume").Frames(1);
        Assert.Equal(1f, _host.TimeScale);
        _host.Key(Key.W).Frames(1);
        // Exactly 3: the new key press counts, and those made under the panel were dropped, not
        // saved up for the resume.
        Assert.Equal(3, reward.PressCount);
    }
}
