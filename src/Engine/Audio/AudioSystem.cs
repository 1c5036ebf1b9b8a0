namespace Tarvel.Engine.Audio;

/// <summary>
/// Moves every sounding voice on at the start of each frame, in real time. Keeps the list of
/// sources with voices so a host can mirror them to the sound device, and the volume settings.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sounding = new();
    // Voices that ended, for the next ones to start.
    private readonly Stack<AudioVoice> _freeVoices = new();
    private long _nextId = 1;

    /// <summary>The span of a volume slider, in dB: its lowest step above 0 plays this far under its top.</summary>
    public const float SliderRangeDb = 40f;

    // Below this slider position the gain also falls linearly to silence, so the slider's last steps are quieter still and 0 is silent.
    private const float SliderToe = 0.1f;

    /// <summary>Master volume, the slider's position from 0 to 1 (see <see cref="SliderGain"/> for what it sounds like).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Music volume, the slider's position from 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Effects volume, the slider's position from 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Sources that had voices at the last frame start (hosts read their voices).</summary>
    public IReadOnlyList<AudioSource> Sounding => _sounding;

    internal long NextVoiceId() => _nextId++;

    /// <summary>A voice for a clip that starts now, with a new id: one that ended, or a new one while none is free.</summary>
    internal AudioVoice TakeVoice(AudioClip clip, float volumeScale, bool oneShot)
    {
        long id = NextVoiceId();
        if (_freeVoices.Count == 0)
        {
            return new AudioVoice(id, clip, volumeScale, oneShot);
        }

        var voice = _freeVoices.Pop();
        voice.Begin(id, clip, volumeScale, oneShot);
        return voice;
    }

    internal void ReturnVoice(AudioVoice voice) => _freeVoices.Push(voice);

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }
    }

    /// <summary>
    /// The linear gain of a volume slider at <paramref name="position"/> (0 to 1): even steps in decibels,
    /// from 0 dB at the top down to -<see cref="SliderRangeDb"/> dB at the bottom, so that the middle of the
    /// slider sounds about half way; over the lowest tenth the gain also falls to 0, which is silence.
    /// </summary>
    public static float SliderGain(float position)
    {
        if (!(position > 0f))
        {
            return 0f;
        }

        float p = Math.Min(position, 1f);
        float gain = MathF.Pow(10f, -SliderRangeDb * (1f - p) / 20f);
        return p < SliderToe ? gain * (p / SliderToe) : gain;
    }

    /// <summary>The linear gain a voice of <paramref name="source"/> sounds at, the sliders' tapers and the source's volume applied (0 to 1).</summary>
    public float EffectiveVolume(AudioSource source, AudioVoice voice)
        => Math.Clamp(source.volume * voice.VolumeScale * SliderGain(MasterVolume) * SliderGain(source.channel == AudioChannel.Music ? MusicVolume : EffectsVolume), 0f, 1f);

    public void FrameStart(World world)
    {
        double dt = world.Time.RealDelta;
        float scale = world.Time.TimeScale;
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var s = _sounding[i];
            if (s.IsDestroyed || !s.Advance(dt, scale))
            {
                if (s.IsDestroyed)
                {
                    s.Stop();
                }

                _sounding.RemoveAt(i);
            }
        }
    }
}
