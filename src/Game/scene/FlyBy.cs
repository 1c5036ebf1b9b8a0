using System.Numerics;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Moves its object (the "eyeCloser" bird) now and then along a straight pass from <see cref="from"/>
/// to <see cref="to"/> in world space, then rests out of sight before the next pass. The pass goes
/// through the doll's line of sight, so she cannot watch while the bird is in front of her eyes.
/// </summary>
public sealed class FlyBy : Behaviour
{
    /// <summary>Start of a pass, world units.</summary>
    public Vector3 from = new(-20, 6, 58);

    /// <summary>End of a pass, world units.</summary>
    public Vector3 to = new(20, 6, 58);

    /// <summary>Flying speed, world units per second of game time.</summary>
    public float speed = 8f;

    /// <summary>Shortest rest between passes, seconds of game time.</summary>
    public float minRest = 8f;

    /// <summary>Longest rest between passes, seconds of game time.</summary>
    public float maxRest = 20f;

    /// <summary>Where the bird waits between passes, world units (out of the field).</summary>
    public Vector3 roost = new(-30, 12, 70);

    private double _restUntil;
    private float _t = -1f;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Object.Position = roost;
        _restUntil = World.Time.Now + World.Random.Range(minRest, maxRest);
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (_t < 0f)
        {
            if (World.Time.Now < _restUntil)
            {
                return;
            }

            _t = 0f;
        }

        float length = Vector3.Distance(from, to);
        _t += speed * World.Time.DeltaTime / MathF.Max(length, 0.001f);
        if (_t >= 1f)
        {
            _t = -1f;
            Object.Position = roost;
            _restUntil = World.Time.Now + World.Random.Range(minRest, maxRest);
            return;
        }

        Object.Position = Vector3.Lerp(from, to, _t);
        Object.LookAt(to);
    }
}
