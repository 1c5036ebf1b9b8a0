using System.Numerics;

namespace Tarvel.Engine;

/// <summary>
/// An object in the scene: a name, a tag, a layer, its own active flag, a place in the hierarchy
/// (its transform) and an ordered list of components. It is active in the hierarchy when it and
/// all its ancestors are active. Objects are made by a <see cref="World"/>; scene order is
/// creation order, and scenes and templates are created depth first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = string.Empty;
    private bool _activeInHierarchy;
    private bool _isDestroyed;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private SceneObject? _parent;
    // The world matrix as last computed, valid while the world's transform epoch is unchanged.
    private Matrix4x4 _worldMatrix;
    private long _worldMatrixEpoch = -1;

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
            World.TransformChanged();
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
    public SceneObject? Child(string path)
    {
        var current = this;
        int start = 0;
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

    // ----- Transform -----

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            World.TransformChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            World.TransformChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            World.TransformChanged();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360) (see <see cref="Angles"/>).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The object's forward direction (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-parent matrix (row-vector convention of System.Numerics: scale, then rotate, then translate).</summary>
    /// <remarks>Built in place: the rotation's rows times the scale, the position below them (the
    /// same values as multiplying the three matrices out, without the two full products).</remarks>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>
    /// Local-to-world matrix (row-vector convention of System.Numerics: scale, then rotate, then
    /// translate). Kept until any transform of the world changes, so reading it for every part of
    /// a figure (as drawing does) composes each ancestor once.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var epoch = World.TransformEpoch;
            if (_worldMatrixEpoch == epoch)
            {
                return _worldMatrix;
            }

            var local = LocalMatrix;
            var world = _parent is null ? local : local * _parent.LocalToWorld;
            _worldMatrix = world;
            _worldMatrixEpoch = epoch;
            return world;
        }
    }

    /// <summary>Rotates the object about an axis of its own local space by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
        => LocalRotation = Quaternion.Normalize(_localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Angles.DegToRad));

    /// <summary>Rotates the object about its own vertical axis by <paramref name="degrees"/> (positive turns right seen from above).</summary>
    public void RotateYaw(float degrees) => Rotate(Vector3.UnitY, degrees);

    /// <summary>Moves the object by an offset in world space.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Angles.LookRotation(target - Position, Vector3.UnitY);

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
