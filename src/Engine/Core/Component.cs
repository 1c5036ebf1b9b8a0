namespace Tarvel.Engine;

/// <summary>
/// A part of a scene object. Every component belongs to exactly one object for its whole life.
/// A destroyed component tests as gone through <see cref="IsAlive(Component?)"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object
    {
        // The throw lives in its own method so that this getter, read all over every frame, inlines.
        get => _object ?? NotAttached();
        internal set => _object = value;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>True once the component is attached to an object.</summary>
    public bool IsAttached => _object is not null;

    /// <summary>The world of the component's object.</summary>
    public World World => Object.World;

    /// <summary>Shortcut for the object's name.</summary>
    public string Name => _object?.Name ?? string.Empty;

    /// <summary>True once the component, or its object, was destroyed.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed != value)
            {
                _isDestroyed = value;
                _object?.World.StructureChanged();
            }
        }
    }

    private bool _isDestroyed;

    /// <summary>False for a null reference or a destroyed component.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed && component._object is not null && !component._object.IsDestroyed;

    /// <summary>Engine systems hook here: the component was added to an object.</summary>
    internal virtual void Attached()
    {
    }

    /// <summary>
    /// Engine systems hook here: the content builder has set the component's authored values (a
    /// scene's or template's component, before any callback of it runs; again after an override).
    /// A component can make here what its values size, as the scene is built, rather than in play.
    /// </summary>
    internal virtual void Authored()
    {
    }

    /// <summary>Engine systems hook here: the component is being removed for good.</summary>
    internal virtual void Detached()
    {
    }

    /// <summary>Engine systems hook here: the component became active and enabled, or stopped being so.</summary>
    internal virtual void ActiveChanged(bool active)
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
        => Object.GetComponent<T>();

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {_object?.Path ?? "(detached)"}";
}
