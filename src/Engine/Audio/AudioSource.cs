namespace Tarvel.Engine.Audio;

/// <summary>Which volume setting a source follows.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}

/// <summary>
/// One sounding clip: the source's main clip or a one-shot. The engine moves its position in real
/// time (times the pitch); the desktop host only mirrors voices to the sound device. A voice that
/// ended serves a later one (the world's audio system keeps them, so playing allocates nothing in
/// steady play); its <see cref="Id"/> is new each time, and a voice is not to be kept past its end.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(long id, AudioClip clip, float volumeScale, bool oneShot) => Begin(id, clip, volumeScale, oneShot);

    /// <summary>Unique over the world's life, so a host can tell a new voice from an old one.</summary>
    public long Id { get; private set; }

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Factor on the source's volume.</summary>
    public float VolumeScale { get; private set; }

    public bool IsOneShot { get; private set; }

    internal void Begin(long id, AudioClip clip, float volumeScale, bool oneShot)
    {
        Id = id;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = oneShot;
        Position = 0;
    }
}

/// <summary>
/// Plays clips: a main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="loop"/>) and any
/// number of overlapping one-shots (<see cref="PlayOneShot"/>). Pitch scales speed and so duration:
/// a 5 s clip at pitch 2 plays 2.5 s. Voices advance in real time, so "is playing" behaves the same
/// with a sound card, without one and in tests. One-shots play whatever the time scale; the main
/// clip of a source with <see cref="pauseWithGame"/> stands still while the time scale is 0.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<AudioVoice> _voices = new();
    private AudioVoice? _main;

    /// <summary>The main clip.</summary>
    public AudioClip? clip;

    /// <summary>Volume, 0 to 1.</summary>
    [Range(0, 1)]
    public float volume = 1f;

    /// <summary>Playback speed factor; also raises or lowers the sound.</summary>
    [Range(0.01, 10)]
    public float pitch = 1f;

    /// <summary>The main clip starts again at its end.</summary>
    public bool loop;

    /// <summary>Play the main clip when the source becomes active.</summary>
    public bool playOnAwake;

    /// <summary>The main clip stands still while the global time scale is 0.</summary>
    public bool pauseWithGame;

    /// <summary>The volume setting the source follows.</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>True while the main clip or any one-shot still sounds.</summary>
    public bool IsPlaying => _voices.Count > 0;

    /// <summary>True while the main clip sounds.</summary>
    public bool IsPlayingMain => _main is not null;

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public double PlaybackTime => _main?.Position ?? 0;

    /// <summary>The voices sounding now (main first if any).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>True while the main clip is held by a zero time scale.</summary>
    public bool IsPausedByGame => _main is not null && pauseWithGame && IsAttached && World.Time.TimeScale == 0f;

    /// <summary>Plays the main clip from its start (restarting it if it plays). Does nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !IsAttached)
        {
            return;
        }

        var system = World.GetSystem<AudioSystem>();
        _main = system?.TakeVoice(clip, 1f, oneShot: false) ?? new AudioVoice(0, clip, 1f, oneShot: false);
        _voices.Insert(0, _main);
        system?.Track(this);
    }

    /// <summary>Stops the main clip and cuts every one-shot.</summary>
    public void Stop()
    {
        _main = null;
        foreach (var v in _voices)
        {
            Ended(v);
        }

        _voices.Clear();
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsAttached)
        {
            return;
        }

        var system = World.GetSystem<AudioSystem>();
        _voices.Add(system?.TakeVoice(oneShot, volumeScale, oneShot: true) ?? new AudioVoice(0, oneShot, volumeScale, oneShot: true));
        system?.Track(this);
    }

    private void StopMain()
    {
        if (_main is not null)
        {
            _voices.Remove(_main);
            Ended(_main);
            _main = null;
        }
    }

    // A voice that stopped sounding goes back to the world's audio system for a later one.
    private void Ended(AudioVoice voice)
    {
        if (IsAttached)
        {
            World.GetSystem<AudioSystem>()?.ReturnVoice(voice);
        }
    }

    /// <summary>Moves every voice on by <paramref name="realDelta"/> seconds of real time; returns whether any still sounds.</summary>
    internal bool Advance(double realDelta, float timeScale)
    {
        float p = MathF.Max(0f, pitch);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v == _main && pauseWithGame && timeScale == 0f)
            {
                continue;
            }

            v.Position += realDelta * p;
            if (v.Position + Time.Epsilon >= v.Clip.Length)
            {
                if (v == _main && loop && v.Clip.Length > 0)
                {
                    v.Position %= v.Clip.Length;
                }
                else
                {
                    _voices.RemoveAt(i);
                    if (v == _main)
                    {
                        _main = null;
                    }

                    Ended(v);
                }
            }
        }

        return _voices.Count > 0;
    }

    protected internal override void OnActivate()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDeactivate() => Stop();
}
