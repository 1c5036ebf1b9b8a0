using Tarvel.Engine.Content;
using Tarvel.Engine.Rendering;

namespace Tarvel.Engine.Tests.Content;

/// <summary>An emitter built from content makes its generator and buffers as the scene is built.</summary>
public sealed class AuthoredEmitterTests
{
    private const string Emitter = """{ "type": "ParticleEmitter", "seed": 7, "maxParticles": 40, "rate": 90, "lifetime": 0.5 }""";

    [Fact]
    public void An_authored_emitters_first_activation_allocates_nothing_and_it_emits_as_one_made_then_would()
    {
        var (world, registry) = ContentTestWorld.Make();
        world.AddSystem(new ParticleSystem());
        registry.Register(typeof(ParticleEmitter).Assembly);
        ContentLoader.LoadSceneFile(world, registry, "scenes/puffs.json", $$"""
            { "scene": "puffs", "buildIndex": 6, "objects": [
              { "name": "warm", "active": false, "components": [ {{Emitter}} ] },
              { "name": "puff", "active": false, "components": [ {{Emitter}} ] },
            ] }
            """);
        world.LoadSceneNow(6);

        // The same emitter made in code in a world of its own: its generator is new at its creation.
        var other = new World(seed: 1);
        other.AddSystem(new ParticleSystem());
        other.BeginAssembly();
        var made = other.CreateObject("made");
        var reference = made.AddComponent<ParticleEmitter>();
        (reference.seed, reference.maxParticles, reference.rate, reference.lifetime) = (7, 40, 90f, 0.5f);
        other.EndAssembly([made]);

        // Warm the code paths with the first emitter; the second one's first activation and first
        // frame are measured.
        world.Roots.First(o => o.Name == "warm").SetActive(true);
        for (int i = 0; i < 30; i++)
        {
            world.RunFrame(1.0 / 60);
        }

        var puff = world.Roots.First(o => o.Name == "puff");
        long before = GC.GetAllocatedBytesForCurrentThread();
        puff.SetActive(true);
        world.RunFrame(1.0 / 60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        other.RunFrame(1.0 / 60);
        for (int i = 0; i < 20; i++)
        {
            world.RunFrame(1.0 / 60);
            other.RunFrame(1.0 / 60);
        }

        var authored = puff.GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, bytes);
        Assert.True(authored.Count > 10, $"{authored.Count} particles");
        Assert.Equal(reference.Count, authored.Count);
        Assert.Equal(Enumerable.Range(0, reference.Count).Select(reference.PositionOf), Enumerable.Range(0, authored.Count).Select(authored.PositionOf));
    }
}
