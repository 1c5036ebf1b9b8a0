using Tarvel.Desktop.Audio;
using Tarvel.Engine;
using Tarvel.Engine.Audio;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Mirrors the engine's sounding voices to the sound device once per frame: a voice new to the
/// engine starts on a free alias of its clip's pool, every mirrored voice follows its source's
/// pitch and effective volume, a main clip held by a zero time scale pauses, and a voice the
/// engine dropped is stopped. The engine keeps the time; nothing here feeds back into it. Without
/// a sound device every pool is silent and this only keeps its books.
/// </summary>
internal sealed class AudioMirror : IDisposable
{
    private readonly AudioOutput _output;
    private readonly Dictionary<AudioClip, SoundPool> _pools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Mirrored> _voices = new();
    private long _frame;

    public AudioMirror(AudioOutput output) => _output = output;

    /// <summary>Voices mirrored at the last update.</summary>
    public int Count => _voices.Count;

    /// <summary>Makes the pool of a clip ahead of its first play (start-up), so a first play converts nothing.</summary>
    public void Prepare(AudioClip clip) => PoolOf(clip);

    /// <summary>Follows the engine's voices; call once per frame after the engine's frame.</summary>
    public void Update(World world)
    {
        var system = world.GetSystem<AudioSystem>();
        if (system is null)
        {
            return;
        }

        _frame++;
        var sounding = system.Sounding;
        for (var s = 0; s < sounding.Count; s++)
        {
            var source = sounding[s];
            if (source.IsDestroyed)
            {
                continue;
            }

            var voices = source.Voices;
            var paused = source.IsPausedByGame;
            for (var v = 0; v < voices.Count; v++)
            {
                var voice = voices[v];
                var volume = system.EffectiveVolume(source, voice);
                var pitch = MathF.Max(0.01f, source.pitch);
                var holdMain = paused && !voice.IsOneShot;
                if (_voices.TryGetValue(voice.Id, out var mirrored))
                {
                    mirrored.Pool.Update(mirrored.Voice, volume, pitch);
                    if (holdMain != mirrored.Paused)
                    {
                        if (holdMain)
                        {
                            mirrored.Pool.Pause(mirrored.Voice);
                        }
                        else
                        {
                            mirrored.Pool.Resume(mirrored.Voice);
                        }
                    }

                    _voices[voice.Id] = mirrored with { Frame = _frame, Paused = holdMain };
                }
                else
                {
                    var pool = PoolOf(voice.Clip);
                    var index = pool.Play(volume, pitch);
                    _voices[voice.Id] = new Mirrored(pool, index, _frame, false);
                }
            }
        }

        foreach (var (id, mirrored) in _voices)
        {
            if (mirrored.Frame != _frame)
            {
                mirrored.Pool.Stop(mirrored.Voice);
                _voices.Remove(id);
            }
        }
    }

    private SoundPool PoolOf(AudioClip clip)
    {
        if (!_pools.TryGetValue(clip, out var pool))
        {
            pool = SoundPool.Load(_output, clip.Samples, clip.SampleRate, 1, 4);
            _pools[clip] = pool;
        }

        return pool;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var pool in _pools.Values)
        {
            pool.StopAll();
            pool.Dispose();
        }

        _pools.Clear();
        _voices.Clear();
    }

    private readonly record struct Mirrored(SoundPool Pool, int Voice, long Frame, bool Paused);
}
