/*
 * Activates a multipurpose behaviour whose emitter or collider is missing and checks that the
 * option logs a warning and leaves its object active.
 */
namespace Tarvel.Game.Tests;

/// <summary>Activation options of the multipurpose behaviour on an object that lacks what they act on.</summary>
public sealed class DestroyerSkyFaultTests
{
    [Theory]
    [InlineData(true, false, "no particle emitter to stop")]
    [InlineData(false, true, "no collider to switch off")]
    public void An_option_without_its_component_is_reported_and_the_object_stays(bool emitStop, bool colliderOff, string warning)
    {
        Engine.SceneObject? prop = null;
        var arena = new Arena
        {
            Tutor = false,
            ResultScreen = false,
            Extra = w =>
            {
                prop = w.CreateObject("prop");
                // The object is inactive while the options are set, so they first take effect at
                // SetActive(true) below; the 0.5 s run then outlasts the 0.1 s delay before the
                // emitter stop.
                prop.SetActive(false);
                var d = prop.AddComponent<Destroyer_sky>();
                d.emitStop = emitStop;
                d.desActiveColliderOnAwake = colliderOff;
                d.awakeDestroyDelay = 0.1f;
            },
        };
        var host = arena.Start();
        host.Frames(1);
        prop!.SetActive(true);
        host.Seconds(0.5);
        Assert.True(arena.LogLines.Contains(Engine.LogLevel.Warning, warning));
        Assert.True(prop.ActiveSelf);
    }
}
