namespace Tarvel.Engine;

// The frame: one frame in the order of the class summary, covered time, and the callback dispatch with its exception policy.
public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of real time; <paramref name="draw"/>
    /// is called where the host draws (after cleanup, before end-of-frame waits).
    /// </summary>
    public void RunFrame(double realDelta, Action? draw = null)
    {
        var time = Time;
        time.FrameCount++;
        time.RealDelta = realDelta;
        time.RealTime += realDelta;
        time.FrameDelta = realDelta * time.TimeScale;
        time.FrameTime += time.FrameDelta;

        // 1. Input (the UI system turns the host's raw input into presses) and real-time work.
        foreach (var s in _systems)
        {
            s.FrameStart(this);
        }

        // 2. Before-first-frame callbacks; 3. physics steps.
        RunPendingStarts();
        RunPhysicsSteps();

        // 4. Button presses, every-frame callbacks, frame-phase routines.
        Input.DispatchPresses(this);
        RunList(_frameList, Callback.Frame);
        Routines.ResumeFrame();

        // 5. Late callbacks and late systems (camera rig, animation).
        RunList(_lateList, Callback.LateFrame);
        foreach (var s in _systems)
        {
            s.LateFrame(this);
        }

        // 6. Cleanup; 7. the host draws; 8. end-of-frame routines.
        Cleanup();
        draw?.Invoke();
        Routines.ResumeEndOfFrame();
        Cleanup();
        Input.EndFrame();

        // 9. A scene load asked for during the frame.
        if (_pendingScene is { } next)
        {
            LoadSceneNow(next);
        }
    }

    /// <summary>
    /// True while a system reports that it covers the game's whole window (<see cref="IGameCover"/>).
    /// Hosts then call <see cref="PassCoveredTime"/> instead of <see cref="RunFrame"/>.
    /// </summary>
    public bool IsGameCovered
    {
        get
        {
            for (int i = 0; i < _covers.Count; i++)
            {
                if (_covers[i].IsCoveringGame)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Ends whatever covers the game (<see cref="IGameCover.EndCover"/>): a replay's playback calls
    /// it where the recording shows the game running again, the player having closed the cover there.
    /// </summary>
    public void EndCovers()
    {
        for (int i = 0; i < _covers.Count; i++)
        {
            if (_covers[i].IsCoveringGame)
            {
                _covers[i].EndCover();
            }
        }
    }

    /// <summary>
    /// Lets <paramref name="realDelta"/> seconds of real time pass without a frame, while the game is
    /// covered: real time advances and systems get <see cref="IEngineSystem.WhileCovered"/>; the frame
    /// counter, game time, physics, callbacks and routines stand still.
    /// </summary>
    public void PassCoveredTime(double realDelta)
    {
        Time.RealDelta = realDelta;
        Time.RealTime += realDelta;
        foreach (var s in _systems)
        {
            s.WhileCovered(this);
        }

        // What covers the game took this frame's presses; they do not wait for the game's next frame.
        Input.DiscardPresses();
    }

    private void RunPendingStarts()
    {
        // Only those that became active before this frame: behaviours made active by a first-frame
        // callback wait for the next frame, like every object added during a frame.
        int n = _pendingStart.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            b.PendingStart = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Call(b, Callback.FirstFrame);
        }

        _pendingStart.RemoveRange(0, n);
    }

    private void RunPhysicsSteps()
    {
        var time = Time;
        int steps = 0;
        while (time.FrameTime - time.StepTime + Time.Epsilon >= time.PhysicsStep)
        {
            if (steps == time.MaxStepsPerFrame)
            {
                // Drop the backlog so that a long stall does not snowball. Whole steps are dropped
                // with the same tolerance as the loop test: a plain remainder can come out a hair
                // under one step and make the next frame run an extra step.
                double backlog = time.FrameTime - time.StepTime;
                time.StepTime += Math.Floor((backlog + Time.Epsilon) / time.PhysicsStep) * time.PhysicsStep;
                break;
            }

            steps++;
            time.StepTime += time.PhysicsStep;
            time.StepCount++;
            time.InPhysicsStep = true;
            try
            {
                RunList(_stepList, Callback.PhysicsStep);
                foreach (var s in _systems)
                {
                    s.PhysicsStep(this);
                }

                Routines.ResumePhysicsStep();
                Cleanup();
            }
            finally
            {
                time.InPhysicsStep = false;
            }
        }
    }

    private void RunList(List<Behaviour?> list, Callback which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is { Started: true, Activated: true, IsDestroyed: false } && b.Enabled && b.Object.ActiveInHierarchy)
            {
                Call(b, which);
            }
        }
    }

    internal enum Callback
    {
        Create,
        Activate,
        FirstFrame,
        Frame,
        PhysicsStep,
        LateFrame,
        Deactivate,
        Destroyed,
    }

    private void Call(Behaviour b, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Create: b.OnCreate(); break;
                case Callback.Activate: b.OnActivate(); break;
                case Callback.FirstFrame: b.OnFirstFrame(); break;
                case Callback.Frame: b.OnFrame(); break;
                case Callback.PhysicsStep: b.OnPhysicsStep(); break;
                case Callback.LateFrame: b.OnLateFrame(); break;
                case Callback.Deactivate: b.OnDeactivate(); break;
                case Callback.Destroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(b, which.ToString(), e);
        }
    }

    /// <summary>Runs a callback of a behaviour with the engine's exception policy (used by systems for contact and button callbacks).</summary>
    public void Invoke(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            ReportException(b, what, e);
        }
    }

    /// <summary>Logs an exception from a callback or routine with the object's name.</summary>
    internal void ReportException(Component owner, string what, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{what} of {owner.GetType().Name} on '{owner.Name}' failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }
}
