using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// Uniform grid over agent positions on the XZ plane, rebuilt every step into reused arrays: cells are hashed
/// into a power-of-two table and the agents sorted into buckets by counting sort. A bucket may hold agents of
/// several cells (hash collisions), so a query checks each agent's own cell.
/// </summary>
internal sealed class AgentGrid
{
    private int[] _cellX = new int[64];
    private int[] _cellZ = new int[64];
    private int[] _bucketStart = new int[129];
    private int[] _items = new int[64];
    private int[] _bucketOf = new int[64];
    private int _mask;
    private float _inverse;

    public ReadOnlySpan<int> CellX => _cellX;

    public ReadOnlySpan<int> CellZ => _cellZ;

    public ReadOnlySpan<int> Items => _items;

    /// <summary>Where each bucket's range of <see cref="Items"/> starts (one more entry than buckets: the last is the end).</summary>
    public ReadOnlySpan<int> BucketStarts => _bucketStart;

    /// <summary>The bucket count less one (a power of two less one), for <see cref="Bucket(int, int, int)"/>.</summary>
    public int Mask => _mask;

    public void Build(ReadOnlySpan<Vector3> positions, float cellSize)
    {
        int n = positions.Length;
        if (_cellX.Length < n)
        {
            int size = Math.Max(n, _cellX.Length * 2);
            _cellX = new int[size];
            _cellZ = new int[size];
            _items = new int[size];
            _bucketOf = new int[size];
        }

        // Four buckets per agent: a query probes nine cells, and with fewer buckets much of what it
        // meets are agents of other cells that share a bucket.
        int buckets = 16;
        while (buckets < n * 4)
            buckets <<= 1;
        if (_bucketStart.Length < buckets + 1)
            _bucketStart = new int[buckets + 1];
        _mask = buckets - 1;
        _inverse = 1f / cellSize;
        var starts = _bucketStart.AsSpan(0, buckets + 1);
        starts.Clear();
        for (int i = 0; i < n; i++)
        {
            int x = (int)MathF.Floor(positions[i].X * _inverse);
            int z = (int)MathF.Floor(positions[i].Z * _inverse);
            _cellX[i] = x;
            _cellZ[i] = z;
            int b = Bucket(x, z);
            _bucketOf[i] = b;
            starts[b]++;
        }

        // Each bucket's end, then its agents placed from the back, so that they keep their index
        // order and the entry ends up at the bucket's start.
        int end = 0;
        for (int b = 0; b < buckets; b++)
        {
            end += starts[b];
            starts[b] = end;
        }

        starts[buckets] = n;
        for (int i = n - 1; i >= 0; i--)
            _items[--starts[_bucketOf[i]]] = i;
    }

    private int Bucket(int x, int z) => Bucket(x, z, _mask);

    /// <summary>The bucket of cell (x, z) for a table of <paramref name="mask"/> + 1 buckets.</summary>
    public static int Bucket(int x, int z, int mask) => ((x * 73856093) ^ (z * 19349663)) & mask;
}
