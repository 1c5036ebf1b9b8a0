using System.Collections;
using BenchmarkDotNet.Attributes;
using Tarvel.Engine;

namespace Tarvel.Bench;

/// <summary>
/// One frame of 1,000 active behaviours, each with an every-frame callback and a routine that waits
/// for the next physics step; a 0.02 s frame runs exactly one step. Target: at most 100 µs and no
/// allocation per frame once warm.
/// In the benchmark's own process: the generated benchmark projects are not built for the
/// building platform, as the game's executable they reference is.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(8)]
public class FrameBench
{
    private World _world = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Log(), 1);
        _world.AddScene(new CodeScene("bench", 0, w =>
        {
            for (int i = 0; i < Behaviours; i++)
            {
                w.CreateObject("runner").AddComponent<Stepper>();
            }
        }));
        _world.LoadSceneNow(0);

        // First frames: first-frame callbacks, routines started, lists settled.
        for (int i = 0; i < 10; i++)
        {
            _world.RunFrame(0.02);
        }
    }

    [Benchmark]
    public void Frame() => _world.RunFrame(0.02);

    private sealed class Stepper : Behaviour
    {
        private int _frames;
        private int _steps;

        protected internal override void OnFirstFrame() => StartRoutine(Steps());

        protected internal override void OnFrame() => _frames++;

        private IEnumerator Steps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                _steps++;
            }
        }
    }
}
