using System.Numerics;

namespace Tarvel.Engine.Physics;

/// <summary>
/// All colliders of a scene and their contacts. Each physics step, after the movers have called
/// <see cref="Update"/>, <see cref="Step"/> finds every overlapping pair (broad phase on a uniform grid
/// of bounding boxes, then the exact tests of <see cref="ShapeData.Overlaps"/>) and reports what changed
/// since the previous step.
/// </summary>
/// <remarks>
/// Rules:
/// a pair in which at least one collider is a trigger is in contact whenever the shapes overlap;
/// a pair of solids starts a contact only in a step in which at least one of them moved
/// (<see cref="Update"/> was called for it since the previous step), and keeps it, moving or not, until the
/// shapes no longer overlap. 3D colliders pair only with 3D ones, 2D only with 2D, and only when their
/// layers collide (all layers collide by default). Disabling or removing a collider ends all its contacts
/// with exit events at the next <see cref="Step"/>. Events come sorted by (A, B), an exit before an enter
/// of the same pair. Once the buffers have grown to the scene's size, a step allocates nothing.
/// </remarks>
public sealed class ContactWorld
{
    /// <summary>Number of distinct layers; layers are 0 to 31.</summary>
    public const int LayerCount = 32;

    private const int InitialCapacity = 64;

    private ShapeData[] _shapes = new ShapeData[InitialCapacity];
    private Aabb[] _bounds = new Aabb[InitialCapacity];
    private EntryFlags[] _flags = new EntryFlags[InitialCapacity];
    private int[] _layers = new int[InitialCapacity];
    private object?[] _owners = new object?[InitialCapacity];
    private int _handleCount;

    // Removed handles wait one full step before reuse, so the step that reports their exits
    // and the callbacks after it still see their owner.
    private readonly List<int> _free = new();
    private readonly List<int> _removedThisStep = new();
    private readonly List<int> _releasing = new();

    private readonly uint[] _layerMasks = new uint[LayerCount];

    // Set by every change that can change the contacts (a collider added, moved, enabled, disabled or
    // removed, layers set to meet or not); a step with none of them finds the same overlaps as the
    // one before and reports nothing, so it skips the search.
    private bool _changed;

    // Broad phase: one record per (entry, cell), bucketed by a hash of the cell by counting sort.
    private CellRecord[] _records = new CellRecord[256];
    private CellRecord[] _sorted = new CellRecord[256];
    private int[] _bucketStart = new int[513];
    private int[] _oversized = new int[16];
    private int _oversizedCount;

    // The enabled entries of the step being searched, in handle order, and the grid cells each covers.
    private int[] _enabled = new int[InitialCapacity];
    private int _enabledCount;
    private CellRange[] _ranges = new CellRange[InitialCapacity];

    // Contact sets as sorted pair keys (low handle in the high 32 bits).
    private long[] _previous = new long[256];
    private int _previousCount;
    private long[] _current = new long[256];
    private int _currentCount;
    private long[] _next = new long[256];

