using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Points the follow camera at a runner: a random one at start; when the target is gone, or the
/// followed runner reached the goal, the last runner in search order that is still running.
/// </summary>
public sealed class vcam1 : Behaviour
{
    private VirtualCamera? _vcam;
    private readonly List<Test_script> _runners = new();
    private Test_script? _followed;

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
