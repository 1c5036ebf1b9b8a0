using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Preferences;

namespace Tarvel.Game;

/// <summary>
/// The player's own settings, kept in the plain store: the master, music and effects volumes (whole
/// percent, 0 to 100, default 100) and fullscreen (1 on, 0 off, default off). Read at start (the
/// volumes when the game is configured, fullscreen before the window opens) and written by the
/// settings panel. A stored value out of range is pulled into it with a warning; an unreadable store
/// file is the store's own matter (kept aside, reported, read as empty).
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

    /// <summary>Master volume, 0 to 1.</summary>
    public float Master { get; set; } = 1f;

    /// <summary>Music volume, 0 to 1.</summary>
    public float Music { get; set; } = 1f;

    /// <summary>Effects volume, 0 to 1.</summary>
    public float Effects { get; set; } = 1f;

    /// <summary>Fullscreen at start.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The settings as stored (defaults for what is missing), warning about values out of range.</summary>
    public static PlayerSettings Load(IPlainPreferences store, Log log) => new()
    {
        Master = Percent(store, MasterKey, log),
        Music = Percent(store, MusicKey, log),
        Effects = Percent(store, EffectsKey, log),
        Fullscreen = Switch(store, FullscreenKey, log),
    };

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
        if (stored is not (0 or 1))
        {
            log.Warning($"settings: the stored {key} {stored} is neither 0 nor 1; off is used");
            return false;
        }

        return stored == 1;
    }
}
