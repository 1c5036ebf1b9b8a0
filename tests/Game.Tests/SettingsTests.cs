/*
 * Drives the settings panel of the authored scene by keys, pad and direct presses, and checks
 * three things together: the live state (audio, window, language), the stored value and what the
 * panel shows. Each test prepares the platform first if it needs stored values or a quality
 * control, then calls Start and usually OpenSettings. The platform outlives the start, so values
 * put into Store beforehand stand for an earlier session. A few tests call PlayerSettings
 * directly, without a host. The last ones check which panel gets the arrow keys when several are
 * open.
 */
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The settings panel of the authored scene: volumes and fullscreen, applied at once and kept for the next start.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so stored values and window state do not
    /// leak from one to the next.
    /// </summary>
    private readonly PlatformServices _platform = PlatformServices.ForTests();
    /// <summary>
    /// Null until Start has run. W and the members that go through it fail before then, whereas
    /// Store and _platform can be used at once.
    /// </summary>
    private HeadlessHost _host = null!;

    /// <summary>
    /// Whatever the game should find at its start, such as stored volumes, a fullscreen window or a
    /// quality control, has to be set on the platform before this call.
    /// </summary>
    private HeadlessHost Start()
    {
        _host = new HeadlessHost(new TarvelGame { Settings = new GameSettings { NoAds = true } }, 4, services: _platform).Start();
        _host.Frames(1);
        return _host;
    }

    private World W => _host.World;

    private AudioSystem Audio => W.GetSystem<AudioSystem>()!;

    private IPlainPreferences Store => _platform.PlainPreferences;

    private SceneObject Panel => W.Find("Canvas")!.Child("pauseEnd/settings")!;

    /// <summary>
    /// Null when nothing has the focus, so tests that read its name also require that something is
    /// focused.
    /// </summary>
    private Selectable? Focused => W.GetSystem<UiSystem>()!.Focused;

    private void Tap(Key key) => _host.Tap(key);

    private void OpenSettings() => _host.OpenSettings();

    [Fact]
    public void The_pause_panel_opens_the_settings_with_the_master_volume_in_focus()
    {
        Start();
        OpenSettings();
        Assert.True(Panel.ActiveInHierarchy);
        Assert.Equal("master", Focused!.Name);
        Assert.NotNull(Panel.Child("language"));
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void A_volume_step_sounds_at_once_and_is_stored()
    {
        Start();
        OpenSettings();
        Tap(Key.Left);
        Tap(Key.Left);
        // Two steps of 0.1 from the default of 1 give 0.8, stored as 80. The comparison to 4
        // places allows for float rounding.
        Assert.Equal(0.8f, Audio.MasterVolume, 4);
        Assert.Equal(80, Store.GetInt(PlayerSettings.MasterKey, -1));

        Tap(Key.Down);
        Tap(Key.Left);
        // One Down moves from master to music, and one step there gives 0.9, so the master's two
        // steps did not touch it.
        Assert.Equal(0.9f, Audio.MusicVolume, 4);
        Assert.Equal(90, Store.GetInt(PlayerSettings.MusicKey, -1));
        var song = W.FindByPath("audio/mugungSnd")!.GetComponent<AudioSource>()!;
        // The music volume can reach the song only if its source is on the music channel.
        Assert.Equal(AudioChannel.Music, song.channel);
    }

    [Fact]
    public void The_fullscreen_switch_changes_the_window_stores_the_choice_and_shows_it()
    {
        Start();
        OpenSettings();
        Assert.Equal("Off", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
        _host.Press("Canvas/pauseEnd/settings/fullscreen").Frames(1);
        Assert.True(_platform.Window.Fullscreen);
        Assert.Equal(1, Store.GetInt(PlayerSettings.FullscreenKey, -1));
        Assert.Equal("On", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
        // Reads the value back through the loader a start would use, so what the switch writes and
        // what the loader accepts must agree.
        Assert.True(PlayerSettings.LoadFullscreen(Store, _host.Log));
    }

    [Fact]
    public void The_fullscreen_switch_follows_the_window_switched_by_its_key_while_the_panel_is_open()
    {
        Start();
        OpenSettings();
        // Changes the window directly, without the switch. No press tells the panel, so it has to
        // read the window itself during the next frame.
        _platform.Window.Fullscreen = true;
        _host.Frames(1);
        Assert.Equal("On", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
        _platform.Window.Fullscreen = false;
        _host.Frames(1);
        Assert.Equal("Off", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
    }

    // The first opening of a fresh start shows the switches as they are: the window started
    // fullscreen and the automatic quality already stepped down to low.
    [Fact]
    public void The_switches_show_the_window_and_the_quality_as_they_are_on_the_first_opening()
    {
        // With 5 probe frames and none skipped, the automatic choice can decide after 5
        // observations.
        var quality = new QualityControl(Store, new Log(), () => new AutoQuality(probeFrames: 5, skipFrames: 0));
        _platform.Quality = quality;
        // Set before the start, so the panel sees no change happen; it has to read the present
        // state when it opens.
        _platform.Window.Fullscreen = true;
        for (var i = 0; i < 10; i++)
        {
            // Over budget at every level, each lower one faster: the choice ends at low.
            quality.Observe(60 - (10 * (int)(QualityLevel.High - quality.Level)));
        }

        Start();
        OpenSettings();
        Assert.Equal(("On", "Auto (low)"), (_host.Label("Canvas/pauseEnd/settings/fullscreen/label"), _host.Label("Canvas/pauseEnd/settings/quality/label")));
        // The press turns fullscreen off, so the switch starts from the window's real state and
        // not from an assumed Off.
        _host.Press("Canvas/pauseEnd/settings/fullscreen").Frames(1);
        Assert.False(_platform.Window.Fullscreen);
        Assert.Equal("Off", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
    }

    [Fact]
    public void The_quality_switch_steps_through_the_choices_stores_each_and_shows_the_automatic_pick()
    {
        var quality = new QualityControl(Store, new Log(), () => new AutoQuality(probeFrames: 5, skipFrames: 0));
        _platform.Quality = quality;
        Start();
        OpenSettings();
        const string label = "Canvas/pauseEnd/settings/quality/label";
        Assert.Equal("Auto (high)", _host.Label(label));

        // The automatic choice steps down while the panel is open: the switch follows.
        for (var i = 0; i < 5; i++)
        {
            // Five observations fill exactly one probe, so the level falls one step, from high to
            // medium, and no further.
            quality.Observe(40);
        }

        _host.Frames(1);
        Assert.Equal("Auto (medium)", _host.Label(label));

        // Pressing starts from automatic, goes through the three fixed choices and wraps round.
        // The last label is high again although the pick had fallen to medium: choosing automatic
        // anew starts over from the top.
        string[] shown = ["Low", "Medium", "High", "Auto (high)"];
        QualitySetting[] stored = [QualitySetting.Low, QualitySetting.Medium, QualitySetting.High, QualitySetting.Automatic];
        for (var i = 0; i < shown.Length; i++)
        {
            _host.Press("Canvas/pauseEnd/settings/quality").Frames(1);
            Assert.Equal(shown[i], _host.Label(label));
            // Checked after each press and not just at the end, as every choice must be stored
            // when it is made.
            Assert.Equal((int)stored[i], Store.GetInt(QualityControl.SettingKey, -1));
        }

        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void Stored_volumes_are_applied_at_the_next_start_and_shown_on_the_sliders()
    {
        Store.SetInt(PlayerSettings.MasterKey, 40);
        Store.SetInt(PlayerSettings.MusicKey, 0);
        Store.SetInt(PlayerSettings.EffectsKey, 75);
        Start();
        // Read before the panel is opened, so the stored percentages must be applied by the start
        // itself: 40 becomes 0.4, and 0 stays silent instead of counting as missing.
        Assert.Equal((0.4f, 0f, 0.75f), (Audio.MasterVolume, Audio.MusicVolume, Audio.EffectsVolume));
        OpenSettings();
        // The sliders must show the loaded values; left at their default they would show 1.
        Assert.Equal(0.4f, Panel.Child("master")!.GetComponent<Slider>()!.value, 4);
        Assert.Equal(0.75f, Panel.Child("effects")!.GetComponent<Slider>()!.value, 4);
    }

    /// <summary>
    /// 500 lies above the range and is used as 1, while -3 lies below it and is used as 0.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.MasterKey, 500, 1f)]
    [InlineData(PlayerSettings.MasterKey, -3, 0f)]
    public void A_stored_volume_out_of_range_is_pulled_in_with_a_warning(string key, int stored, float used)
    {
        Store.SetInt(key, stored);
        Start();
        Assert.Equal(used, Audio.MasterVolume);
        // The warning has to contain the key, so that a reader of the log can tell which stored
        // value was wrong.
        Assert.True(_platform.LogCapture!.Contains(LogLevel.Warning, key));
    }

    [Fact]
    public void A_stored_fullscreen_that_is_neither_on_nor_off_reads_as_off_with_a_warning()
    {
        // Only 0 and 1 are valid here. A 7 must not pass as "not zero, so on".
        Store.SetInt(PlayerSettings.FullscreenKey, 7);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Assert.False(PlayerSettings.LoadFullscreen(Store, log));
        Assert.True(lines.Contains(LogLevel.Warning, PlayerSettings.FullscreenKey));
    }

    [Fact]
    public void An_unreadable_settings_file_gives_the_defaults_and_a_warning()
    {
        // The random part of the name keeps test runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), $"tarvel-settings-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            // The text breaks off after a volume that looks valid. The master must still come out
            // as 1 and not 0.4, so nothing from a broken file is used.
            File.WriteAllText(file, "{ \"volumeMaster\": 40, oops");
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var settings = PlayerSettings.Load(new FilePlainPreferences(file, log), log);
            Assert.Equal((1f, 1f, 1f, false), (settings.Master, settings.Music, settings.Effects, settings.Fullscreen));
            Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            // In the finally block, so that the folder goes even when an assertion fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Resuming_with_the_settings_open_closes_them_for_the_next_pause()
    {
        Start();
        OpenSettings();
        // P resumes the whole game even from the settings panel, and time runs at 1 again.
        Tap(Key.P);
        Assert.Equal(1f, _host.TimeScale);
        Tap(Key.P);
        Assert.True(W.Find("Canvas")!.Child("pauseEnd")!.ActiveSelf);
        // Had the resume left the settings panel active, it would open over the pause panel now
        // and take the focus from resume.
        Assert.False(Panel.ActiveSelf);
        Assert.Equal("resume", Focused!.Name);
    }

    [Fact]
    public void Back_returns_to_the_pause_panel()
    {
        Start();
        OpenSettings();
        _host.Press("Canvas/pauseEnd/settings/back").Frames(1);
        _host.Frames(1);
        Assert.False(Panel.ActiveSelf);
        Assert.True(W.Find("Canvas")!.Child("pauseEnd")!.ActiveSelf);
        // Back closes only the settings; the game stays paused beneath them.
        Assert.Equal(0f, _host.TimeScale);
        Assert.Equal("resume", Focused!.Name);
    }

    [Fact]
    public void The_language_row_of_the_settings_changes_the_language_by_keys()
    {
        Start();
        OpenSettings();
        // Five Downs lead from the master slider to the first language button. A row added or
        // removed between them changes this number.
        foreach (var _ in Enumerable.Range(0, 5))
        {
            Tap(Key.Down);
        }

        Assert.Equal("langKO", Focused!.Name);
        Tap(Key.Enter);
        Assert.Equal(GameLang.KO, I18N.instance.gameLang);
        // The panel is still open, so texts already on screen have to change with the language,
        // not just those shown later.
        Assert.Equal("설정", _host.Label("Canvas/pauseEnd/settings/heading"));
        Assert.Equal("꺼짐", _host.Label("Canvas/pauseEnd/settings/fullscreen/label"));
        Assert.Equal("KO", Store.GetString(I18N.LanguageKey));
    }

    [Fact]
    public void The_quit_panel_opens_with_cancel_in_focus_and_enter_closes_it()
    {
        Start();
        Tap(Key.Escape);
        Assert.Equal("cancel", Focused!.Name);
        // Enter presses whatever has the focus. As that is cancel, a hasty Enter closes the panel
        // and does not quit.
        Tap(Key.Enter);
        Assert.False(W.Find("Canvas")!.Child("quit")!.ActiveSelf);
        Assert.False(_platform.Application.QuitRequested);
    }

    /// <summary>
    /// Runs both orders of opening, and with them both ways to open the picker: Tab before the
    /// settings, or pad Y after them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_picker_open_over_the_settings_an_arrow_chooses_a_language_and_nothing_else(bool pickerFirst)
    {
        Start();
        var picker = W.Find("Canvas")!.Child("langPanel")!;
        var master = Panel.Child("master")!.GetComponent<Slider>()!;
        if (pickerFirst)
        {
            Tap(Key.Tab);
            OpenSettings();
        }
        else
        {
            OpenSettings();
            _host.Pad(PadButton.Y).Frames(1);
        }

        Assert.True(Panel.ActiveInHierarchy);
        // The picker holds the focus in either order, so it is not simply the panel opened last
        // that wins.
        Assert.Same(picker, W.GetSystem<UiSystem>()!.FocusPanel?.Object);
        Tap(Key.Left);
        Assert.Equal(GameLang.JP, I18N.instance.gameLang);
        // The master slider had the focus when the settings opened; if the same Left reached it
        // too, it would have dropped to 0.9.
        Assert.Equal(1f, master.value);

        // The focus does not wander off on the same key: it stands on the language chosen.
        Assert.Equal("langJP", Focused!.Name);
        Tap(Key.Right);
        Assert.Equal(GameLang.EN, I18N.instance.gameLang);
        Assert.Equal("langEN", Focused!.Name);
    }

    [Fact]
    public void A_panel_opened_over_the_picker_takes_the_arrows_from_it()
    {
        Start();
        var picker = W.Find("Canvas")!.Child("langPanel")!;
        Tap(Key.Tab);
        Assert.True(picker.ActiveSelf);

        // Any panel with controls drawn over the open picker, here one with a single slider.
        var over = W.CreateObject("over", W.Find("Canvas")).AddComponent<Image>();
        over.anchor = Anchor.Stretch;
        over.size = System.Numerics.Vector2.Zero;
        over.blocksInput = true;
        var slider = W.CreateObject("level", over.Object).AddComponent<Slider>();
        slider.SetValue(0.5f);
        // The panel was built by hand, so a frame is run before asking which panel now has the
        // focus.
        _host.Frames(1);
        Assert.Same(over, W.GetSystem<UiSystem>()!.FocusPanel);

        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(GameLang.EN, I18N.instance.gameLang);
        // Only the direction is checked: the slider fell from 0.5, so it received the arrows,
        // while the language stayed as it was.
        Assert.True(slider.value < 0.5f);
        _host.Pad(PadButton.Right).Frames(1);
        Assert.Equal(GameLang.EN, I18N.instance.gameLang);
    }
}
