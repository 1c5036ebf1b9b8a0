using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Preferences;

namespace Tarvel.Game;

/// <summary>
/// The player's own settings, kept in the plain store: the master, music and effects volumes (whole
/// percent, 0 to 100, default 100), fullscreen (1 on, 0 off, default off), the text size (100, 125
/// or 150 percent, default 100) and less motion (1 on, 0 off, default off). Read at start (the
/// volumes and comfort settings when the game is configured, fullscreen before the window opens) and
/// written by the settings panel. A stored volume out of range is pulled into it with a warning; a
/// switch or text size that is none of its values reads as its default, with a warning; an
/// unreadable store file is the store's own matter (kept aside, reported, read as empty).
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Plain-store key of the master volume in percent.</summary>
    public const string MasterKey = "volumeMaster";

    /// <summary>Plain-store key of the music volume in percent.</summary>
    public const string MusicKey = "volumeMusic";

    /// <summary>Plain-store key of the effects volume in percent.</summary>
    public const string EffectsKey = "volumeEffects";

    /// <summary>Plain-store key of the fullscreen switch (1 on, 0 off).</summary>
    public const string FullscreenKey = "fullscreen";

    /// <summary>Plain-store key of the text size in percent (100, 125 or 150).</summary>
    public const string TextSizeKey = "textSize";

    /// <summary>Plain-store key of the less-motion switch (1 on, 0 off).</summary>
    public const string ReducedMotionKey = "reducedMotion";

    /// <summary>The text sizes to choose from, in percent, in the order the settings panel steps through them.</summary>
    public static readonly IReadOnlyList<int> TextSizes = [100, 125, 150];

    /// <summary>Master volume, 0 to 1.</summary>
    public float Master { get; set; } = 1f;

    /// <summary>Music volume, 0 to 1.</summary>
    public float Music { get; set; } = 1f;

    /// <summary>Effects volume, 0 to 1.</summary>
    public float Effects { get; set; } = 1f;

    /// <summary>Fullscreen at start.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The text size in percent: one of <see cref="TextSizes"/>.</summary>
    public int TextSize { get; set; } = 100;

    /// <summary>Less motion: no flash on a share, a calmer camera.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The settings as stored (defaults for what is missing), warning about values out of range.</summary>
    public static PlayerSettings Load(IPlainPreferences store, Log log) => new()
    {
        Master = Percent(store, MasterKey, log),
        Music = Percent(store, MusicKey, log),
        Effects = Percent(store, EffectsKey, log),
        Fullscreen = Switch(store, FullscreenKey, log),
        TextSize = LoadTextSize(store, log),
        ReducedMotion = Switch(store, ReducedMotionKey, log),
    };

    /// <summary>The stored text size, warning about (and reading as 100) one that is not a size to choose from.</summary>
    public static int LoadTextSize(IPlainPreferences store, Log log)
    {
        int low = store.GetInt(TextSizeKey, int.MinValue), high = store.GetInt(TextSizeKey, int.MaxValue);
        if (!store.HasKey(TextSizeKey))
        {
            return 100;
        }

        if (low != high || !TextSizes.Contains(low))
        {
            string shown = low != high ? $"'{store.GetString(TextSizeKey)}'" : low.ToString(System.Globalization.CultureInfo.InvariantCulture);
            log.Warning($"settings: the stored {TextSizeKey} {shown} is not one of 100, 125, 150; 100 is used");
            return 100;
        }

        return low;
    }

    /// <summary>Writes the text size and the less-motion switch.</summary>
    public void SaveComfort(IPlainPreferences store)
    {
        store.SetInt(TextSizeKey, TextSize);
        store.SetInt(ReducedMotionKey, ReducedMotion ? 1 : 0);
    }

    /// <summary>The stored fullscreen switch alone (what the window opens with), warning about a value that is neither 0 nor 1.</summary>
    public static bool LoadFullscreen(IPlainPreferences store, Log log) => Switch(store, FullscreenKey, log);

    /// <summary>The volumes as the audio system has them now (the fullscreen switch from <paramref name="fullscreen"/>).</summary>
    public static PlayerSettings Of(AudioSystem audio, bool fullscreen) => new()
    {
        Master = audio.MasterVolume,
        Music = audio.MusicVolume,
        Effects = audio.EffectsVolume,
        Fullscreen = fullscreen,
    };

    /// <summary>Sets the audio system's three volumes.</summary>
    public void ApplyVolumes(AudioSystem audio)
    {
        audio.MasterVolume = Master;
        audio.MusicVolume = Music;
        audio.EffectsVolume = Effects;
    }

    /// <summary>Writes the three volumes, as whole percent.</summary>
    public void SaveVolumes(IPlainPreferences store)
    {
        store.SetInt(MasterKey, ToPercent(Master));
        store.SetInt(MusicKey, ToPercent(Music));
        store.SetInt(EffectsKey, ToPercent(Effects));
    }

    /// <summary>Writes the fullscreen switch.</summary>
    public void SaveFullscreen(IPlainPreferences store) => store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);

    /// <summary>A volume as whole percent, rounded to the nearest.</summary>
    public static int ToPercent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    private static float Percent(IPlainPreferences store, string key, Log log)
    {
        int stored = store.GetInt(key, 100);
        if (stored is < 0 or > 100)
        {
            log.Warning($"settings: the stored {key} {stored} is outside 0 to 100; {Math.Clamp(stored, 0, 100)} is used");
            stored = Math.Clamp(stored, 0, 100);
        }

        return stored / 100f;
    }

    private static bool Switch(IPlainPreferences store, string key, Log log)
    {
        int stored = store.GetInt(key, 0);
        if (stored is not (0 or 1) || (store.HasKey(key) && store.GetInt(key, 2) != stored))
        {
            string shown = store.GetInt(key, 2) != store.GetInt(key, 3) ? $"'{store.GetString(key)}'" : stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
            log.Warning($"settings: the stored {key} {shown} is neither 0 nor 1; off is used");
            return false;
        }

        return stored == 1;
    }
}
