using System.Collections;

namespace Tarvel.Engine;

/// <summary>
/// A component with an <see cref="Enabled"/> flag, optional callbacks and routines.
/// <para>Callbacks, in the order the engine calls them:</para>
/// <list type="bullet">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (enabled or not).</item>
/// <item><see cref="OnActivate"/>: each time the behaviour becomes active and enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which it is active and enabled.</item>
/// <item><see cref="OnFrame"/>, <see cref="OnPhysicsStep"/>, <see cref="OnLateFrame"/>: while active and enabled, after the first frame.</item>
/// <item>Contact callbacks (3D and 2D, trigger and collision, enter and exit), raised by the contact system.</item>
/// <item><see cref="OnDeactivate"/>: when it stops being active and enabled (also just before destruction).</item>
/// <item><see cref="OnDestroyed"/>: once, when the object or the behaviour is removed, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// An exception thrown by a callback is logged with the object's name and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Activated;
    internal bool Started;
    internal bool PendingStart;
    internal readonly List<Routine> Routines = new();
    internal CallbackMask Mask;

    /// <summary>Disabled behaviours get no frame, step or activation callbacks; their routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAttached)
            {
                World.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>True when the object is active in the hierarchy and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => IsAttached && Object.ActiveInHierarchy && _enabled && !IsDestroyed;

    /// <summary>Called once when the object first becomes active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called when the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnActivate()
    {
    }

    /// <summary>Called once, before the first frame in which the behaviour is active and enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Called every frame, in game time.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called every physics step, before agents move and contacts are found.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Called every frame after every <see cref="OnFrame"/> and the routines.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Called when the behaviour stops being active and enabled.</summary>
    protected internal virtual void OnDeactivate()
    {
    }

    /// <summary>Called once when the behaviour or its object is removed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>A 3D trigger volume on this object, or entering one, began to overlap <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>The 3D trigger overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid 3D contact with <paramref name="other"/> began.</summary>
    protected internal virtual void OnCollisionEnter(Collider other)
    {
    }

    /// <summary>A solid 3D contact with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnCollisionExit(Collider other)
    {
    }

    /// <summary>The 2D counterpart of <see cref="OnTriggerEnter"/>.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider other)
    {
    }

    /// <summary>The 2D counterpart of <see cref="OnTriggerExit"/>.</summary>
    protected internal virtual void OnTriggerExit2D(Collider other)
    {
    }

    /// <summary>The 2D counterpart of <see cref="OnCollisionEnter"/>.</summary>
    protected internal virtual void OnCollisionEnter2D(Collider other)
    {
    }

    /// <summary>The 2D counterpart of <see cref="OnCollisionExit"/>.</summary>
    protected internal virtual void OnCollisionExit2D(Collider other)
    {
    }

    // ----- Routines -----

    /// <summary>
    /// Starts a routine on this behaviour. It runs at once up to its first wait, and belongs to this
    /// behaviour: it ends without resuming when the object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>
    /// Starts the routine method named <paramref name="name"/> of this behaviour (a method returning
    /// <see cref="IEnumerator"/> with no parameter or one parameter taking <paramref name="argument"/>).
    /// Throws <see cref="MissingMethodException"/> when there is no such method.
    /// </summary>
    public RoutineHandle StartRoutine(string name, object? argument = null)
    {
        var enumerator = RoutineMethods.Invoke(this, name, argument);
        return World.Routines.Start(this, enumerator, name);
    }

    /// <summary>Stops one routine; it never resumes. A stale or empty handle does nothing.</summary>
    public void StopRoutine(RoutineHandle handle) => handle.Routine?.Stop();

    /// <summary>Stops every routine of this behaviour that was started by <paramref name="name"/>.</summary>
    public void StopRoutines(string name)
    {
        foreach (var r in Routines)
        {
            if (r.Name == name)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in Routines)
        {
            r.Stop();
        }
    }

    internal void EndRoutines()
    {
        foreach (var r in Routines)
        {
            r.Stop();
        }

        Routines.Clear();
    }
}
