namespace Tarvel.Engine.Audio;

/// <summary>
/// Moves every sounding voice on at the start of each frame, in real time. Keeps the list of
/// sources with voices so a host can mirror them to the sound device, and the volume settings.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sounding = new();
    private long _nextId = 1;

    /// <summary>Master volume, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Effects volume, 0 to 1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Sources that had voices at the last frame start (hosts read their voices).</summary>
    public IReadOnlyList<AudioSource> Sounding => _sounding;

    internal long NextVoiceId() => _nextId++;

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }
    }

    /// <summary>The volume a voice of <paramref name="source"/> sounds at, all settings applied.</summary>
    public float EffectiveVolume(AudioSource source, AudioVoice voice)
        => Math.Clamp(source.volume * voice.VolumeScale * MasterVolume * (source.channel == AudioChannel.Music ? MusicVolume : EffectsVolume), 0f, 1f);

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
