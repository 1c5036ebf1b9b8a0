using System.Numerics;
using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// Moves its object (the "eyeCloser" bird) now and then along a straight pass from <see cref="from"/>
/// to <see cref="to"/> in world space, then rests out of sight before the next pass. With a
/// <see cref="watcher"/> (the doll's head), a pass waits after the rest for the watcher to begin
/// turning round towards the pass, so that the bird crosses her line of sight about when she faces
/// the runners, where a player sees that she cannot watch through it.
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

    /// <summary>
    /// Path of the object whose turn starts a pass (empty: a pass starts as soon as the rest is over).
    /// The pass starts in the first physics step after the rest in which that object, facing away from
    /// the middle of the pass, has turned closer to it for two steps in a row.
    /// </summary>
    public string watcher = "";

    private double _restUntil;
    private float _t = -1f;
    private SceneObject? _watcher;
    private float _lastFacing = float.NaN;
    private int _closerSteps;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Object.Position = roost;
        _restUntil = World.Time.Now + World.Random.Range(minRest, maxRest);
        if (watcher.Length > 0)
        {
            _watcher = World.FindByPath(watcher);
            if (_watcher is null)
            {
                World.Log.Warning($"FlyBy: no watcher \"{watcher}\"; passes start after each rest");
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (_t < 0f)
        {
            bool turning = WatcherTurnsRound();
            if (World.Time.Now < _restUntil || !turning)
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

    // True in a step in which the watcher, looking away from the middle of the pass (more than 90°
    // off it), has turned closer to it in this step and the one before: a turn round, not the one
    // step with which she passes her song position before she settles; always true without a watcher.
    private bool WatcherTurnsRound()
    {
        if (!SceneObject.IsAlive(_watcher))
        {
            return true;
        }

        var w = _watcher!;
        var toPass = Vector3.Normalize(((from + to) / 2) - w.Position);
        float facing = Vector3.Dot(w.Forward, toPass);
        _closerSteps = facing < 0f && facing > _lastFacing + 1e-6f ? _closerSteps + 1 : 0;
        _lastFacing = facing;
        return _closerSteps >= 2;
    }
}
