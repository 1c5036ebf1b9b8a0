namespace Tarvel.Engine;

/// <summary>
/// An object in the scene: a name, a tag, a layer, its own active flag, a place in the hierarchy
/// (its transform) and an ordered list of components. It is active in the hierarchy when it and
/// all its ancestors are active. Objects are made by a <see cref="World"/>; scene order is
/// creation order, and scenes and templates are created depth first.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = string.Empty;
    private bool _activeInHierarchy;
    private bool _isDestroyed;
    private SceneObject? _parent;

    internal SceneObject(World world, string name, long order)
    {
        World = world;
        _name = name;
        Order = order;
    }

    /// <summary>The world the object lives in.</summary>
    public World World { get; }

    /// <summary>Creation order; lookups return objects in this order.</summary>
    public long Order { get; }

    /// <summary>The object's name; lookups by name follow a rename at once.</summary>
    public string Name
    {
        get => _name;
        set
        {
            value ??= string.Empty;
            if (value == _name)
            {
                return;
            }

            World.Index.Rename(this, _name, value);
            _name = value;
        }
    }

    /// <summary>The object's tag, empty for none.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= string.Empty;
            if (value == _tag)
            {
                return;
            }

            World.Index.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>A free integer layer (rendering and contact filters may use it).</summary>
    public int Layer { get; set; }

    /// <summary>The object's own active flag; see <see cref="ActiveInHierarchy"/>.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when the object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            if (_activeInHierarchy != value)
            {
                _activeInHierarchy = value;
                World.StructureChanged();
            }
        }
    }

    /// <summary>True once the object was destroyed (marked or removed). Lookups no longer find it.</summary>
    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed != value)
            {
                _isDestroyed = value;
                World.StructureChanged();
            }
        }
    }

    /// <summary>False for a null reference or a destroyed object.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>True when the object survives scene loads (set on a root with <see cref="World.KeepAcrossLoads"/>).</summary>
    public bool Survives { get; internal set; }

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent
    {
        get => _parent;
        private set
        {
            _parent = value;
            _transformStamp = World.TransformChanged();
            World.StructureChanged();
        }
    }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The root of this object's hierarchy.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            return o;
        }
    }

    /// <summary>Path from the root, names joined by "/".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>True when <see cref="Path"/> is <paramref name="path"/> (compared in place: no path is made).</summary>
    public bool HasPath(string path)
    {
        int end = path.Length;
        for (var o = this; o is not null; o = o.Parent)
        {
            int start = end - o.Name.Length;
            if (start < 0 || !path.AsSpan(start, o.Name.Length).SequenceEqual(o.Name))
            {
                return false;
            }

            if (o.Parent is null)
            {
                return start == 0;
            }

            if (start == 0 || path[start - 1] != '/')
            {
                return false;
            }

            end = start - 1;
        }

        return false;
    }

    /// <summary>Shows or hides the object. Activation and deactivation callbacks run at once for the subtree.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        World.RefreshActivation(this);
    }

    /// <summary>
    /// Moves the object under another parent (null: a root), keeping its world position and rotation
    /// when <paramref name="keepWorld"/> is set.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot put '{Name}' under its own descendant '{parent.Name}'");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        if (Parent is null)
        {
            World.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            World.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        World.RefreshActivation(this);
    }

    /// <summary>True when <paramref name="ancestor"/> is above this object.</summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A child by name, active or not; a path "a/b" walks down. Returns null when there is none.
    /// </summary>
    public SceneObject? Child(string path) => Child(path, 0);

    /// <summary>The descendant at the part of <paramref name="path"/> from <paramref name="start"/> on (see <see cref="Child(string)"/>).</summary>
    internal SceneObject? Child(string path, int start)
    {
        var current = this;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsDestroyed && part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation and activation callbacks run at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
        => (T)AddComponent(new T());

    /// <summary>Adds a component instance made elsewhere (the content loader, templates).</summary>
    public Component AddComponent(Component component)
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"component {component.GetType().Name} already belongs to '{component.Object.Name}'");
        }

        component.Object = this;
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first component of the given type (or a subtype) on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below to <paramref name="result"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }

        foreach (var c in _children)
        {
            c.GetComponentsInChildren(result, includeInactive);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void SetParentForCreation(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void DetachFromParentForRemoval()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}
