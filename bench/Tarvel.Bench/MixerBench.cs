using BenchmarkDotNet.Attributes;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Mixing;
using Tarvel.Game;

namespace Tarvel.Bench;

/// <summary>
/// The cost of the game's mix on the device's thread: one 10 ms block at 48 kHz with the chant
/// and a crowd of voices sounding (the limiter at work), and with the chant alone.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private readonly float[] _block = new float[480];
    private AudioMixer _crowd = null!;
    private AudioMixer _song = null!;
    private AudioClip _chant = null!;
    private AudioClip _pop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _chant = SoundRecipes.Chant(48000);
        _pop = SoundRecipes.Bank(0, 48000);
        _crowd = new AudioMixer(48000);
        _song = new AudioMixer(48000);
    }

    [Benchmark(Baseline = true)]
    public float ChantAlone()
    {
        if (_song.ActiveVoices == 0)
        {
            _song.Start(_chant, 1f, merge: false);
        }

        _song.Render(_block);
        return _block[0];
    }

    [Benchmark]
    public float ChantAndThirtyVoices()
    {
        if (_crowd.ActiveVoices < 31)
        {
            _crowd.Start(_chant, 1f, merge: false);
            for (int i = _crowd.ActiveVoices; i < 31; i++)
            {
                _crowd.BeginFrame();
                _crowd.Start(_pop, 0.5f, pitch: 1f + (i * 0.01f));
            }
        }

        _crowd.Render(_block);
        return _block[0];
    }
}
