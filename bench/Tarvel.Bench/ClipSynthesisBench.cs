using BenchmarkDotNet.Attributes;
using Tarvel.Engine.Audio;
using Tarvel.Game;

namespace Tarvel.Bench;

/// <summary>Start-up cost of synthesizing the game sounds: the chant and the seven bank clips one by one, and every clip the game registers (the three chants and the bank) at once on workers.</summary>
[MemoryDiagnoser]
public class ClipSynthesisBench
{
    [Benchmark(Baseline = true)]
    public IReadOnlyList<AudioClip> AllClips() => SoundRecipes.AllClips();

    [Benchmark]
    public AudioClip[] GameClipsAtOnce() => SoundRecipes.SynthesizeGameClips().GetAwaiter().GetResult();

    [Benchmark]
    public AudioClip Chant() => SoundRecipes.Chant();

    [Benchmark]
    public AudioClip Fanfare() => SoundRecipes.Bank(6);
}
