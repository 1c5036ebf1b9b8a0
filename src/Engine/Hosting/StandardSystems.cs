using Tarvel.Engine.Animation;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Navigation;
using Tarvel.Engine.Physics;
using Tarvel.Engine.Rendering;
using Tarvel.Engine.UI;

namespace Tarvel.Engine.Hosting;

/// <summary>Installs the engine's own systems in the order the frame needs them.</summary>
public static class StandardSystems
{
    /// <summary>
    /// UI presses; audio voices (frame start, real time); navigation then contacts (each physics
    /// step: agents move before contacts are found); camera rig, animation and particles (late phase).
    /// </summary>
    public static World Install(World world)
    {
        world.AddSystem(new UiSystem(world));
        world.AddSystem(new AudioSystem());
        world.AddSystem(new NavigationSystem());
        world.AddSystem(new ContactSystem());
        world.AddSystem(new CameraRigSystem());
        world.AddSystem(new AnimationSystem());
        world.AddSystem(new ParticleSystem());
        return world;
    }
}
