namespace Tarvel.Engine;

/// <summary>
/// A simulation system of the engine (contacts, navigation, audio, animation, camera rig). The world
/// calls each hook at its fixed point of the frame, systems in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the very start of the frame, after the clocks advanced (real-time work: audio voices).</summary>
    void FrameStart(World world)
    {
    }

    /// <summary>Inside each physics step, after the behaviours' step callbacks (agents move, contacts are found).</summary>
    void PhysicsStep(World world)
    {
    }

    /// <summary>After the late callbacks (camera rig, animation poses).</summary>
    void LateFrame(World world)
    {
    }

    /// <summary>
    /// Instead of a frame, while a full-window overlay covers the game (<see cref="World.PassCoveredTime"/>):
    /// real time has advanced, nothing else of the game has.
    /// </summary>
    void WhileCovered(World world)
    {
    }
}