    /// <summary>Makes an empty world with the given broad-phase cell size in world units.</summary>
    public ContactWorld(float cellSize = 2f)
    {
        if (!(cellSize > 0))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        CellSize = cellSize;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    [Flags]
    private enum EntryFlags : byte
    {
        None = 0,
        Alive = 1,
        Enabled = 2,
        Trigger = 4,
        Is2D = 8,
        Moved = 16,
        Dropped = 32,
        Oversized = 64,
        Exists = 128,
    }

    /// <summary>Edge length of a broad-phase grid cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>
    /// A collider whose bounds cover more than this many grid cells is tested against every other collider
    /// instead of being put in the grid, which keeps a few big trigger volumes cheap.
    /// </summary>
    public int MaxCellsPerCollider
    {
        get => _maxCellsPerCollider;
        set
        {
            _maxCellsPerCollider = value;
            _changed = true;
        }
    }

    private int _maxCellsPerCollider = 64;

    /// <summary>Number of colliders currently added and not removed.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Adds a collider and returns its handle. It starts enabled and not moved: a solid added on top of another
    /// solid starts no contact until one of them moves. <paramref name="is2D"/> must match the shape.
    /// </summary>
    public int Add(in ShapeData shape, bool isTrigger, bool is2D, int layer, object? owner)
    {
        if (shape.Is2D != is2D)
            throw new ArgumentException("The 2D flag does not match the shape.", nameof(is2D));
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        int handle;
        if (_free.Count > 0)
        {
            handle = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            handle = _handleCount++;
            EnsureEntryCapacity(_handleCount);
        }

        _shapes[handle] = shape;
        _bounds[handle] = shape.Bounds.WithRoundingMargin();
        _flags[handle] = EntryFlags.Exists | EntryFlags.Alive | EntryFlags.Enabled | (isTrigger ? EntryFlags.Trigger : 0) | (is2D ? EntryFlags.Is2D : 0);
        _layers[handle] = layer;
        _owners[handle] = owner;
        Count++;
        _changed = true;
        return handle;
    }

    /// <summary>Moves or reshapes a collider and marks it as moved for the next <see cref="Step"/>.</summary>
    public void Update(int handle, in ShapeData shape)
    {
        Check(handle);
        if (shape.Is2D != Has(handle, EntryFlags.Is2D))
            throw new ArgumentException("A collider cannot change between 2D and 3D.", nameof(shape));
        _shapes[handle] = shape;
        _bounds[handle] = shape.Bounds.WithRoundingMargin();
        _flags[handle] |= EntryFlags.Moved;
        _changed = true;
    }

    /// <summary>Enables or disables a collider. Disabling ends its contacts with exit events at the next step.</summary>
    public void SetEnabled(int handle, bool enabled)
    {
        Check(handle);
        _changed = true;
        if (enabled)
        {
            _flags[handle] |= EntryFlags.Enabled;
        }
        else if (Has(handle, EntryFlags.Enabled))
        {
            _flags[handle] = (_flags[handle] & ~EntryFlags.Enabled) | EntryFlags.Dropped;
        }
    }

    /// <summary>
    /// Removes a collider. Its contacts end with exit events at the next step; its handle (and owner)
    /// stay readable until the step after that, and only then may a new collider reuse the handle.
    /// </summary>
    public void Remove(int handle)
    {
        Check(handle);
        _flags[handle] = (_flags[handle] & ~(EntryFlags.Alive | EntryFlags.Enabled)) | EntryFlags.Dropped;
        _removedThisStep.Add(handle);
        Count--;
        _changed = true;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> can touch (both ways).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0 to 31.");
        _changed = true;
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>True when the handle names a collider that has not been removed.</summary>
    public bool Contains(int handle) => (uint)handle < (uint)_handleCount && Has(handle, EntryFlags.Alive);

    /// <summary>The owner given to <see cref="Add"/>; still readable in the step that reports a removed collider's exits.</summary>
    public object? GetOwner(int handle) => _owners[CheckReadable(handle)];

    /// <summary>Whether the collider is a trigger.</summary>
    public bool IsTrigger(int handle) => Has(CheckReadable(handle), EntryFlags.Trigger);

    /// <summary>
    /// Finds the contacts of this step and appends the changes to <paramref name="output"/> (which is not cleared):
    /// enters for new contacts, exits for ended ones, sorted by handle pair. Then clears every moved flag.
    /// A step after which nothing was added, moved, enabled, disabled or removed reports nothing and
    /// does not search.
    /// </summary>
    public void Step(List<ContactEvent> output)
    {
        ReleaseHandles();
        if (!_changed)
            return;
        _changed = false;
        FindOverlaps();
        Diff(output);
        for (int h = 0; h < _handleCount; h++)
            _flags[h] &= ~(EntryFlags.Moved | EntryFlags.Dropped | EntryFlags.Oversized);
    }

    private void ReleaseHandles()
    {
        foreach (int h in _releasing)
        {
            _owners[h] = null;
            _flags[h] = EntryFlags.None;
            _free.Add(h);
        }

        _releasing.Clear();
        _releasing.AddRange(_removedThisStep);
        _removedThisStep.Clear();
    }

    private void FindOverlaps()
    {
        _currentCount = 0;
        _oversizedCount = 0;
        _enabledCount = 0;
        float inv = 1f / CellSize;
        if (_enabled.Length < _handleCount)
        {
            _enabled = new int[_shapes.Length];
            _ranges = new CellRange[_shapes.Length];
        }

        // One pass over the entries: the enabled ones, their cells, the oversized ones, and which
        // layers the grid holds. A crowd layer (one that does not meet itself, and meets no other
        // crowd layer) puts nothing in the grid: its colliders look up the cells they cover instead,
        // so the pairs of a crowd, which can never touch, are never even bucketed together.
        uint present = 0, loners = 0;
        for (int h = 0; h < _handleCount; h++)
        {
            if (!Has(h, EntryFlags.Enabled))
                continue;
            _enabled[_enabledCount++] = h;
            ref readonly var b = ref _bounds[h];
            var range = new CellRange(
                Cell(b.Min.X, inv), Cell(b.Max.X, inv), Cell(b.Min.Y, inv), Cell(b.Max.Y, inv), Cell(b.Min.Z, inv), Cell(b.Max.Z, inv));
            // Counted in doubles: a huge collider's cell span overflows an int, and their product a long.
            double cells = ((double)range.X1 - range.X0 + 1) * ((double)range.Y1 - range.Y0 + 1) * ((double)range.Z1 - range.Z0 + 1);
            if (cells > MaxCellsPerCollider)
            {
                _flags[h] |= EntryFlags.Oversized;
                if (_oversizedCount == _oversized.Length)
                    Array.Resize(ref _oversized, _oversized.Length * 2);
                _oversized[_oversizedCount++] = h;
                continue;
            }

            _ranges[h] = range;
            uint bit = 1u << _layers[h];
            present |= bit;
            if ((_layerMasks[_layers[h]] & bit) == 0)
                loners |= bit;
        }

        uint crowds = 0;
        for (uint rest = loners; rest != 0; rest &= rest - 1)
        {
            int layer = BitOperations.TrailingZeroCount(rest);
            if ((_layerMasks[layer] & loners) == 0)
                crowds |= 1u << layer;
        }

        int recordCount = 0;
        var gridMin = new Vector3(float.PositiveInfinity);
        var gridMax = new Vector3(float.NegativeInfinity);
        for (int e = 0; e < _enabledCount; e++)
        {
            int h = _enabled[e];
            if (Has(h, EntryFlags.Oversized) || (crowds & (1u << _layers[h])) != 0)
                continue;
            ref readonly var b = ref _bounds[h];
            gridMin = Vector3.Min(gridMin, b.Min);
            gridMax = Vector3.Max(gridMax, b.Max);
            uint meets = _layerMasks[_layers[h]];
            uint layerBit = 1u << _layers[h];
            var r = _ranges[h];
            int cells = (r.X1 - r.X0 + 1) * (r.Y1 - r.Y0 + 1) * (r.Z1 - r.Z0 + 1);
            if (recordCount + cells > _records.Length)
                GrowRecords(recordCount + cells);
            for (int x = r.X0; x <= r.X1; x++)
            {
                for (int y = r.Y0; y <= r.Y1; y++)
                {
                    for (int z = r.Z0; z <= r.Z1; z++)
                        _records[recordCount++] = new CellRecord(h, x, y, z, layerBit, meets);
                }
            }
        }

        BucketRecords(recordCount, out int bucketCount);
        for (int bucket = 0; bucket < bucketCount; bucket++)
        {
            int start = _bucketStart[bucket], end = _bucketStart[bucket + 1];
            if (end - start < 2 || !AnyLayersMeet(start, end))
                continue;
            for (int i = start; i < end; i++)
            {
                ref readonly var ri = ref _sorted[i];
                for (int j = i + 1; j < end; j++)
                {
                    ref readonly var rj = ref _sorted[j];
                    // Layers that never meet are ruled out first.
                    if ((ri.Meets & rj.LayerBit) == 0 || ri.X != rj.X || ri.Y != rj.Y || ri.Z != rj.Z)
                        continue;
                    TestInCell(ri.Handle, rj.Handle, ri.X, ri.Y, ri.Z, inv);
                }
            }
        }

        if (crowds != 0 && recordCount > 0)
            FindCrowdOverlaps(crowds, present & ~crowds, new Aabb(gridMin, gridMax), bucketCount - 1, inv);

        for (int k = 0; k < _oversizedCount; k++)
        {
            int o = _oversized[k];
            ref readonly var bo = ref _bounds[o];
            for (int e = 0; e < _enabledCount; e++)
            {
                int h = _enabled[e];
                if (h == o || (h < o && Has(h, EntryFlags.Oversized)))
                    continue;
                if (bo.Intersects(_bounds[h]) && PairAllowed(o, h))
                    TestPair(o, h);
            }
        }

        _current.AsSpan(0, _currentCount).Sort();
    }

    // Each collider of a crowd layer looks up the grid cells its bounds cover and meets the records there.
    // A collider outside the bounds of everything in the grid has nothing to look up.
    private void FindCrowdOverlaps(uint crowds, uint gridLayers, in Aabb gridBounds, int mask, float inv)
    {
        for (int e = 0; e < _enabledCount; e++)
        {
            int h = _enabled[e];
            if (Has(h, EntryFlags.Oversized) || (crowds & (1u << _layers[h])) == 0)
                continue;
            uint meets = _layerMasks[_layers[h]];
            if ((meets & gridLayers) == 0 || !_bounds[h].Intersects(gridBounds))
                continue;
            var r = _ranges[h];
            for (int x = r.X0; x <= r.X1; x++)
            {
                for (int y = r.Y0; y <= r.Y1; y++)
                {
                    for (int z = r.Z0; z <= r.Z1; z++)
                    {
                        int bucket = Hash(x, y, z) & mask;
                        int end = _bucketStart[bucket + 1];
                        for (int i = _bucketStart[bucket]; i < end; i++)
                        {
                            ref readonly var rec = ref _sorted[i];
                            if ((meets & rec.LayerBit) == 0 || rec.X != x || rec.Y != y || rec.Z != z)
                                continue;
                            TestInCell(h, rec.Handle, x, y, z, inv);
                        }
                    }
                }
            }
        }
    }

    // Tests a pair met in grid cell (x, y, z). A pair sharing several cells is tested only in the cell
    // holding the low corner of the intersection of their bounds, which both of them cover.
    private void TestInCell(int a, int b, int x, int y, int z, float inv)
    {
        ref readonly var ba = ref _bounds[a];
        ref readonly var bb = ref _bounds[b];
        if (!ba.Intersects(bb))
            return;
        if (Cell(MathF.Max(ba.Min.X, bb.Min.X), inv) != x
            || Cell(MathF.Max(ba.Min.Y, bb.Min.Y), inv) != y
            || Cell(MathF.Max(ba.Min.Z, bb.Min.Z), inv) != z)
            return;
        if (PairAllowed(a, b))
            TestPair(a, b);
    }

    // False when no record of the bucket is on a layer that meets the layer of any record in it (a
    // bucket of the crowd alone, on a layer that does not meet itself): none of its pairs is tested.
    private bool AnyLayersMeet(int start, int end)
    {
        uint layers = 0, meets = 0;
        for (int i = start; i < end; i++)
        {
            layers |= _sorted[i].LayerBit;
            meets |= _sorted[i].Meets;
        }

        return (layers & meets) != 0;
    }

    private void BucketRecords(int recordCount, out int bucketCount)
    {
        bucketCount = 16;
        while (bucketCount < recordCount)
            bucketCount <<= 1;
        if (_bucketStart.Length < bucketCount + 1)
            _bucketStart = new int[bucketCount + 1];
        if (_sorted.Length < recordCount)
            _sorted = new CellRecord[_records.Length];
        var starts = _bucketStart.AsSpan(0, bucketCount + 1);
        starts.Clear();
        int mask = bucketCount - 1;
        for (int i = 0; i < recordCount; i++)
            starts[(_records[i].Hash & mask) + 1]++;
        for (int b = 0; b < bucketCount; b++)
            starts[b + 1] += starts[b];

        // Place records; the start array is shifted back afterwards so it again marks bucket starts.
        for (int i = 0; i < recordCount; i++)
        {
            int bucket = _records[i].Hash & mask;
            _sorted[starts[bucket]++] = _records[i];
        }

        for (int b = bucketCount; b > 0; b--)
            starts[b] = starts[b - 1];
        starts[0] = 0;
    }

    private bool PairAllowed(int a, int b)
    {
        if (Has(a, EntryFlags.Is2D) != Has(b, EntryFlags.Is2D))
            return false;
        return (_layerMasks[_layers[a]] & (1u << _layers[b])) != 0;
    }

    private void TestPair(int a, int b)
    {
        // Always in handle order: shapes that only just touch are decided by float rounding, which can differ
        // with the order of the two shapes, and the grid and the oversized pass meet a pair in either order.
        if (a > b)
            (a, b) = (b, a);
        if (!ShapeData.Overlaps(_shapes[a], _shapes[b]))
            return;
        if (_currentCount == _current.Length)
            Array.Resize(ref _current, _current.Length * 2);
        _current[_currentCount++] = Key(a, b);
    }

    private void Diff(List<ContactEvent> output)
    {
        if (_next.Length < _previousCount + _currentCount)
            _next = new long[Math.Max(_next.Length * 2, _previousCount + _currentCount)];
        int nextCount = 0;
        int i = 0, j = 0;
        while (i < _previousCount || j < _currentCount)
        {
            long prev = i < _previousCount ? _previous[i] : long.MaxValue;
            long cur = j < _currentCount ? _current[j] : long.MaxValue;
            if (prev < cur)
            {
                Emit(output, prev, exit: true);
                i++;
            }
            else if (cur < prev)
            {
                if (Starts(cur))
                {
                    Emit(output, cur, exit: false);
                    _next[nextCount++] = cur;
                }

                j++;
            }
            else
            {
                // Still overlapping. A side that was disabled or removed in between ends the old contact;
                // the pair may start a new one under the usual rule.
                var (a, b) = Split(cur);
                if (Has(a, EntryFlags.Dropped) || Has(b, EntryFlags.Dropped))
                {
                    Emit(output, cur, exit: true);
                    if (Starts(cur))
                    {
                        Emit(output, cur, exit: false);
                        _next[nextCount++] = cur;
                    }
                }
                else
                {
                    _next[nextCount++] = cur;
                }

                i++;
                j++;
            }
        }

        (_previous, _next) = (_next, _previous);
        _previousCount = nextCount;
    }

    private bool Starts(long key)
    {
        var (a, b) = Split(key);
        return Has(a, EntryFlags.Trigger) || Has(b, EntryFlags.Trigger) || Has(a, EntryFlags.Moved) || Has(b, EntryFlags.Moved);
    }

    private void Emit(List<ContactEvent> output, long key, bool exit)
    {
        var (a, b) = Split(key);
        bool trigger = Has(a, EntryFlags.Trigger) || Has(b, EntryFlags.Trigger);
        var kind = trigger
            ? (exit ? ContactKind.TriggerExit : ContactKind.TriggerEnter)
            : (exit ? ContactKind.CollisionExit : ContactKind.CollisionEnter);
        output.Add(new ContactEvent(a, b, kind, Has(a, EntryFlags.Is2D)));
    }

    private bool Has(int handle, EntryFlags flag) => (_flags[handle] & flag) != 0;

    private void Check(int handle)
    {
        if (!Contains(handle))
            throw new ArgumentException($"No collider with handle {handle}.", nameof(handle));
    }

    private int CheckReadable(int handle)
    {
        if ((uint)handle >= (uint)_handleCount || !Has(handle, EntryFlags.Exists))
            throw new ArgumentException($"No collider with handle {handle}.", nameof(handle));
        return handle;
    }

    private void EnsureEntryCapacity(int count)
    {
        if (count <= _shapes.Length)
            return;
        int size = Math.Max(count, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _owners, size);
    }

    private void GrowRecords(int needed)
    {
        int size = Math.Max(needed, _records.Length * 2);
        Array.Resize(ref _records, size);
        _sorted = new CellRecord[size];
    }

    private static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    private static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static (int A, int B) Split(long key) => ((int)(key >> 32), (int)(key & 0xFFFFFFFF));

    private readonly record struct CellRange(int X0, int X1, int Y0, int Y1, int Z0, int Z1);

    // Kept small (the bounds stay in their own array, read only for records in the same cell), since the
    // bucketing copies every record.
    private readonly record struct CellRecord(int Handle, int X, int Y, int Z, uint LayerBit, uint Meets)
    {
        public int Hash { get; } = Hash(X, Y, Z);
    }
}
