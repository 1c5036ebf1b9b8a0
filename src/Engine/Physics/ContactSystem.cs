namespace Tarvel.Engine.Physics;

/// <summary>
/// Keeps the colliders of active objects in a <see cref="ContactWorld"/>, refreshes their shapes
/// each physics step (after agents moved) and calls the contact callbacks of the enabled behaviours
/// on both objects. Allocates nothing per step once warm.
/// </summary>
public sealed class ContactSystem : IEngineSystem
{
    private readonly ContactWorld _contacts;
    private readonly List<Collider> _colliders = new();
    private readonly List<ContactEvent> _events = new();

    private Comparison<ContactEvent>? _byCreation;

    public ContactSystem(float cellSize = 2f) => _contacts = new ContactWorld(cellSize);

    // The pair's earlier-made object first, then the later, then the kind of contact.
    private int ByCreation(ContactEvent x, ContactEvent y)
    {
        var (x0, x1) = Orders(x);
        var (y0, y1) = Orders(y);
        int c = x0.CompareTo(y0);
        if (c == 0)
        {
            c = x1.CompareTo(y1);
        }

        return c != 0 ? c : ((int)x.Kind).CompareTo((int)y.Kind);
    }

    private (long Low, long High) Orders(ContactEvent e)
    {
        long a = (_contacts.GetOwner(e.A) as Collider)?.Object.Order ?? long.MaxValue;
        long b = (_contacts.GetOwner(e.B) as Collider)?.Object.Order ?? long.MaxValue;
        return a <= b ? (a, b) : (b, a);
    }

    /// <summary>
    /// Whether colliders on object layers <paramref name="a"/> and <paramref name="b"/> can touch
    /// (both ways; all layers touch by default). A crowd whose members never need solid contacts with
    /// each other goes on a layer that does not touch itself, so they are never tested in pairs.
    /// </summary>
    public void SetLayersCollide(int a, int b, bool collide) => _contacts.SetLayersCollide(a, b, collide);

    /// <summary>Colliders tracked now.</summary>
    public int Count => _colliders.Count;

    internal void SetActive(Collider c, bool active)
    {
        if (active)
        {
            var shape = c.WorldShape();
            if (c.Handle < 0)
            {
                c.Handle = _contacts.Add(shape, c.isTrigger, c.Is2D, Math.Clamp(c.Object.Layer, 0, ContactWorld.LayerCount - 1), c);
                _colliders.Add(c);
            }
            else
            {
                _contacts.Update(c.Handle, shape);
                _contacts.SetEnabled(c.Handle, true);
            }

            c.KeepShape(shape);
        }
        else if (c.Handle >= 0)
        {
            _contacts.SetEnabled(c.Handle, false);
        }
    }

    internal void Remove(Collider c)
    {
        if (c.Handle < 0)
        {
            return;
        }

        _contacts.Remove(c.Handle);
        _colliders.Remove(c);
        c.Handle = -1;
    }

    public void PhysicsStep(World world)
    {
        foreach (var c in _colliders)
        {
            // Colliders whose object, centre and dimensions are as they were keep their shape (most
            // of the scene, and the whole crowd while it is held still).
            if (!c.IsActiveAndEnabled || c.ShapeCurrent())
            {
                continue;
            }

            var shape = c.WorldShape();
            if (shape != c.LastShape)
            {
                _contacts.Update(c.Handle, shape);
            }

            c.KeepShape(shape);
        }

        _events.Clear();
        _contacts.Step(_events);

        // Handles are reused from a free list, so their order depends on what came and went before;
        // the callbacks go out in the objects' creation order instead, so a round plays out the
        // same after any history (a replayed round starts in a fresh world).
        if (_events.Count > 1)
        {
            _events.Sort(_byCreation ??= ByCreation);
        }

        foreach (var e in _events)
        {
            var a = _contacts.GetOwner(e.A) as Collider;
            var b = _contacts.GetOwner(e.B) as Collider;
            if (a is null || b is null)
            {
                continue;
            }

            Deliver(world, a, b, e.Kind, e.Is2D);
            Deliver(world, b, a, e.Kind, e.Is2D);
        }
    }

    private static void Deliver(World world, Collider self, Collider other, ContactKind kind, bool is2D)
    {
        if (!self.IsAttached || self.Object.IsDestroyed)
        {
            return;
        }

        var comps = self.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.Enabled || b.IsDestroyed || !b.Started && !b.Created)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: if (is2D) { b.OnTriggerEnter2D(other); } else { b.OnTriggerEnter(other); } break;
                    case ContactKind.TriggerExit: if (is2D) { b.OnTriggerExit2D(other); } else { b.OnTriggerExit(other); } break;
                    case ContactKind.CollisionEnter: if (is2D) { b.OnCollisionEnter2D(other); } else { b.OnCollisionEnter(other); } break;
                    case ContactKind.CollisionExit: if (is2D) { b.OnCollisionExit2D(other); } else { b.OnCollisionExit(other); } break;
                }
            }
            catch (Exception ex)
            {
                world.ReportException(b, kind.ToString(), ex);
            }
        }
    }
}
