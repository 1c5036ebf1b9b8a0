using BenchmarkDotNet.Attributes;
using Tarvel.Engine;

namespace Tarvel.Bench;

/// <summary>
/// Find by name and by tag in a scene of 100 or 10,000 other objects (a crowd sharing one tag).
/// Target: the same cost within a factor of 2 whatever the scene size.
/// In the benchmark's own process: the generated benchmark projects are not built for the
/// building platform, as the game's executable they reference is.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(8)]
public class LookupBench
{
    private World _world = null!;

    [Params(100, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Log(), 1);
        _world.AddScene(new CodeScene("bench", 0, w =>
        {
            var field = w.CreateObject("field");
            for (int i = 0; i < Objects; i++)
            {
                var o = w.CreateObject($"runner {i}", i % 2 == 0 ? null : field);
                o.Tag = "Crowd";
            }

            w.CreateObject("player").Tag = "Player";
        }));
        _world.LoadSceneNow(0);
    }

    [Benchmark]
    public SceneObject? FindByName() => _world.Find("player");

    [Benchmark]
    public SceneObject? FindWithTag() => _world.FindWithTag("Player");

    [Benchmark]
    public SceneObject? FindWithSharedTag() => _world.FindWithTag("Crowd");

    [Benchmark]
    public SceneObject? FindMissing() => _world.Find("nobody");
}
