using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Engine.Tests.Systems;

/// <summary>A world with the standard systems and one empty scene, stepped by hand.</summary>
internal sealed class SystemsFixture
{
    public SystemsFixture(Action<World>? build = null)
    {
        Sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Sink);
        World = StandardSystems.Install(new World(log, seed: 7));
        World.AddScene(new CodeScene("test", 0, w => build?.Invoke(w)));
        World.LoadSceneNow(0);
    }

    public World World { get; }

    public MemoryLogSink Sink { get; }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.RunFrame(World.Time.PhysicsStep);
        }
    }

    /// <summary>Runs frames of the given real delta.</summary>
    public void Frames(int n, double delta = 1.0 / 60.0)
    {
        for (int i = 0; i < n; i++)
        {
            World.RunFrame(delta);
        }
    }
}
