using Raylib_cs;

namespace Tarvel.Desktop.Audio;

/// <summary>
/// One clip and a few aliases of it (voices sharing its samples), so one-shots of the same clip
/// overlap instead of restarting each other. Made from float PCM at start-up. When the device
/// is silent every call does nothing and <see cref="Play"/> returns -1.
/// </summary>
public sealed class SoundPool : IDisposable
{
    private readonly Sound[] _voices;
    private readonly bool _live;
    private int _next;

    private SoundPool(Sound[] voices, bool live, float seconds)
    {
        _voices = voices;
        _live = live;
        DurationSeconds = seconds;
    }

    /// <summary>Length of the clip in seconds (at pitch 1).</summary>
    public float DurationSeconds { get; }

    /// <summary>
    /// Makes a pool from interleaved float samples (-1..1) at <paramref name="sampleRate"/> Hz
    /// with <paramref name="channels"/> channels, with <paramref name="voices"/> voices.
    /// </summary>
    public static unsafe SoundPool Load(AudioOutput output, ReadOnlySpan<float> samples, int sampleRate, int channels, int voices = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var seconds = samples.Length / (float)channels / sampleRate;
        if (!output.IsReady || samples.Length == 0)
            return new SoundPool([], false, seconds);

        var pcm = new short[samples.Length];
        Pcm16.Convert(samples, pcm);
        Sound source;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels),
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = (uint)channels,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            source = Raylib.LoadSoundFromWave(wave);
        }
        var all = new Sound[voices];
        all[0] = source;
        for (var i = 1; i < voices; i++)
            all[i] = Raylib.LoadSoundAlias(source);
        return new SoundPool(all, true, seconds);
    }

    /// <summary>
    /// Plays the clip on a free voice (or the longest-playing one when all are busy) with volume
    /// 0..1, pitch (1 = as recorded) and pan (0 left, 0.5 centre, 1 right). Returns the voice, or -1 when silent.
    /// </summary>
    public int Play(float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        if (!_live)
            return -1;
        var voice = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            var candidate = (_next + i) % _voices.Length;
            if (!Raylib.IsSoundPlaying(_voices[candidate]))
            {
                voice = candidate;
                break;
            }
        }
        if (voice < 0)
            voice = _next;
        _next = (voice + 1) % _voices.Length;
        var sound = _voices[voice];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundPan(sound, pan);
        Raylib.PlaySound(sound);
        return voice;
    }

    /// <summary>Follows a playing voice's volume and pitch (call each frame for a voice whose settings change).</summary>
    public void Update(int voice, float volume, float pitch)
    {
        if (!_live || voice < 0 || voice >= _voices.Length)
            return;
        Raylib.SetSoundVolume(_voices[voice], volume);
        Raylib.SetSoundPitch(_voices[voice], pitch);
    }

    /// <summary>True while the voice plays; false when silent or out of range.</summary>
    public bool IsPlaying(int voice) =>
        _live && voice >= 0 && voice < _voices.Length && Raylib.IsSoundPlaying(_voices[voice]);

    /// <summary>Stops a voice (out of range or silent: nothing happens).</summary>
    public void Stop(int voice)
    {
        if (_live && voice >= 0 && voice < _voices.Length)
            Raylib.StopSound(_voices[voice]);
    }

    /// <summary>Pauses a voice where it is (out of range or silent: nothing happens).</summary>
    public void Pause(int voice)
    {
        if (_live && voice >= 0 && voice < _voices.Length)
            Raylib.PauseSound(_voices[voice]);
    }

    /// <summary>Resumes a paused voice (out of range or silent: nothing happens).</summary>
    public void Resume(int voice)
    {
        if (_live && voice >= 0 && voice < _voices.Length)
            Raylib.ResumeSound(_voices[voice]);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++)
            Stop(i);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!_live)
            return;
        for (var i = _voices.Length - 1; i >= 1; i--)
            Raylib.UnloadSoundAlias(_voices[i]);
        Raylib.UnloadSound(_voices[0]);
    }
}
