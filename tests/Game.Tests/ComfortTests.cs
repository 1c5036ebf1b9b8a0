/*
 * Drives the settings panel of the started game by presses, keys and pad, and checks text size and
 * less motion on the panel's labels, in the stored preferences and in the running game. Each test
 * object has its own _platform, created before the host, so a test can write to Store first and
 * have the game read the values as it starts. Start has to run before W or Ui is used, since both
 * go through _host.
 */
using Tarvel.Engine;
using Tarvel.Engine.Hosting;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Preferences;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game.Tests;

/// <summary>The comfort settings of the settings panel: the text size and less motion, applied at once, kept for the next start, reached by keys and pad.</summary>
public sealed class ComfortTests
{
    private const string TextSizeLabel = "Canvas/pauseEnd/settings/textSize/label";
    private const string MotionLabel = "Canvas/pauseEnd/settings/motion/label";
    /// <summary>
    /// In order of rising Y; the gap check subtracts neighbours in this order.
    /// </summary>
    private static readonly string[] SideColumn = ["Canvas/pauseBt", "Canvas/shareBt", "Canvas/rsetBt"];
    private readonly PlatformServices _platform = PlatformServices.ForTests();
    /// <summary>
    /// Null until Start sets it; the null! only silences the nullable check.
    /// </summary>
    private HeadlessHost _host = null!;

    private World W => _host.World;

    private IPlainPreferences Store => _platform.PlainPreferences;

    private UiSystem Ui => W.GetSystem<UiSystem>()!;

    private HeadlessHost Start()
    {
        _host = new HeadlessHost(new TarvelGame { Settings = new GameSettings { NoAds = true } }, 4, services: _platform).Start();
        _host.Frames(1);
        return _host;
    }

    private void Tap(Key key) => _host.Tap(key);

    private void OpenSettings() => _host.OpenSettings();

    [Fact]
    public void The_text_size_steps_through_its_sizes_grows_the_hud_at_once_and_is_stored()
    {
        Start();
        var stBt = _host.Get<Button>("Canvas/stBt")!;
        // Measured once and used for both boxes, so that the difference between them comes from
        // the button and not from another canvas size.
        var fit = UiSystem.Fit(stBt.Object.Root.GetComponent<Canvas>()!, W);
        var small = stBt.Box(fit.Size);
        OpenSettings();
        Assert.Equal("100 %", _host.Label(TextSizeLabel));

        // The panel starts at 100, so three presses give 125 and 150 and then wrap round to 100.
        int[] sizes = [125, 150, 100];
        foreach (var size in sizes)
        {
            _host.Press("Canvas/pauseEnd/settings/textSize").Frames(1);
            Assert.Equal($"{size} %", _host.Label(TextSizeLabel));
            // The fallback of -1 is none of the sizes, so a value that was not written fails here.
            Assert.Equal(size, Store.GetInt(PlayerSettings.TextSizeKey, -1));
            // The store holds whole percent and the interface a factor: 125 becomes 1.25.
            Assert.Equal(size / 100f, Ui.TextScale);
        }

        // The loop ended at 100, so this press sets 125 again. The checks ask for growth of more
        // than a tenth, not for the full quarter.
        _host.Press("Canvas/pauseEnd/settings/textSize").Frames(1);
        var grown = stBt.Box(fit.Size);
        Assert.True(grown.Width > small.Width * 1.1f && grown.Height > small.Height * 1.1f, $"{small} -> {grown}");
        Assert.True(stBt.Object.Child("label")!.GetComponent<Label>()!.Grow(fit.Size) > 1.1f);
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(125)]
    [InlineData(150)]
    public void The_hud_column_of_side_buttons_grows_as_one_with_even_gaps(int textSize)
    {
        Store.SetInt(PlayerSettings.TextSizeKey, textSize);
        Start();
        var fit = UiSystem.Fit(_host.Get<Button>("Canvas/stBt")!.Object.Root.GetComponent<Canvas>()!, W);
        var column = SideColumn
            .Select(path => _host.Get<Button>(path)!.Box(fit.Size))
            .ToArray();

        Assert.All(column, box => Assert.Equal(column[0].Width, box.Width, 0.01f));
        Assert.All(column, box => Assert.Equal(column[0].Height, box.Height, 0.01f));
        // A gap runs from the lower edge of one button to the Y of the next. The gaps must be
        // equal, and above zero so that the larger buttons do not overlap.
        float firstGap = column[1].Y - (column[0].Y + column[0].Height);
        float secondGap = column[2].Y - (column[1].Y + column[1].Height);
        Assert.Equal(firstGap, secondGap, 0.01f);
        Assert.True(firstGap > 0, $"the buttons meet: {string.Join(", ", column)}");
    }

