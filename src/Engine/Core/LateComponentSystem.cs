namespace Tarvel.Engine;

/// <summary>
/// A system that, in the late phase of each frame, runs every active and enabled component of one
/// type in scene order. The list it gathers them in is reused, so a frame allocates nothing.
/// </summary>
public abstract class LateComponentSystem<T> : IEngineSystem
    where T : Behaviour
{
    private readonly List<T> _items = new();
    private long _itemsEpoch;

    public void LateFrame(World world)
    {
        world.FindComponents(_items, ref _itemsEpoch);
        foreach (var item in _items)
        {
            if (item.Enabled)
            {
                Run(world, item);
            }
        }
    }

    /// <summary>Runs one component for this frame.</summary>
    protected abstract void Run(World world, T item);
}
