/*
 * Orders grid nodes by keeping their indices in an implicit binary tree, with each node's keys and
 * heap slot in arrays indexed by node. Push sifts a node up and Pop sifts the last one down, both
 * updating the slots so a key can be lowered without a scan. Clear must run before first use,
 * since fresh stamps equal generation 0 and would make every node look present.
 */
namespace Tarvel.Engine.Navigation;

/// <summary>
/// Binary min-heap of grid nodes keyed by path cost, with decrease-key. Each node is in the heap at most once.
/// Ties break on the smaller heuristic, then the smaller node index, so the search order is deterministic.
/// </summary>
internal sealed class NodeHeap
{
    private readonly int[] _nodes;
    private readonly float[] _f;
    private readonly float[] _h;
    private readonly int[] _position;
    private readonly int[] _stamp;
    private int _generation;

    public NodeHeap(int capacity)
    {
        _nodes = new int[capacity];
        _f = new float[capacity];
        _h = new float[capacity];
        _position = new int[capacity];
        _stamp = new int[capacity];
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        // Raising the generation makes every stamp stale at once, without touching the arrays.
        _generation++;
        if (_generation == int.MaxValue)
        {
            // Stamps are zeroed before numbering restarts at 1, or nodes stamped in early
            // generations would look present again.
            Array.Clear(_stamp);
            _generation = 1;
        }
    }

    public bool Contains(int node) => _stamp[node] == _generation && _position[node] >= 0;

    /// <summary>Inserts the node, or lowers its key when it is already in the heap.</summary>
    public void Push(int node, float f, float h)
    {
        int i;
        if (_stamp[node] == _generation && _position[node] >= 0)
        {
            i = _position[node];
            // Keys only ever go down, so sifting up is enough; an equal or larger key is ignored.
            if (!Less(f, h, node, _f[node], _h[node], node))
                return;
        }
        else
        {
            _stamp[node] = _generation;
            i = Count++;
            _nodes[i] = node;
            _position[node] = i;
        }

        _f[node] = f;
        _h[node] = h;
        SiftUp(i);
    }

    public int Pop()
    {
        int top = _nodes[0];
        // The stamp stays current, so -1 alone marks the node absent and lets Push insert it
        // again. Count must be above 0 on entry.
        _position[top] = -1;
        Count--;
        if (Count > 0)
        {
            _nodes[0] = _nodes[Count];
            _position[_nodes[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private bool Less(int a, int b) => Less(_f[a], _h[a], a, _f[b], _h[b], b);

    private static bool Less(float fa, float ha, int a, float fb, float hb, int b) =>
        fa < fb || (fa == fb && (ha < hb || (ha == hb && a < b)));

    private void SiftUp(int i)
    {
        int node = _nodes[i];
        while (i > 0)
        {
            // Slots 5 and 6 both give parent 2.
            int parent = (i - 1) >> 1;
            if (!Less(node, _nodes[parent]))
                break;
            _nodes[i] = _nodes[parent];
            _position[_nodes[i]] = i;
            i = parent;
        }

        _nodes[i] = node;
        _position[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _nodes[i];
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= Count)
                break;
            // The smaller child must rise, or it would end up below its larger sibling.
            if (child + 1 < Count && Less(_nodes[child + 1], _nodes[child]))
                child++;
            if (!Less(_nodes[child], node))
                break;
            _nodes[i] = _nodes[child];
            _position[_nodes[i]] = i;
            i = child;
        }

        _nodes[i] = node;
        _position[node] = i;
    }
}
