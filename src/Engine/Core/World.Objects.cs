namespace Tarvel.Engine;

// Objects: creation, assembly, destruction (now, later, of a component) and the deferred cleanup.
public sealed partial class World
{
    /// <summary>
    /// Makes a new active object under <paramref name="parent"/> (null: a root). Components added to
    /// it get their callbacks at once when it is active in the hierarchy.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, _nextOrder++);
        ObjectCount++;
        Index.Add(obj);
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.SetParentForCreation(parent);
        }

        RefreshActivation(obj);
        return obj;
    }

    /// <summary>Holds activation callbacks back while a scene or template is assembled; release with <see cref="EndAssembly"/>.</summary>
    public void BeginAssembly() => _holdActivation++;

    /// <summary>Ends an assembly started with <see cref="BeginAssembly"/> and activates <paramref name="built"/> roots in order.</summary>
    public void EndAssembly(IReadOnlyList<SceneObject> built)
    {
        _holdActivation--;
        if (_holdActivation > 0)
        {
            return;
        }

        // Settle the flags of every built root first, so that each creation callback already
        // finds every other new object, then call back in scene order.
        int start = _activationScratch.Count;
        foreach (var o in built)
        {
            if (!o.IsDestroyed)
            {
                CollectChanges(o, o.Parent is null || o.Parent.ActiveInHierarchy);
            }
        }

        RunActivationCallbacks(start);
    }

    internal bool ActivationHeld => _holdActivation > 0;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>
    /// Destroys an object and its children: marked at once (lookups no longer find it and its
    /// routines never resume), removed at the next cleanup point.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject? obj, double seconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (seconds <= 0)
        {
            Destroy(obj);
            return;
        }

        _delayedDestroy.Add((obj, Time.Now + seconds));
    }

    /// <summary>Destroys one component, deferred like an object.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyed = true;
        if (component is Behaviour b)
        {
            b.EndRoutines();
        }

        _componentDestroyQueue.Add(component);
    }

    /// <summary>Marks the root of <paramref name="obj"/> so that it and its subtree survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Root;
        root.Survives = true;
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        Index.Remove(obj);
        foreach (var c in obj.ComponentList)
        {
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                b.EndRoutines();
            }
        }

        foreach (var child in obj.ChildList)
        {
            if (!child.IsDestroyed)
            {
                MarkDestroyed(child);
            }
        }
    }

    /// <summary>Removes destroyed objects and components: deactivation then destruction callbacks.</summary>
    internal void Cleanup()
    {
        if (_delayedDestroy.Count > 0)
        {
            double now = Time.Now;
            for (int i = 0; i < _delayedDestroy.Count; i++)
            {
                var (obj, due) = _delayedDestroy[i];
                if (obj.IsDestroyed)
                {
                    _delayedDestroy.RemoveAt(i--);
                }
                else if (now + Time.Epsilon >= due)
                {
                    _delayedDestroy.RemoveAt(i--);
                    Destroy(obj);
                }
            }
        }

        // Destruction callbacks may destroy more; loop until nothing is queued.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            while (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                RemoveComponent(c);
                c.Object.RemoveComponentEntry(c);
            }

            // Destruction callbacks may queue more objects; they are taken in the same pass.
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                RemoveObject(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }

        Index.CompactComponents();
        if (_listsDirty > 0)
        {
            Compact(_frameList);
            Compact(_stepList);
            Compact(_lateList);
            _listsDirty = 0;
        }
    }

    private void RemoveObject(SceneObject obj)
    {
        // The callbacks run while the object still hangs under its parent, so a destruction
        // callback can still reach it (a menu item that takes its menu along); unlinked after.
        RemoveSubtree(obj);
        if (obj.Parent is null)
        {
            _roots.Remove(obj);
        }
        else
        {
            obj.DetachFromParentForRemoval();
        }
    }

    private void RemoveSubtree(SceneObject obj)
    {
        bool wasActive = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = false;
        foreach (var c in obj.ComponentList)
        {
            if (wasActive)
            {
                DeactivateComponent(c);
            }

            RemoveComponent(c);
        }

        foreach (var child in obj.ChildList)
        {
            RemoveSubtree(child);
        }

        ObjectCount--;
    }

    private void RemoveComponent(Component c)
    {
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            if (b.Activated)
            {
                b.Activated = false;
                Call(b, Callback.Deactivate);
            }

            if (b.Created)
            {
                Call(b, Callback.Destroyed);
            }

            b.EndRoutines();
            Unregister(b);
        }

        c.Detached();
        Index.RemoveComponent(c);
        StructureChanged();
    }
}
