using System.Numerics;

namespace Tarvel.Engine.Rendering;

/// <summary>
/// A follow rig that drives the main camera in the late phase of each frame: it moves towards the
/// follow target's position plus <see cref="offset"/> (damped, in game time, so a paused game's
/// camera stands still with everything else) and turns to look at the look-at target. With no
/// follow target (or one that is gone) the camera stays where it is.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>The object to follow, or null.</summary>
    public SceneObject? follow;

    /// <summary>The object to look at, or null to look at the follow target.</summary>
    public SceneObject? lookAt;

    /// <summary>Offset from the follow target in world space.</summary>
    public Vector3 offset = new(0, 4, -7);

    /// <summary>Seconds of game time to close most of the gap (0: snap).</summary>
    public float damping = 0.6f;

    /// <summary>
    /// Seconds of game time for the camera's turn to close most of the gap to where it should look
    /// (0: it looks straight at its target every frame). Above 0, a new target far from the old one
    /// is turned to smoothly instead of in one jump.
    /// </summary>
    public float lookDamping;

    /// <summary>Height above the look-at target's position to aim at.</summary>
    public float lookHeight = 1f;

    /// <summary>Follow target, as the design names it.</summary>
    public SceneObject? Follow
    {
        get => follow;
        set => follow = value;
    }

    /// <summary>Moves <paramref name="camera"/> one frame of <paramref name="gameDelta"/> seconds towards the rig's aim (called by the camera rig system).</summary>
    internal void Drive(SceneObject camera, float gameDelta)
    {
        var target = SceneObject.IsAlive(follow) && follow!.ActiveInHierarchy ? follow : null;
        if (target is null)
        {
            return;
        }

        var goal = target.Position + offset;
        float t = damping <= 0 ? 1f : 1f - MathF.Exp(-gameDelta * 3f / damping);
        camera.Position = Vector3.Lerp(camera.Position, goal, t);
        var look = SceneObject.IsAlive(lookAt) ? lookAt! : target;
        var aim = Angles.LookRotation(look.Position + new Vector3(0, lookHeight, 0) - camera.Position, Vector3.UnitY);
        camera.Rotation = lookDamping <= 0 ? aim : Quaternion.Slerp(camera.Rotation, aim, 1f - MathF.Exp(-gameDelta * 3f / lookDamping));
    }
}

/// <summary>Runs every active virtual camera against the main camera in the late phase of each frame.</summary>
public sealed class CameraRigSystem : LateComponentSystem<VirtualCamera>
{
    protected override void Run(World world, VirtualCamera item)
    {
        if (Camera.Main(world) is { } main)
        {
            item.Drive(main.Object, (float)world.Time.FrameDelta);
        }
    }
}