    [Fact]
    public void Less_motion_switches_at_once_and_is_stored()
    {
        Start();
        OpenSettings();
        Assert.Equal("Off", _host.Label(MotionLabel));
        _host.Press("Canvas/pauseEnd/settings/motion").Frames(1);
        Assert.Equal("On", _host.Label(MotionLabel));
        Assert.True(Comfort.Calm(W));
        // Stored as 1 for on and 0 for off; the fallback of -1 keeps a missing write from being
        // taken for off.
        Assert.Equal(1, Store.GetInt(PlayerSettings.ReducedMotionKey, -1));
        _host.Press("Canvas/pauseEnd/settings/motion").Frames(1);
        Assert.Equal("Off", _host.Label(MotionLabel));
        Assert.Equal(0, Store.GetInt(PlayerSettings.ReducedMotionKey, -1));
    }

    // Down from the master volume reaches both switches, as every other control, and Enter (or the
    // pad's A) presses them; the pad's arrows move as the keys do.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keys_and_the_pad_reach_both_comfort_switches(bool pad)
    {
        Start();
        OpenSettings();
        Assert.Equal("master", Ui.Focused!.Name);
        var reached = new List<string>();
        // Twelve steps at most, so a focus that does not get to the motion switch ends in the
        // failed checks below and not in an endless loop.
        for (var i = 0; i < 12 && !reached.Contains("motion"); i++)
        {
            if (pad)
            {
                _host.Pad(PadButton.Down).Frames(1);
            }
            else
            {
                Tap(Key.Down);
            }

            reached.Add(Ui.Focused!.Name);
            // Pressing a switch as the focus lands on it moves the text size from 100 to 125 and
            // less motion from 0 to 1, the values expected in the store below.
            if (Ui.Focused.Name is "textSize" or "motion")
            {
                if (pad)
                {
                    _host.Pad(PadButton.A).Frames(1);
                }
                else
                {
                    Tap(Key.Enter);
                }
            }
        }

        Assert.Contains("textSize", reached);
        Assert.Contains("motion", reached);
        Assert.Equal(125, Store.GetInt(PlayerSettings.TextSizeKey, -1));
        Assert.Equal(1, Store.GetInt(PlayerSettings.ReducedMotionKey, -1));
    }

    [Fact]
    public void Stored_comfort_settings_are_in_force_from_the_start_and_shown_on_the_panel()
    {
        Store.SetInt(PlayerSettings.TextSizeKey, 150);
        Store.SetInt(PlayerSettings.ReducedMotionKey, 1);
        Start();
        // Read before the panel is opened, so the values are shown to come from the start and not
        // from the panel.
        Assert.Equal(1.5f, Ui.TextScale);
        Assert.True(Comfort.Calm(W));
        OpenSettings();
        Assert.Equal("150 %", _host.Label(TextSizeLabel));
        Assert.Equal("On", _host.Label(MotionLabel));
        Assert.Equal(0, _host.Log.WarningCount);
    }

    // A stored value that is none of the choices: the default, with one warning naming the key.
    [Theory]
    [InlineData(PlayerSettings.TextSizeKey, 175, null)]
    [InlineData(PlayerSettings.TextSizeKey, 0, null)]
    [InlineData(PlayerSettings.TextSizeKey, null, "big")]
    [InlineData(PlayerSettings.ReducedMotionKey, 3, null)]
    [InlineData(PlayerSettings.ReducedMotionKey, null, "yes")]
    public void An_unknown_stored_text_size_or_motion_falls_back_to_the_default_with_one_warning(string key, int? number, string? text)
    {
        // Each row gives either a text or a number. A row with neither would throw at
        // number!.Value.
        if (text is not null)
        {
            Store.SetString(key, text);
        }
        else
        {
            Store.SetInt(key, number!.Value);
        }

        Start();
        // Both settings are checked for each row, so the one that was not stored must be at its
        // default too.
        Assert.Equal(1f, Ui.TextScale);
        Assert.False(Comfort.Calm(W));
        // Only warnings that name the key are counted, so the check is not upset by one about
        // something else.
        Assert.Equal(1, _platform.LogCapture!.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal)));
    }

    // Less motion: a share shows no white flash (the picture and the dialog are as before), and
    // the follow camera turns to a new target smoothly instead of at once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Less_motion_takes_the_flash_off_a_share_and_calms_the_camera(bool calm)
    {
        Store.SetInt(PlayerSettings.ReducedMotionKey, calm ? 1 : 0);
        Start();
        var flash = W.Find("Canvas")!.Child("shareShotEft")!;
        // The flash object is switched on directly, without a share, so only its colour is tested:
        // alpha must be 0 with less motion and something else without it.
        flash.SetActive(true);
        _host.Frames(1);
        var alpha = flash.GetComponent<Image>()!.color.a;
        Assert.Equal(calm, alpha == 0f);

        var rig = W.FindComponent<VirtualCamera>()!;
        // Comparing with calm tests both directions: damping above zero with less motion, and none
        // without it, where the camera is to turn at once.
        Assert.Equal(calm, rig.lookDamping > 0f);
    }
}
