/*
 * Turns components on and off as their object's activity or their own Enabled flag changes, and
 * keeps the per-phase lists that RunList walks. RefreshActivation settles the flags of a subtree
 * first, then runs callbacks; OnComponentAdded and RefreshBehaviour deal with a single component.
 * These paths meet in ActivateComponent, which checks state again after each behaviour callback,
 * since a callback may destroy, disable or deactivate what is being activated.
 */
namespace Tarvel.Engine;

// Activation: which components are active and enabled, their activation callbacks and the callback lists.
public sealed partial class World
{
    internal void OnComponentAdded(Component c)
    {
        Index.AddComponent(c);
        StructureChanged();
        // A behaviour is listed even while inactive; RunList filters at call time. Mask has to be
        // set first, because Unregister later uses it to find the same lists.
        if (c is Behaviour b)
        {
            b.Mask = CallbackMasks.Of(b.GetType());
            if ((b.Mask & CallbackMask.Frame) != 0)
            {
                _frameList.Add(b);
            }

            if ((b.Mask & CallbackMask.PhysicsStep) != 0)
            {
                _stepList.Add(b);
            }

            if ((b.Mask & CallbackMask.LateFrame) != 0)
            {
                _lateList.Add(b);
            }
        }

        c.Attached();
        if (c.Object.ActiveInHierarchy)
        {
            ActivateComponent(c);
        }
    }

    /// <summary>Recomputes whether <paramref name="obj"/> and its subtree are active, running callbacks for what changed.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        if (ActivationHeld)
        {
            return;
        }

        // First settle the flags of the whole subtree, then call back in scene order, so that a
        // callback already sees its children active.
        int start = _activationScratch.Count;
        CollectChanges(obj, obj.Parent is null || obj.Parent.ActiveInHierarchy);
        RunActivationCallbacks(start);
    }

    /// <summary>
    /// The scratch list works as a stack. A callback that calls SetActive re-enters here, appends
    /// its range after this one and removes it before returning, so the indexes from start to end
    /// stay valid.
    /// </summary>
    private void RunActivationCallbacks(int start)
    {
        int end = _activationScratch.Count;
        for (int i = start; i < end; i++)
        {
            var o = _activationScratch[i];
            if (o.IsDestroyed)
            {
                continue;
            }

            var comps = o.ComponentList;
            for (int k = 0; k < comps.Count; k++)
            {
                // Read afresh for each component: if the first one's callback deactivates the
                // object, the remaining ones take the deactivate branch.
                if (o.ActiveInHierarchy)
                {
                    ActivateComponent(comps[k]);
                }
                else
                {
                    DeactivateComponent(comps[k]);
                }

                if (o.IsDestroyed)
                {
                    break;
                }
            }
        }

        _activationScratch.RemoveRange(start, end - start);
    }

    private void CollectChanges(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        // An unchanged flag ends the walk, as the children's flags depend on it. Hiding a child of
        // an inactive parent therefore runs no callbacks.
        if (active == obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = active;
        _activationScratch.Add(obj);
        foreach (var child in obj.ChildList)
        {
            CollectChanges(child, active);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed || !b.Object.ActiveInHierarchy || ActivationHeld)
        {
            return;
        }

        if (b.Enabled)
        {
            ActivateComponent(b);
        }
        else if (b.Activated)
        {
            b.Activated = false;
            Call(b, Callback.Deactivate);
            b.ActiveChanged(false);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is not Behaviour b)
        {
            c.ActiveChanged(true);
            return;
        }

        var obj = b.Object;
        // Comes before the Enabled test, so a disabled behaviour on an active object still gets
        // its create callback, once.
        if (!b.Created)
        {
            b.Created = true;
            Call(b, Callback.Create);
            if (b.IsDestroyed || !obj.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!b.Enabled || b.Activated)
        {
            return;
        }

        b.Activated = true;
        Call(b, Callback.Activate);
        if (b.IsDestroyed || !obj.ActiveInHierarchy || !b.Activated)
        {
            return;
        }

        b.ActiveChanged(true);
        // Disabling and re-enabling before the next frame leaves one queue entry. RunPendingStarts
        // clears PendingStart even when it skips an inactive behaviour, so a later activation
        // queues it again.
        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void DeactivateComponent(Component c)
    {
        if (c is not Behaviour b)
        {
            c.ActiveChanged(false);
            return;
        }

        // Routines belong to the object's active life: they end when it is deactivated.
        b.EndRoutines();
        if (b.Activated)
        {
            b.Activated = false;
            Call(b, Callback.Deactivate);
            b.ActiveChanged(false);
        }
    }

    private void Unregister(Behaviour b)
    {
        if ((b.Mask & CallbackMask.Frame) != 0)
        {
            Null(_frameList, b);
        }

        if ((b.Mask & CallbackMask.PhysicsStep) != 0)
        {
            Null(_stepList, b);
        }

        if ((b.Mask & CallbackMask.LateFrame) != 0)
        {
            Null(_lateList, b);
        }
    }

    /// <summary>
    /// Leaves a hole because RunList may be walking the list: removing A from [A, B, C] during its
    /// own call would shift B to index 0 and skip it.
    /// </summary>
    private void Null(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0)
        {
            list[i] = null;
            _listsDirty++;
        }
    }

    /// <summary>
    /// Closes the holes in place and keeps the order: [A, null, C] becomes [A, C], with write
    /// ending at 2 and one entry cut. Must not run during a walk of the same list.
    /// </summary>
    private static void Compact(List<Behaviour?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            if (list[read] is { } b)
            {
                list[write++] = b;
            }
        }

        list.RemoveRange(write, list.Count - write);
    }
}
