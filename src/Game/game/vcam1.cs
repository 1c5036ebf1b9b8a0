using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Points the follow camera at a runner: a random one at start; when the target is gone, or the
/// followed runner reached the goal, the last runner in search order that is still running. With
/// less motion (<see cref="Comfort"/>) the camera follows and turns more gently, so a change of
/// target is no sudden swing.
/// </summary>
public sealed class vcam1 : Behaviour
{
    private VirtualCamera? _vcam;
    private readonly List<Test_script> _runners = new();
    private Test_script? _followed;

    /// <summary>With less motion: how many times slower the camera closes the gap to its target and turns to it.</summary>
    public float calmFactor = 2.5f;

    private float _damping = -1f;

    /// <summary>The runner the camera was last set to follow by the start pick or a re-pick, or null.</summary>
    internal Test_script? Followed => _followed;

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _vcam = GetComponent<VirtualCamera>();
        _runners.Clear();
        World.FindComponents(_runners);
        if (_vcam is null || _runners.Count == 0)
        {
            // No runner yet: no target until one appears.
            return;
        }

        int i = World.Random.Range(0, _runners.Count);
        _vcam.follow = _runners[i].Object;
        _followed = _vcam.follow.GetComponent<Test_script>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (_vcam is null)
        {
            return;
        }

        Calm(_vcam);
        if (!SceneObject.IsAlive(_vcam.follow) && World.FindWithTag("tarvels") is not null)
        {
            retarget();
            if (SceneObject.IsAlive(_vcam.follow))
            {
                _followed = _vcam.follow!.GetComponent<Test_script>();
            }
        }

        if (Component.IsAlive(_followed) && _followed!.goal)
        {
            retarget();
        }
    }

    // Less motion, switched at any time: a slower follow and a damped turn; otherwise the rig as authored.
    private void Calm(VirtualCamera vcam)
    {
        if (_damping < 0f)
        {
            _damping = vcam.damping;
        }

        bool calm = Comfort.Calm(World);
        vcam.damping = calm ? _damping * calmFactor : _damping;
        vcam.lookDamping = calm ? Math.Max(0.1f, _damping) * calmFactor * 0.5f : 0f;
    }

    // The last runner in search order whose goal is clear becomes the target; none leaves it as it was.
    private void retarget()
    {
        _runners.Clear();
        World.FindComponents(_runners);
        foreach (var runner in _runners)
        {
            if (!runner.goal)
            {
                _vcam!.follow = runner.Object;
            }
        }
    }
}
