namespace Tarvel.Engine;

// Lookups: objects by name, path and tag, and components by type, in scene order.
public sealed partial class World
{
    /// <summary>The first object active in the hierarchy with this name, in scene order, or null.</summary>
    public SceneObject? Find(string name) => FirstActive(Index.Named(name));

    /// <summary>
    /// An object by path: the first active root-level object named by the first part, then children
    /// by name (active or not). A path with one part finds any active object of that name.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        // The parts are looked up as spans of the path: a lookup (a button press, say) allocates nothing.
        var trimmed = path.AsSpan().TrimStart('/');
        int slash = trimmed.IndexOf('/');
        if (slash < 0)
        {
            return FirstActive(Index.Named(trimmed));
        }

        var list = Index.Named(trimmed[..slash]);
        if (list is null)
        {
            return null;
        }

        int restStart = path.Length - trimmed.Length + slash + 1;
        foreach (var o in list)
        {
            if (o.Parent is null && o.ActiveInHierarchy && o.Child(path, restStart) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object active in the hierarchy with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(Index.Tagged(tag));

    private static SceneObject? FirstActive(List<SceneObject>? list)
    {
        if (list is null)
        {
            return null;
        }

        foreach (var o in list)
        {
            if (o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Adds every object active in the hierarchy with this tag to <paramref name="result"/>, in scene order; returns how many.</summary>
    public int FindAllWithTag(string tag, List<SceneObject> result)
    {
        var list = Index.Tagged(tag);
        if (list is null)
        {
            return 0;
        }

        // Room for every object with the tag at once, rather than growing step by step.
        result.EnsureCapacity(result.Count + list.Count);
        int n = 0;
        foreach (var o in list)
        {
            if (o.ActiveInHierarchy)
            {
                result.Add(o);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// How many objects carry this tag, active or not: the room a list needs for
    /// <see cref="FindAllWithTag(string, List{SceneObject})"/> (a behaviour that fills one in play
    /// can make that room when its round is set up, so the fill allocates nothing).
    /// </summary>
    public int TaggedCount(string tag) => Index.Tagged(tag)?.Count ?? 0;

    /// <summary>Every object active in the hierarchy with this tag, as a new array.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        FindAllWithTag(tag, result);
        return result.ToArray();
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in the hierarchy, in scene order, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        Component? best = null;
        foreach (var type in Index.TypesAssignableTo(typeof(T)))
        {
            foreach (var c in Index.OfExactType(type))
            {
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                {
                    if (best is null || ObjectIndex.Before(c, best))
                    {
                        best = c;
                    }

                    break;
                }
            }
        }

        return (T?)(object?)best;
    }

    /// <summary>
    /// Keeps <paramref name="result"/> holding every component of type <typeparamref name="T"/> on
    /// objects active in the hierarchy, in scene order: it is cleared and filled again only when
    /// the world's structure changed since <paramref name="epoch"/> (which it then updates), so a
    /// system that walks the same components every frame does not gather them every frame.
    /// </summary>
    public void FindComponents<T>(List<T> result, ref long epoch)
        where T : class
    {
        if (epoch == StructureEpoch)
        {
            return;
        }

        result.Clear();
        FindComponents(result);
        epoch = StructureEpoch;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on objects active in the hierarchy to <paramref name="result"/>, in scene order.</summary>
    public void FindComponents<T>(List<T> result)
        where T : class
    {
        int start = result.Count;
        var types = Index.TypesAssignableTo(typeof(T));
        foreach (var type in types)
        {
            foreach (var c in Index.OfExactType(type))
            {
                if (!c.IsDestroyed && c.Object.ActiveInHierarchy)
                {
                    result.Add((T)(object)c);
                }
            }
        }

        if (types.Length > 1)
        {
            result.Sort(start, result.Count - start, SceneOrder<T>.Comparer);
        }
    }

    /// <summary>Sorts lookup results of several component types into scene order.</summary>
    private static class SceneOrder<T>
        where T : class
    {
        public static readonly IComparer<T> Comparer = Comparer<T>.Create(static (a, b) => ObjectIndex.Compare((Component)(object)a, (Component)(object)b));
    }
}
