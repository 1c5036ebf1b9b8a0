namespace Tarvel.Engine.Audio.Mixing;

/// <summary>
/// Makes an <see cref="AudioMixer"/> sound what the engine's voices say, once per frame: a voice new
/// to the engine starts in the mixer (a one-shot merging with a start of the same clip in the same
/// frame), every voice follows its source's pitch and its gain with the sliders applied, a song held
/// by a zero time scale pauses (with the mixer's fade) and goes on when the game does, and a voice
/// the engine dropped is released (faded out). The engine keeps the time; nothing here feeds back
/// into it. Allocates nothing once its table has grown to the most voices seen.
/// </summary>
public sealed class MixFollower
{
    private readonly AudioMixer _mixer;
    private readonly Dictionary<long, Followed> _followed = new();
    private long _frame;

    /// <summary>A follower feeding <paramref name="mixer"/>.</summary>
    public MixFollower(AudioMixer mixer) => _mixer = mixer;

    /// <summary>Engine voices followed at the last update.</summary>
    public int Count => _followed.Count;

    /// <summary>Follows the engine's voices; call once per frame after the engine's frame.</summary>
    public void Update(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _frame++;
        _mixer.BeginFrame();
        var sounding = system.Sounding;
        for (int s = 0; s < sounding.Count; s++)
        {
            var source = sounding[s];
            if (source.IsDestroyed)
            {
                continue;
            }

            var voices = source.Voices;
            bool paused = source.IsPausedByGame;
            float pitch = Math.Max(0.01f, source.pitch);
            for (int i = 0; i < voices.Count; i++)
            {
                var voice = voices[i];
                float gain = system.EffectiveVolume(source, voice);
                bool hold = paused && !voice.IsOneShot;
                if (_followed.TryGetValue(voice.Id, out var followed))
                {
                    _mixer.SetGain(followed.Voice, gain);
                    _mixer.SetPitch(followed.Voice, pitch);
                    if (hold != followed.Held)
                    {
                        if (hold)
                        {
                            _mixer.Pause(followed.Voice);
                        }
                        else
                        {
                            _mixer.Resume(followed.Voice);
                        }
                    }

                    _followed[voice.Id] = new Followed(followed.Voice, _frame, hold);
                }
                else
                {
                    var started = _mixer.Start(voice.Clip, gain, pitch, merge: voice.IsOneShot);
                    if (hold)
                    {
                        _mixer.Pause(started);
                    }

                    _followed[voice.Id] = new Followed(started, _frame, hold);
                }
            }
        }

        foreach (var (id, followed) in _followed)
        {
            if (followed.Frame != _frame)
            {
                _mixer.Release(followed.Voice);
                _followed.Remove(id);
            }
        }
    }

    /// <summary>Releases every voice (the run ends).</summary>
    public void ReleaseAll()
    {
        _followed.Clear();
        _mixer.ReleaseAll();
    }

    private readonly record struct Followed(MixVoice Voice, long Frame, bool Held);
}
