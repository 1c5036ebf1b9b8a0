/*
 * Checks what the settings panel writes to the plain preferences and when its volume sliders sound
 * a tick, and then the saving, loading and quality naming by themselves. Tests of the panel first
 * call StartWithTheSettingsOpen, which creates the host that Panel, Tap and Ticks read. Tap
 * gathers the voices heard after each key, and Ticks counts the tick clips among them, so tests
 * compare a count before and after. The remaining tests do without that host and use a fresh
 * store, a fixed quality or an Arena.
 */
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>What the settings panel stores and sounds, the names of the quality choices, and the settings' own store.</summary>
public sealed class SettingsStoreTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own empty store.
    /// </summary>
    private readonly PlatformServices _platform = PlatformServices.ForTests();
    /// <summary>
    /// Null until StartWithTheSettingsOpen has run; Panel, Tap and Ticks fail before that.
    /// </summary>
    private HeadlessHost _host = null!;

    private IPlainPreferences Store => _platform.PlainPreferences;

    private SceneObject Panel => _host.World.Find("Canvas")!.Child("pauseEnd/settings")!;

    // Voices heard, by id (a voice that ended serves a later one) with their clips.
    private readonly HashSet<(long Id, AudioClip Clip)> _heard = new();

    private void Tap(Key key)
    {
        _host.Key(key).Frames(1);
        // Voices are read straight after the key's frame. The set keeps a voice that sounds across
        // several taps as one entry, while a new id with the same clip adds another.
        _heard.UnionWith(_host.World.Find("audio")!.GetComponent<AudioSource>()!.Voices.Select(v => (v.Id, v.Clip)));
    }

    private void StartWithTheSettingsOpen()
    {
        _host = new HeadlessHost(new TarvelGame { Settings = new GameSettings { NoAds = true } }, 4, services: _platform).Start();
        _host.Frames(1);
        // Goes through this class's own Tap, so that voices are gathered from the first key on;
        // the shared step in SettingsSteps would not gather them.
        Tap(Key.P);
        _host.Press("Canvas/pauseEnd/box/settingsBt").Frames(2);
    }

    // How many times the count tick (bank clip 2) has started on the shared one-shot source, as seen after each key.
    private int Ticks()
    {
        var tick = _host.World.Find("audio")!.GetComponent<audioCl>()!.bts[2];
        return _heard.Count(v => ReferenceEquals(v.Clip, tick));
    }

    /// <summary>
    /// Focus starts on the master slider, so 0, 1 and 2 Downs reach master, music and effects.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void A_step_of_the_master_or_effects_volume_ticks_at_the_new_level_and_the_music_volume_does_not(int downs, int ticks)
    {
        StartWithTheSettingsOpen();
        for (int i = 0; i < downs; i++)
        {
            Tap(Key.Down);
        }

        // Taken after the Downs, so nothing heard while moving between the rows is counted.
        int before = Ticks();
        Tap(Key.Left);
        Assert.Equal(ticks, Ticks() - before);
    }

    [Fact]
    public void Steps_closer_than_the_tick_gap_tick_once_and_a_step_after_it_ticks_again()
    {
        StartWithTheSettingsOpen();
        var menu = Panel.GetComponent<SettingsMenu>()!;
        int before = Ticks();
        // The two taps are one frame apart, well inside the gap, so the second moves the slider
        // without a tick.
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(1, Ticks() - before);

        // The wait comes from the menu's own field, so the test keeps working when the gap is
        // changed.
        _host.Seconds(menu.tickGap);
        Tap(Key.Left);
        Assert.Equal(2, Ticks() - before);
    }

    [Fact]
    public void A_volume_moved_without_being_let_go_is_stored_when_the_panel_closes()
    {
        StartWithTheSettingsOpen();
        var effects = Panel.GetComponent<SettingsMenu>()!.effects!;
        effects.SetValue(0.3f);
        Assert.Equal(0.3f, _host.World.GetSystem<AudioSystem>()!.EffectsVolume, 4);
        // -1 is the fallback for a missing key: the volume already sounds at 0.3 but nothing has
        // been written yet.
        Assert.Equal(-1, Store.GetInt(PlayerSettings.EffectsKey, -1));

        // Closing the panel is what writes the waiting value, 0.3 as 30.
        Panel.SetActive(false);
        Assert.Equal(30, Store.GetInt(PlayerSettings.EffectsKey, -1));
    }

    [Theory]
    [InlineData(0.25f, 0.5f, 0.75f, false, 25, 50, 75, 0)]
    [InlineData(1f, 0f, 0.333f, true, 100, 0, 33, 1)]
    public void The_settings_write_every_volume_as_whole_percent_and_the_switch_as_1_or_0(
        float master, float music, float effects, bool fullscreen, int masterPercent, int musicPercent, int effectsPercent, int switchValue)
    {
        var store = PlatformServices.ForTests().PlainPreferences;
        // The opposite value is stored first (0 where 1 is expected), so a save that wrote nothing
        // could not pass.
        store.SetInt(PlayerSettings.FullscreenKey, 1 - switchValue);
        var settings = new PlayerSettings { Master = master, Music = music, Effects = effects, Fullscreen = fullscreen };
        settings.SaveVolumes(store);
        settings.SaveFullscreen(store);
        // Shares become whole numbers: 0.333 is 33.3 percent and is stored as 33.
        Assert.Equal(
            (masterPercent, musicPercent, effectsPercent, switchValue),
            (store.GetInt(PlayerSettings.MasterKey, -1), store.GetInt(PlayerSettings.MusicKey, -1), store.GetInt(PlayerSettings.EffectsKey, -1), store.GetInt(PlayerSettings.FullscreenKey, -1)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void The_ends_of_the_volume_range_are_read_back_as_stored_without_a_warning(int percent)
    {
        var store = PlatformServices.ForTests().PlainPreferences;
        // Both ends belong to the range: 0 loads as 0 and 100 as 1, and nothing at all may be
        // logged.
        store.SetInt(PlayerSettings.MasterKey, percent);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        Assert.Equal(percent / 100f, PlayerSettings.Load(store, log).Master);
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// Holds the setting and the drawn level independently, so a test can pair a choice with a
    /// level that does not match it.
    /// </summary>
    private sealed class FixedQuality(QualitySetting setting, QualityLevel level) : IGraphicsQuality
    {
        public QualitySetting Setting { get; set; } = setting;

        public QualityLevel Level { get; } = level;
    }

    /// <summary>
    /// The first three rows pair a choice with a different level, which proves that the name
    /// follows the choice; only the automatic rows take it from the level.
    /// </summary>
    [Theory]
    [InlineData(QualitySetting.Low, QualityLevel.High, "^qualityLow")]
    [InlineData(QualitySetting.Medium, QualityLevel.Low, "^qualityMedium")]
    [InlineData(QualitySetting.High, QualityLevel.Low, "^qualityHigh")]
    [InlineData(QualitySetting.Automatic, QualityLevel.Low, "^qualityAutoLow")]
    [InlineData(QualitySetting.Automatic, QualityLevel.Medium, "^qualityAutoMedium")]
    [InlineData(QualitySetting.Automatic, QualityLevel.High, "^qualityAutoHigh")]
    public void The_quality_switch_names_the_choice_and_under_automatic_the_level_it_draws(QualitySetting setting, QualityLevel level, string key)
    {
        Assert.Equal(key, SettingsMenu.QualityKey(new FixedQuality(setting, level)));
    }

    [Fact]
    public void A_host_that_draws_nothing_names_automatic_high_and_offers_no_quality_to_choose()
    {
        Assert.Equal("^qualityAutoHigh", SettingsMenu.QualityKey(null));
        // The menu stands on a bare object without sliders, and the quality is removed before the
        // start, so one host shows how the menu copes without either.
        var arena = new Arena { Extra = w => w.CreateObject("settings").AddComponent<SettingsMenu>() };
        arena.Platform.Quality = null;
        var host = arena.Start();
        host.Frames(1);
        host.World.Find("settings")!.GetComponent<SettingsMenu>()!.nextQuality();
        Assert.True(arena.LogLines.Contains(LogLevel.Warning, "no quality to choose"));

        // Without its sliders the panel says so and fails nothing.
        Assert.True(arena.LogLines.Contains(LogLevel.Warning, "a volume slider is not set"));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
