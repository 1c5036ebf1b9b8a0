using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvel.Engine.Audio.Mixing;

namespace Tarvel.Desktop.Audio;

/// <summary>
/// The sound device, fed by one stream that the game's own <see cref="AudioMixer"/> fills on the
/// device's thread, at the device's own rate (so nothing resamples the mix on its way out). Opening
/// tolerates a machine without a device: the game then runs silent, which is reported once through
/// the given log line, and <see cref="Play"/> does nothing. Nothing about timing depends on whether
/// sound is there: the engine keeps the voices' time, the mixer only sounds them.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>The rate assumed when there is no device (the usual rate of one).</summary>
    public const int FallbackSampleRate = 48000;

    private const int Channels = 2;

    // The native mixer weighs a centred stream by 0.6875 on each side (its pan law); the stream's volume
    // undoes that, so the device gets the mix exactly as the game's mixer and its limiter made it.
    private const float CentrePanLevel = 0.6875f;

    // The one output the device's thread fills from (the native callback carries no context).
    private static AudioOutput? _playing;

    private readonly Lock _gate = new();
    private AudioStream _stream;
    private bool _streaming;
    private AudioMixer? _mixer;
    private float[] _mono = new float[4096];

    private AudioOutput(bool ready, int sampleRate)
    {
        IsReady = ready;
        SampleRate = sampleRate;
    }

    /// <summary>True when sounds actually play.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The device's sample rate (<see cref="FallbackSampleRate"/> without a device): make clips and the mixer at this rate.</summary>
    public int SampleRate { get; }

    /// <summary>The lock the device's thread holds while it renders: hold it around every change to the mixer.</summary>
    public Lock Gate => _gate;

    /// <summary>Opens the default sound device; <paramref name="log"/> receives one line when there is none.</summary>
    public static AudioOutput Open(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("no sound device: the game runs silent");
            return new AudioOutput(false, FallbackSampleRate);
        }

        return new AudioOutput(true, DeviceRate());
    }

    /// <summary>
    /// Starts the stream that <paramref name="mixer"/> fills from now on (made at <see cref="SampleRate"/>).
    /// Without a device nothing happens. One output plays at a time.
    /// </summary>
    public void Play(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (!IsReady || _streaming)
        {
            return;
        }

        if (mixer.SampleRate != SampleRate)
        {
            throw new ArgumentException($"the mixer runs at {mixer.SampleRate} Hz, the device at {SampleRate} Hz", nameof(mixer));
        }

        _mixer = mixer;
        _stream = Raylib.LoadAudioStream((uint)SampleRate, 32, Channels);
        _playing = this;
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanLevel);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        IsReady = false;

        // The device's thread finds nothing to render from before the stream goes away.
        lock (_gate)
        {
            if (ReferenceEquals(_playing, this))
            {
                _playing = null;
            }
        }

        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
        }

        Raylib.CloseAudioDevice();
    }

    // The device's thread asks for `frames` stereo frames of 32-bit float samples.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * Channels);
        var current = _playing;
        if (current is null)
        {
            output.Clear();
            return;
        }

        current.Render(output, (int)frames);
    }

    private void Render(Span<float> interleaved, int frames)
    {
        lock (_gate)
        {
            if (_mixer is null)
            {
                interleaved.Clear();
                return;
            }

            if (_mono.Length < frames)
            {
                // Only when the device asks for more than ever before.
                _mono = new float[frames];
            }

            var mono = _mono.AsSpan(0, frames);
            _mixer.Render(mono);
            for (int i = 0; i < frames; i++)
            {
                interleaved[2 * i] = mono[i];
                interleaved[(2 * i) + 1] = mono[i];
            }
        }
    }

    // The device's rate, read off a sound made for it: the native side converts every sound it loads
    // to the device's format and rate, and reports that rate on the sound.
    private static int DeviceRate()
    {
        short silence = 0;
        var wave = new Wave { SampleCount = 1, SampleRate = FallbackSampleRate, SampleSize = 16, Channels = 1, Data = &silence };
        var probe = Raylib.LoadSoundFromWave(wave);
        int rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate > 0 ? rate : FallbackSampleRate;
    }
}
