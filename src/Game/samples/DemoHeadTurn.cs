using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>The demo doll's head: turns slowly to one side and back, in game time.</summary>
internal sealed class DemoHeadTurn : Behaviour
{
    /// <summary>Largest turn either way, degrees.</summary>
    public float amplitude = 70f;

    /// <summary>Full swings per second.</summary>
    public float rate = 0.12f;

    protected override void OnFrame()
    {
        var yaw = 180f + (amplitude * System.MathF.Sin((float)World.Time.FrameTime * rate * System.MathF.Tau));
        Object.LocalRotation = Angles.FromEuler(0, yaw, 0);
    }
}
