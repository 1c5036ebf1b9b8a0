using BenchmarkDotNet.Attributes;
using Tarvel.Engine.Audio;
using Tarvel.Game;

namespace Tarvel.Bench;

/// <summary>Start-up cost of synthesizing every game sound (the chant and the seven bank clips).</summary>
[MemoryDiagnoser]
public class ClipSynthesisBench
{
    [Benchmark(Baseline = true)]
    public IReadOnlyList<AudioClip> AllClips() => SoundRecipes.AllClips();

    [Benchmark]
    public AudioClip Chant() => SoundRecipes.Chant();

    [Benchmark]
    public AudioClip Fanfare() => SoundRecipes.Bank(6);
}
