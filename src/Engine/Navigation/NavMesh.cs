using System.Numerics;

namespace Tarvel.Engine.Navigation;

/// <summary>
/// The walkable area of a flat field: a fine grid of cells over a rectangle of the XZ plane. Obstacles
/// (boxes, possibly turned about Y, and circles) are grown by the agent radius and their cells marked
/// unwalkable, so an agent's centre may go wherever a cell is walkable. A cell is unwalkable when its centre
/// lies in a grown obstacle; a path through walkable cells may therefore pass up to half a cell diagonal
/// (about 0.7 cell sizes) inside the grown border, but never inside the obstacle itself while the cell size
/// is under the agent radius.
/// Path queries reuse the mesh's buffers: they allocate nothing once warm, and the mesh is not safe to query
/// from several threads at once.
/// </summary>
public sealed class NavMesh
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _cellPath;
    private readonly NodeHeap _open;
    private int _generation;

    /// <summary>
    /// Makes an open field covering X in [minX, minX + sizeX] and Z in [minZ, minZ + sizeZ], cut into square
    /// cells of <paramref name="cellSize"/> world units; obstacles added later are grown by <paramref name="agentRadius"/>.
    /// </summary>
    public NavMesh(float minX, float minZ, float sizeX, float sizeZ, float cellSize = 0.25f, float agentRadius = 0.5f)
    {
        if (!(cellSize > 0) || !(sizeX > 0) || !(sizeZ > 0))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "The field and its cells must have a positive size.");
        CellSize = cellSize;
        AgentRadius = MathF.Max(0, agentRadius);
        Width = Math.Max(1, (int)MathF.Ceiling(sizeX / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(sizeZ / cellSize));
        Min = new Vector2(minX, minZ);
        Max = new Vector2(minX + (Width * cellSize), minZ + (Depth * cellSize));
        int n = Width * Depth;
        _blocked = new bool[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _cellPath = new int[n];
        _open = new NodeHeap(n);
    }

    /// <summary>
    /// Weight on the search's distance estimate. 1 finds the shortest grid path; a little above 1 searches far
    /// fewer cells around obstacles for a path at most that factor longer, and usually as short once smoothed.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.2f;

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>The radius by which obstacles are grown.</summary>
    public float AgentRadius { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Lowest corner of the field as (X, Z).</summary>
    public Vector2 Min { get; }

    /// <summary>Highest corner of the field as (X, Z); the field is rounded up to whole cells.</summary>
    public Vector2 Max { get; }

    /// <summary>
    /// Marks a box obstacle: centre (its Y is ignored), half extents along its own X and Z, turned by
    /// <paramref name="yawDegrees"/> about Y (positive turns +Z towards +X).
    /// </summary>
    public void AddBox(Vector3 center, Vector2 halfExtents, float yawDegrees = 0)
    {
        float yaw = yawDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(yaw), s = MathF.Sin(yaw);
        float hx = MathF.Abs(halfExtents.X), hz = MathF.Abs(halfExtents.Y);
        float r = AgentRadius;
        float reach = MathF.Sqrt((hx * hx) + (hz * hz)) + r;
        Mark(center, reach, (dx, dz) =>
        {
            // World offset to the box's frame: local X is (cos, -sin), local Z is (sin, cos) in (x, z).
            float lx = MathF.Abs((dx * c) - (dz * s)) - hx;
            float lz = MathF.Abs((dx * s) + (dz * c)) - hz;
            if (lx <= 0 && lz <= 0)
                return true;
            float ox = MathF.Max(lx, 0), oz = MathF.Max(lz, 0);
            return (ox * ox) + (oz * oz) < r * r;
        });
    }

    /// <summary>Marks a circular obstacle (a cylinder seen from above); the centre's Y is ignored.</summary>
    public void AddCircle(Vector3 center, float radius)
    {
        float reach = MathF.Abs(radius) + AgentRadius;
        Mark(center, reach, (dx, dz) => (dx * dx) + (dz * dz) <= reach * reach);
    }

    /// <summary>True when the point lies in the field on a walkable cell.</summary>
    public bool IsWalkable(Vector3 point) => TryCell(point, out int x, out int z) && !_blocked[(z * Width) + x];

    /// <summary>True when the cell is inside the field and walkable.</summary>
    public bool IsWalkableCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && !_blocked[(z * Width) + x];

    /// <summary>
    /// The point itself when it is walkable; otherwise the nearest point on the nearest walkable cell
    /// (keeping the point's Y). When nothing at all is walkable, the point unchanged.
    /// </summary>
    public Vector3 ClampToWalkable(Vector3 point)
    {
        if (IsWalkable(point))
            return point;
        float margin = CellSize * 0.01f;
        float px = Math.Clamp(point.X, Min.X + margin, Max.X - margin);
        float pz = Math.Clamp(point.Z, Min.Y + margin, Max.Y - margin);
        int cx = Math.Clamp((int)MathF.Floor((px - Min.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((pz - Min.Y) / CellSize), 0, Depth - 1);
        if (!_blocked[(cz * Width) + cx])
            return new Vector3(px, point.Y, pz);

        int bestX = -1, bestZ = -1;
        float best = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            // Cells on this ring are at least (ring - 0.5) cells from the point.
            float lower = (ring - 0.5f) * CellSize;
            if (lower * lower > best)
                break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (!IsWalkableCell(x, z))
                        continue;
                    float d = DistanceSquaredToCell(px, pz, x, z);
                    if (d < best)
                    {
                        best = d;
                        bestX = x;
                        bestZ = z;
                    }
                }
            }
        }

        if (bestX < 0)
            return point;
        float x0 = Min.X + (bestX * CellSize) + margin, z0 = Min.Y + (bestZ * CellSize) + margin;
        return new Vector3(
            Math.Clamp(px, x0, x0 + CellSize - (2 * margin)),
            point.Y,
            Math.Clamp(pz, z0, z0 + CellSize - (2 * margin)));
    }

    /// <summary>True when the straight line from <paramref name="from"/> to <paramref name="to"/> is blocked (crosses an unwalkable cell or leaves the field).</summary>
    public bool Raycast(Vector3 from, Vector3 to) => Raycast(from, to, out _);

    /// <summary>
    /// True when the straight line is blocked; <paramref name="hit"/> is then where it first enters an unwalkable
    /// cell (or leaves the field), and <paramref name="to"/> otherwise. A line through the exact corner of a
    /// blocked cell counts as blocked.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        hit = to;
        float ux = (from.X - Min.X) / CellSize, uz = (from.Z - Min.Y) / CellSize;
        float vx = (to.X - Min.X) / CellSize, vz = (to.Z - Min.Y) / CellSize;
        int cx = (int)MathF.Floor(ux), cz = (int)MathF.Floor(uz);
        int ex = (int)MathF.Floor(vx), ez = (int)MathF.Floor(vz);
        if (!IsWalkableCell(cx, cz))
        {
            hit = from;
            return true;
        }

        float dx = vx - ux, dz = vz - uz;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float deltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float maxX = dx > 0 ? (cx + 1 - ux) * deltaX : dx < 0 ? (ux - cx) * deltaX : float.PositiveInfinity;
        float maxZ = dz > 0 ? (cz + 1 - uz) * deltaZ : dz < 0 ? (uz - cz) * deltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        for (int k = 0; k < steps && (cx != ex || cz != ez); k++)
        {
            float t;
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                // Through a corner: both side cells must be open, as A* never cuts a blocked corner either.
                t = maxX;
                if (!IsWalkableCell(cx + stepX, cz) || !IsWalkableCell(cx, cz + stepZ))
                    return Blocked(from, to, t, out hit);
                cx += stepX;
                cz += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
                k++;
            }
            else if (maxX < maxZ)
            {
                t = maxX;
                cx += stepX;
                maxX += deltaX;
            }
            else
            {
                t = maxZ;
                cz += stepZ;
                maxZ += deltaZ;
            }

            if (t > 1f)
                break;
            if (!IsWalkableCell(cx, cz))
                return Blocked(from, to, t, out hit);
        }

        return false;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> to
    /// <paramref name="to"/>: both ends are first clamped with <see cref="ClampToWalkable"/>; the first corner
    /// is the start, the last the end. A clear straight line gives exactly two corners; otherwise the shortest
    /// 8-neighbour grid path (no blocked corners cut) is smoothed by line of sight. Corners carry the start's Y.
    /// Returns false when the end cannot be reached; the corners then lead to the reachable cell nearest to it.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var start = ClampToWalkable(from);
        var goal = ClampToWalkable(to);
        goal.Y = start.Y;
        corners.Add(start);
        if (!IsWalkable(start))
            return false;
        if (!Raycast(start, goal))
        {
            corners.Add(goal);
            return true;
        }

        Cell(start, out int sx, out int sz);
        Cell(goal, out int gx, out int gz);
        int startNode = (sz * Width) + sx, goalNode = (gz * Width) + gx;
        bool reached = Search(startNode, goalNode, gx, gz, out int endNode);
        int count = 0;
        for (int n = endNode; n != startNode; n = _parent[n])
            _cellPath[count++] = n;
        _cellPath[count++] = startNode;
        _cellPath.AsSpan(0, count).Reverse();

        // Points: the start, the centres of the cells after the start cell, then the goal (when reached)
        // in place of the goal cell's centre.
        var end = reached ? goal : CellCenter(endNode, start.Y);
        int last = count - 1;
        var anchor = start;
        for (int i = 1; i < last; i++)
        {
            var next = i + 1 == last ? end : CellCenter(_cellPath[i + 1], start.Y);
            if (Raycast(anchor, next))
            {
                anchor = CellCenter(_cellPath[i], start.Y);
                corners.Add(anchor);
            }
        }

        if (last > 0 || reached)
            corners.Add(end);
        return reached;
    }

    private bool Search(int startNode, int goalNode, int gx, int gz, out int endNode)
    {
        _generation++;
        if (_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }

        _open.Clear();
        _g[startNode] = 0;
        _seen[startNode] = _generation;
        _parent[startNode] = startNode;
        float h0 = Octile(startNode % Width, startNode / Width, gx, gz);
        float w = MathF.Max(1f, HeuristicWeight);
        _open.Push(startNode, h0 * w, h0);
        endNode = startNode;
        float bestH = h0;
        while (_open.Count > 0)
        {
            int node = _open.Pop();
            if (node == goalNode)
            {
                endNode = node;
                return true;
            }

            _closed[node] = _generation;
            int x = node % Width, z = node / Width;
            float h = Octile(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                endNode = node;
            }

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    int nx = x + dx, nz = z + dz;
                    if (!IsWalkableCell(nx, nz))
                        continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!IsWalkableCell(x + dx, z) || !IsWalkableCell(x, z + dz)))
                        continue;
                    int next = (nz * Width) + nx;
                    if (_closed[next] == _generation)
                        continue;
                    float g = _g[node] + (diagonal ? Sqrt2 : 1f);
                    if (_seen[next] == _generation && g >= _g[next])
                        continue;
                    _seen[next] = _generation;
                    _g[next] = g;
                    _parent[next] = node;
                    float hn = Octile(nx, nz, gx, gz);
                    _open.Push(next, g + (hn * w), hn);
                }
            }
        }

        return false;
    }

    private static float Octile(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    private bool Blocked(Vector3 from, Vector3 to, float t, out Vector3 hit)
    {
        hit = Vector3.Lerp(from, to, Math.Clamp(t, 0f, 1f));
        return true;
    }

    private Vector3 CellCenter(int node, float y) =>
        new(Min.X + (((node % Width) + 0.5f) * CellSize), y, Min.Y + (((node / Width) + 0.5f) * CellSize));

    private float DistanceSquaredToCell(float px, float pz, int x, int z)
    {
        float x0 = Min.X + (x * CellSize), z0 = Min.Y + (z * CellSize);
        float dx = px - Math.Clamp(px, x0, x0 + CellSize);
        float dz = pz - Math.Clamp(pz, z0, z0 + CellSize);
        return (dx * dx) + (dz * dz);
    }

    private bool TryCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Min.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Min.Y) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth;
    }

    private void Cell(Vector3 p, out int x, out int z)
    {
        TryCell(p, out x, out z);
        x = Math.Clamp(x, 0, Width - 1);
        z = Math.Clamp(z, 0, Depth - 1);
    }

    private void Mark(Vector3 center, float reach, Func<float, float, bool> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((center.X - reach - Min.X) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((center.X + reach - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((center.Z - reach - Min.Y) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((center.Z + reach - Min.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float cx = Min.X + ((x + 0.5f) * CellSize) - center.X;
                float cz = Min.Y + ((z + 0.5f) * CellSize) - center.Z;
                if (inside(cx, cz))
                    _blocked[(z * Width) + x] = true;
            }
        }
    }
}
