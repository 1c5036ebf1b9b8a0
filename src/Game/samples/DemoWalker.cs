/*
 * Moves one crowd figure and keeps its animation in step with its speed. OnFirstFrame finds the
 * agent, animator and HUD and draws a lasting speed and a first destination; OnFrame then applies
 * the hold, picks a new point near arrival and updates the gait.
 */
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Navigation;

namespace Tarvel.Game;

/// <summary>A demo figure: walks or runs to random points of the field, stands idle while the HUD holds the crowd.</summary>
internal sealed class DemoWalker : Behaviour
{
    /// <summary>
    /// Lies between the walking speeds (1.1 to 1.9) and the running ones (2.8 to 3.8), so the speed
    /// alone decides the gait.
    /// </summary>
    private const float RunAbove = 2.4f;
    private NavAgent? _agent;
    private Animator? _animator;
    private DemoHud? _hud;
    private float _speed;
    private int _gait = -1;

    protected override void OnFirstFrame()
    {
        _agent = Object.GetComponent<NavAgent>();
        _animator = Object.GetComponent<Animator>();
        _hud = World.FindComponent<DemoHud>();
        _speed = World.Random.Value < 0.35f ? World.Random.Range(2.8f, 3.8f) : World.Random.Range(1.1f, 1.9f);
        Pick();
    }

    protected override void OnFrame()
    {
        if (_agent is null || _animator is null)
        {
            return;
        }

        var hold = _hud is not null && _hud.Holding;
        _agent.Speed = hold ? 0f : _speed;
        if (!hold && (_agent.HasArrived || _agent.RemainingDistance < 0.6f))
        {
            Pick();
        }

        var gait = hold ? 5 : _speed > RunAbove ? 2 : 1;
        if (gait != _gait)
        {
            _gait = gait;
            // Indexes 0 and 1 are "arms" and "legs" in AnimControllers.Runner. They are written
            // only on a change; _gait starts at -1 to force the first write.
            _animator.SetInteger(0, gait);
            _animator.SetInteger(1, gait);
        }
    }

    private void Pick() => _agent?.SetDestination(new System.Numerics.Vector3(World.Random.Range(-14f, 14f), 0, World.Random.Range(0f, 36f)));
}
