/*
 * Presses the share buttons of the authored scene and checks how time and the panels stand once
 * the share sheet has closed. The constructor starts the game with a recording sheet, which keeps
 * each request and stays open until the test calls CloseAll. A test therefore brings the game into
 * a state, shares, waits for the sheet, closes it and then compares the time scale. A share must
 * leave a paused game at 0 and a running one at its own normal scale.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The share button in the authored scene, on the headless host: what the game does after the share sheet closes.</summary>
public sealed class ShareSceneTests : IDisposable
{
    private readonly PlatformServices _platform = PlatformServices.ForTests();
    private readonly RecordingShareSheet _sheet = new();
    private readonly HeadlessHost _host;

    public ShareSceneTests()
    {
        // Has to be in place before the host is built from these services and the game starts.
        _platform.ShareSheet = _sheet;
        var game = new TarvelGame { Settings = new GameSettings { NoAds = true }, Play = new PlaySettings() };
        _host = new HeadlessHost(game, 4, services: _platform).Start();
        // Added after Start, since the world belongs to the started host, but before the first
        // frame and before any share can ask for a picture.
        _host.World.AddSystem(new FixedScreenCapture());
        _host.Frames(1);
    }

    private World W => _host.World;

    /// <summary>
    /// xUnit calls this after each test case, so stored files have to be checked inside the test.
    /// </summary>
    public void Dispose() => _platform.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_share_from_the_pause_panel_leaves_the_game_paused_after_the_sheet_closes(bool settingsOpen)
    {
        _host.Seconds(2);
        _host.Press("Canvas/pauseBt").Frames(1);
        if (settingsOpen)
        {
            W.FindByPath("Canvas/pauseEnd/settings")!.SetActive(true);
        }

        _host.Press("Canvas/shareBt");
        // The share waits 0.3 s before it freezes the game, so half a second is enough for the
        // sheet to be open. The wait must go on even though the pause has set the time scale to 0.
        _host.Seconds(0.5);
        Assert.Single(_sheet.Opened);
        _sheet.CloseAll();
        _host.Seconds(1);

        Assert.Equal(0f, W.Time.TimeScale);
        Assert.True(W.FindByPath("Canvas/pauseEnd")!.ActiveSelf);
        Assert.Equal(0, _host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_share_key_and_the_pad_button_press_the_share_button(bool pad)
    {
        _host.Seconds(1);
        var input = W.Input;
        if (pad)
        {
            // Down and up arrive before the same frame, so a tap shorter than a frame still has to
            // count as a press.
            input.PadDown(PadButton.X);
            input.PadUp(PadButton.X);
        }
        else
        {
            input.KeyDown(Key.F12);
            input.KeyUp(Key.F12);
        }

        _host.Seconds(0.5);

        var request = Assert.Single(_sheet.Opened);
        Assert.Equal("Tarvle game rush : RLGL", request.Subject);
    }

    [Fact]
    public void No_panel_of_the_scene_is_named_title_which_would_make_every_share_resume_the_game()
    {
        // Walks the whole tree, each object before its children, so a name is found at any depth
        // and not only among the roots.
        static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);

        Assert.DoesNotContain(W.Roots.SelectMany(Tree), o => o.Name == "title");
    }

    [Fact]
    public void A_share_while_the_game_runs_leaves_it_running_at_the_normal_scale()
    {
        _host.Seconds(2);
        // Read from the running game instead of assumed, so the test does not depend on what the
        // normal scale is.
        float normal = W.Time.TimeScale;

        _host.Press("Canvas/shareBt");
        _host.Seconds(0.5);
        _sheet.CloseAll();
        _host.Frames(1);

        Assert.Single(_sheet.Opened);
        Assert.Equal(normal, W.Time.TimeScale);
        Assert.True(File.Exists(Path.Combine(_platform.Storage.TemporaryCachePath, SharingBtNew.FileName)));
    }
    // The pause comes in before the share freezes the game (0.3 s after its press): neither the
    // share's own end nor the closing of its sheet may start the game behind "Paused".
    [Theory]
    [InlineData(0.1, Key.P)]
    [InlineData(0.1, Key.Escape)]
    [InlineData(0.32, Key.P)]
    public void A_pause_or_quit_panel_opened_during_a_share_keeps_the_game_still_after_the_share_and_its_sheet(double after, Key key)
    {
        // The delays lie on both sides of the freeze: 0.1 s comes before it, 0.32 s just after it.
        _host.Seconds(2);
        _host.Press("Canvas/shareBt");
        _host.Seconds(after);
        W.Input.KeyDown(key);
        W.Input.KeyUp(key);
        // Together with the delay this makes at least 0.7 s since the press, so the sheet is open
        // before the first check of the time scale.
        _host.Seconds(0.6);
        Assert.Single(_sheet.Opened);
        Assert.Equal(0f, W.Time.TimeScale);

        _sheet.CloseAll();
        _host.Seconds(1);

        string panel = key == Key.P ? "Canvas/pauseEnd" : "Canvas/quit";
        Assert.True(W.FindByPath(panel)!.ActiveSelf);
        Assert.Equal(0f, W.Time.TimeScale);
    }

    // Two shares one after the other, one paused and one running, in both orders: each ends as the
    // game stood at its own press.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_share_while_paused_and_one_while_running_each_leave_the_game_as_they_found_it(bool pausedFirst)
    {
        _host.Seconds(2);
        float normal = W.Time.TimeScale;
        for (int i = 0; i < 2; i++)
        {
            // With pausedFirst true, round 0 is paused and round 1 is not; with false, round 0
            // gives true == false, so it runs, and round 1 is paused.
            bool paused = (i == 0) == pausedFirst;
            if (paused)
            {
                _host.Press("Canvas/pauseBt").Frames(1);
            }

            _host.Press("Canvas/shareBt");
            _host.Seconds(0.5);
            _sheet.CloseAll();
            _host.Frames(1);
            Assert.Equal(paused ? 0f : normal, W.Time.TimeScale);
            if (paused)
            {
                // The game has to run again before the next round, or the second share would also
                // find it paused.
                _host.Press("Canvas/pauseEnd/box/resume").Frames(1);
                Assert.Equal(normal, W.Time.TimeScale);
            }
        }

        Assert.Equal(2, _sheet.Opened.Count);
    }
    // The pause card covers the HUD's share button, so it has its own: a player with only a mouse,
    // or with the keys of the panel, shares while paused, and the game stays paused.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_card_s_share_button_shares_by_click_or_by_the_panel_s_keys_and_the_game_stays_paused(bool keys)
    {
        _host.Seconds(2);
        _host.Key(Key.P).Frames(1);
        if (keys)
        {
            _host.Key(Key.Down).Frames(1);
            _host.Key(Key.Down).Frames(1);
            // Confirms where two Downs from the top of the card have led, so that a change in the
            // card's order fails here and not as a share that never came.
            Assert.Equal("Canvas/pauseEnd/box/shareBt", W.GetSystem<Tarvel.Engine.UI.UiSystem>()!.Focused?.Object.Path);
            _host.Key(Key.Enter).Frames(1);
        }
        else
        {
            var button = _host.Get<Tarvel.Engine.UI.Button>("Canvas/pauseEnd/box/shareBt")!;
            var fit = Tarvel.Engine.UI.UiSystem.Fit(button.Object.Root.GetComponent<Tarvel.Engine.UI.Canvas>()!, W);
            var box = button.Box(fit.Size);
            var at = fit.ToWindow(new System.Numerics.Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2)));
            // A real click at window coordinates, unlike Press by path, also shows that nothing
            // lying over the button catches it.
            _host.Click(at.X, at.Y).Frames(1);
        }

        _host.Seconds(0.5);
        Assert.Single(_sheet.Opened);
        _sheet.CloseAll();
        _host.Frames(1);
        Assert.Equal(0f, W.Time.TimeScale);
        Assert.True(W.FindByPath("Canvas/pauseEnd")!.ActiveSelf);
        Assert.Equal("Share (F12)", _host.Label("Canvas/pauseEnd/box/shareBt/label"));
    }
}
