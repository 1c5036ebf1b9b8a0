namespace Tarvel.Engine;

/// <summary>
/// Lookup tables by name, by tag and by component type, each list kept in scene order, so that
/// lookups cost the same however large the scene is (they only walk objects of that name or tag).
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly Dictionary<Type, Type[]> _assignable = new();

    // Component lists that still hold destroyed components: a scene of thousands of objects
    // destroyed at once would otherwise search its type's list once per component. Lookups skip
    // destroyed components, and the world compacts these lists at the end of its clean-up.
    private readonly HashSet<List<Component>> _holdingDestroyed = new(ReferenceEqualityComparer.Instance);

    public void Add(SceneObject obj)
    {
        Insert(_byName, obj.Name, obj);
        if (obj.Tag.Length > 0)
        {
            Insert(_byTag, obj.Tag, obj);
        }
    }

    public void Remove(SceneObject obj)
    {
        Delete(_byName, obj.Name, obj);
        if (obj.Tag.Length > 0)
        {
            Delete(_byTag, obj.Tag, obj);
        }
    }

    public void Rename(SceneObject obj, string oldName, string newName)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        Delete(_byName, oldName, obj);
        Insert(_byName, newName, obj);
    }

    public void Retag(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (oldTag.Length > 0)
        {
            Delete(_byTag, oldTag, obj);
        }

        if (newTag.Length > 0)
        {
            Insert(_byTag, newTag, obj);
        }
    }

    public List<SceneObject>? Named(string name) => _byName.TryGetValue(name, out var l) ? l : null;

    /// <summary>The objects named <paramref name="name"/> (a part of a path: no string is made for it).</summary>
    public List<SceneObject>? Named(ReadOnlySpan<char> name) => _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var l) ? l : null;

    public List<SceneObject>? Tagged(string tag) => _byTag.TryGetValue(tag, out var l) ? l : null;

    public void AddComponent(Component c)
    {
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            list = new List<Component>();
            _byType[type] = list;
            _assignable.Clear();
        }

        // Kept in scene order (the objects' order, then the order on the object), whatever order
        // components are added in, so that the first live entry is the first in the scene.
        long order = c.Object.Order;
        int at = list.Count;
        while (at > 0 && list[at - 1].Object.Order > order)
        {
            at--;
        }

        list.Insert(at, c);
    }

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> in scene order.</summary>
    public static bool Before(Component a, Component b)
    {
        if (a.Object != b.Object)
        {
            return a.Object.Order < b.Object.Order;
        }

        var list = a.Object.ComponentList;
        return list.IndexOf(a) < list.IndexOf(b);
    }

    /// <summary>Scene order of two components, for sorting lookup results of several types.</summary>
    public static int Compare(Component a, Component b) => a == b ? 0 : Before(a, b) ? -1 : 1;

    /// <summary>Takes a destroyed component out of its type's list, at the next <see cref="CompactComponents"/>.</summary>
    public void RemoveComponent(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list))
        {
            _holdingDestroyed.Add(list);
        }
    }

    /// <summary>Drops the destroyed components from the lists that hold some, keeping the others' order.</summary>
    public void CompactComponents()
    {
        if (_holdingDestroyed.Count == 0)
        {
            return;
        }

        foreach (var list in _holdingDestroyed)
        {
            list.RemoveAll(static c => c.IsDestroyed);
        }

        _holdingDestroyed.Clear();
    }

    /// <summary>The component lists of every concrete type assignable to <paramref name="type"/>.</summary>
    public Type[] TypesAssignableTo(Type type)
    {
        if (!_assignable.TryGetValue(type, out var types))
        {
            types = _byType.Keys.Where(type.IsAssignableFrom).ToArray();
            _assignable[type] = types;
        }

        return types;
    }

    public List<Component> OfExactType(Type type) => _byType[type];

    private static void Insert(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
    {
        if (!map.TryGetValue(key, out var list))
        {
            list = new List<SceneObject>(1);
            map[key] = list;
        }

        // Objects usually arrive in creation order; a rename may need a sorted insert.
        if (list.Count == 0 || list[^1].Order < obj.Order)
        {
            list.Add(obj);
            return;
        }

        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].Order < obj.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, obj);
    }

    private static void Delete(Dictionary<string, List<SceneObject>> map, string key, SceneObject obj)
    {
        if (map.TryGetValue(key, out var list))
        {
            list.Remove(obj);
            if (list.Count == 0)
            {
                map.Remove(key);
            }
        }
    }
}
