using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Platform;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Game;

/// <summary>
/// The settings panel: three volume sliders (master, music, effects), the fullscreen switch and
/// the drawing quality (automatic, low, medium, high; the quality is stored by the host's quality
/// service as soon as it is chosen, and under automatic the switch shows the level picked).
/// A change is applied at once and stored as soon as the player settles on it (a slider let go or
/// stepped, the switch pressed; the volumes also when the panel closes); both are read again at the
/// next start (<see cref="PlayerSettings"/>). The panel's child "language" holds the language picker.
/// Two comfort settings sit beside them: the text size (100, 125, 150 %) and less motion
/// (<see cref="Comfort"/>), applied and stored as soon as they are pressed.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    /// <summary>The master volume slider.</summary>
    public Slider? master;

    /// <summary>The music volume slider.</summary>
    public Slider? music;

    /// <summary>The effects volume slider.</summary>
    public Slider? effects;

    /// <summary>The label of the fullscreen switch; it shows the "on" or the "off" key.</summary>
    public I18NText? fullscreenText;

    /// <summary>The key the switch shows while fullscreen.</summary>
    public string onKey = "^on";

    /// <summary>The key the switch shows while windowed.</summary>
    public string offKey = "^off";

    /// <summary>The label of the quality switch; it shows the choice, and under automatic the level it picked.</summary>
    public I18NText? qualityText;

    /// <summary>The label of the text size switch; it shows the size in force.</summary>
    public I18NText? textSizeText;

    /// <summary>The label of the less-motion switch; it shows the "on" or the "off" key.</summary>
    public I18NText? motionText;

    /// <summary>Seconds of real time between two sample ticks while a volume moves.</summary>
    public float tickGap = 0.15f;

    private bool dirty;
    private string shownQuality = "";
    private int shownFullscreen = -1;
    private double lastTick = double.NegativeInfinity;
    private int shownTextSize = -1;
    private int shownMotion = -1;

    /// <summary>Shows the panel (bound to the pause panel's Settings button).</summary>
    public void open() => Object.SetActive(true);

    /// <summary>Switches between the window and fullscreen, stores the choice and shows it on the switch.</summary>
    public void toggleFullscreen()
    {
        var window = World.Services.Window;
        window.Fullscreen = !window.Fullscreen;
        if (Audio() is { } audio)
        {
            PlayerSettings.Of(audio, window.Fullscreen).SaveFullscreen(World.Services.PlainPreferences);
        }

        ShowFullscreen();
    }

    /// <summary>Steps the text size to the next one (100, 125, 150, then 100 again), applies it at once and stores it.</summary>
    public void nextTextSize()
    {
        if (Comfort.Of(World) is not { } comfort)
        {
            World.Log.Warning("SettingsMenu: the game has no comfort settings; the text size cannot be set");
            return;
        }

        var sizes = PlayerSettings.TextSizes;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] == comfort.TextSize)
            {
                at = i;
            }
        }

        comfort.Set(World, sizes[(at + 1) % sizes.Count], comfort.ReducedMotion);
        comfort.Save(World);
        ShowComfort();
    }

    /// <summary>Switches less motion on or off, applies it at once and stores it.</summary>
    public void toggleMotion()
    {
        if (Comfort.Of(World) is not { } comfort)
        {
            World.Log.Warning("SettingsMenu: the game has no comfort settings; less motion cannot be set");
            return;
        }

        comfort.Set(World, comfort.TextSize, !comfort.ReducedMotion);
        comfort.Save(World);
        ShowComfort();
    }

    /// <summary>The language-table key that shows a text size in percent.</summary>
    public static string TextSizeKey(int percent) => percent switch
    {
        125 => "^textSize125",
        150 => "^textSize150",
        _ => "^textSize100",
    };

    /// <summary>Steps the drawing quality to the next choice: automatic, low, medium, high, then automatic again.</summary>
    public void nextQuality()
    {
        if (World.Services.Quality is not { } quality)
        {
            World.Log.Warning("SettingsMenu: this host draws nothing; there is no quality to choose");
            return;
        }

        quality.Setting = quality.Setting == QualitySetting.High ? QualitySetting.Automatic : quality.Setting + 1;
        ShowQuality();
    }

    /// <summary>The language-table key that names a quality choice (the automatic one with the level it draws now).</summary>
    public static string QualityKey(IGraphicsQuality? quality) => (quality?.Setting ?? QualitySetting.Automatic, quality?.Level ?? QualityLevel.High) switch
    {
        (QualitySetting.Low, _) => "^qualityLow",
        (QualitySetting.Medium, _) => "^qualityMedium",
        (QualitySetting.High, _) => "^qualityHigh",
        (_, QualityLevel.Low) => "^qualityAutoLow",
        (_, QualityLevel.Medium) => "^qualityAutoMedium",
        _ => "^qualityAutoHigh",
    };

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // The automatic quality may step, and F11 or Alt+Enter may switch the window, while the panel is open.
        ShowQuality();
        ShowFullscreen();
        ShowComfort();
    }

    /// <inheritdoc/>
    protected override void OnActivate()
    {
        if (Audio() is not { } audio)
        {
            World.Log.Warning("SettingsMenu: no audio system; the volumes cannot be set");
            return;
        }

        // The sliders show what sounds now; they are listened to only after that.
        Show(master, audio.MasterVolume);
        Show(music, audio.MusicVolume);
        Show(effects, audio.EffectsVolume);
        shownFullscreen = -1;
        ShowFullscreen();
        shownQuality = "";
        ShowQuality();
        // Shown from the next every-frame callback on, once the switches' own labels are set up.
        shownTextSize = -1;
        shownMotion = -1;
        dirty = false;
    }

    /// <inheritdoc/>
    protected override void OnDeactivate()
    {
        Listen(master, false);
        Listen(music, false);
        Listen(effects, false);
        SaveVolumes();
    }

    private void Show(Slider? slider, float volume)
    {
        if (slider is null)
        {
            World.Log.Warning($"SettingsMenu on '{Object.Path}': a volume slider is not set");
            return;
        }

        Listen(slider, false);
        slider.SetValue(volume);
        Listen(slider, true);
    }

    private void Listen(Slider? slider, bool on)
    {
        if (slider is null)
        {
            return;
        }

        slider.ValueChanged -= Changed;
        slider.ValueCommitted -= Committed;
        if (on)
        {
            slider.ValueChanged += Changed;
            slider.ValueCommitted += Committed;
        }
    }

    private void Committed(Slider slider) => SaveVolumes();

    private void SaveVolumes()
    {
        if (dirty && Audio() is { } audio)
        {
            dirty = false;
            PlayerSettings.Of(audio, World.Services.Window.Fullscreen).SaveVolumes(World.Services.PlainPreferences);
        }
    }

    private void Changed(Slider slider)
    {
        if (Audio() is not { } audio)
        {
            return;
        }

        float v = Math.Clamp(slider.value, 0f, 1f);
        if (ReferenceEquals(slider, master))
        {
            audio.MasterVolume = v;
        }
        else if (ReferenceEquals(slider, music))
        {
            audio.MusicVolume = v;
        }
        else if (ReferenceEquals(slider, effects))
        {
            audio.EffectsVolume = v;
        }

        dirty = true;

        // A short tick at the new level, so the player hears it (not on every frame of a drag).
        if (!ReferenceEquals(slider, music) && World.Time.RealTime - lastTick >= tickGap)
        {
            lastTick = World.Time.RealTime;
            GamCls.audio(2, 1f);
        }
    }

    private void ShowFullscreen()
    {
        int now = World.Services.Window.Fullscreen ? 1 : 0;
        if (fullscreenText is null || now == shownFullscreen)
        {
            return;
        }

        shownFullscreen = now;
        fullscreenText.keygap = now == 1 ? onKey : offKey;
        fullscreenText.updt();
    }

    private void ShowQuality()
    {
        var key = QualityKey(World.Services.Quality);
        if (qualityText is null || key == shownQuality)
        {
            return;
        }

        shownQuality = key;
        qualityText.keygap = key;
        qualityText.updt();
    }

    private void ShowComfort()
    {
        if (Comfort.Of(World) is not { } comfort)
        {
            return;
        }

        if (textSizeText is not null && comfort.TextSize != shownTextSize)
        {
            shownTextSize = comfort.TextSize;
            textSizeText.keygap = TextSizeKey(comfort.TextSize);
            textSizeText.updt();
        }

        int motion = comfort.ReducedMotion ? 1 : 0;
        if (motionText is not null && motion != shownMotion)
        {
            shownMotion = motion;
            motionText.keygap = motion == 1 ? onKey : offKey;
            motionText.updt();
        }
    }

    private AudioSystem? Audio() => World.GetSystem<AudioSystem>();
}
