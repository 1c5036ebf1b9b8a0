using Raylib_cs;

namespace Tarvel.Desktop.Audio;

/// <summary>
/// The sound device. Opening tolerates a machine without one: the game then runs silent, which
/// is reported once through the given log line, and every <see cref="SoundPool"/> made while
/// silent does nothing. Nothing about timing depends on whether sound is there.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private AudioOutput(bool ready) => IsReady = ready;

    /// <summary>True when sounds actually play.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the default sound device; <paramref name="log"/> receives one line when there is none.</summary>
    public static AudioOutput Open(Action<string> log)
    {
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready)
            log("no sound device: the game runs silent");
        return new AudioOutput(ready);
    }

    /// <summary>Master volume, 0..1, applied on top of every sound's own.</summary>
    public void SetMasterVolume(float volume)
    {
        if (IsReady)
            Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!IsReady)
            return;
        IsReady = false;
        Raylib.CloseAudioDevice();
    }
}
