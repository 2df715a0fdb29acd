namespace CourierTown.Platform;

/// <summary>Where a collider sits in the grid: a rectangle of cells on the ground plane, or the oversize list.</summary>
internal struct GridPlacement
{
    public int minX, minZ, maxX, maxZ;
    public byte state; // 0: nowhere, 1: in cells, 2: oversize
}

/// <summary>
/// A uniform hash grid over the ground plane (X and Z): each collider is listed in every cell its bounds touch,
/// so a query only looks at colliders near it. Colliders larger than a few hundred cells (floors, big zones) go
/// to a short list that every query checks instead. The cells of the area in use are a flat table (a query looks
/// at several cells per collider); cells far outside it, which would make the table huge, go to a dictionary.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 256;
    private const float CoordinateLimit = 1e6f;
    private const int MaxTableCells = 1 << 20;
    private const int TableMargin = 8;

    // First node of each cell (-1 for none) over [tableX, tableX + tableWidth) x [tableZ, tableZ + tableDepth),
    // column by column so that a query's inner loop over z walks it in order.
    private int[] table = Array.Empty<int>();
    private int tableX, tableZ, tableWidth, tableDepth;
    private readonly Dictionary<long, int> farHeads = new();
    private readonly List<Collider> oversize = new();
    private Collider?[] nodeCollider = new Collider?[256];
    private int[] nodeNext = new int[256];
    private int nodeCount;
    private int freeNode = -1;
    private float inverseCell;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float cellSize { get; private set; }

    /// <summary>Rectangle of cells that ever held a collider; rays are clipped to it.</summary>
    public int usedMinX = int.MaxValue, usedMinZ = int.MaxValue, usedMaxX = int.MinValue, usedMaxZ = int.MinValue;

    public IReadOnlyList<Collider> oversizeColliders => oversize;

    /// <summary>Changes the cell size; only while no collider is placed, since cells are counted in it.</summary>
    public void SetCellSize(float value)
    {
        cellSize = value;
        inverseCell = 1f / value;
        table = Array.Empty<int>();
        tableX = tableZ = tableWidth = tableDepth = 0;
        farHeads.Clear();
        usedMinX = usedMinZ = int.MaxValue;
        usedMaxX = usedMaxZ = int.MinValue;
    }

    public int Cell(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate, -CoordinateLimit, CoordinateLimit) * inverseCell);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Puts the collider where its current bounds say, moving it only when its cells changed.</summary>
    public void Place(Collider c)
    {
        ref var p = ref c.placement;
        var min = c.shape.min;
        var max = c.shape.max;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z) ||
            !float.IsFinite(min.Y) || !float.IsFinite(max.Y))
        {
            Remove(c);
            return;
        }
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        bool big = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider;
        if (big)
        {
            if (p.state == 2) return;
            Remove(c);
            c.oversizeSlot = oversize.Count;
            oversize.Add(c);
            p.state = 2;
            return;
        }
        if (p.state == 1 && p.minX == x0 && p.minZ == z0 && p.maxX == x1 && p.maxZ == z1) return;
        Remove(c);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) Link(x, z, c);
        p.minX = x0; p.minZ = z0; p.maxX = x1; p.maxZ = z1;
        p.state = 1;
        if (x0 < usedMinX) usedMinX = x0;
        if (z0 < usedMinZ) usedMinZ = z0;
        if (x1 > usedMaxX) usedMaxX = x1;
        if (z1 > usedMaxZ) usedMaxZ = z1;
    }

    public void Remove(Collider c)
    {
        ref var p = ref c.placement;
        if (p.state == 1)
        {
            for (int x = p.minX; x <= p.maxX; x++)
                for (int z = p.minZ; z <= p.maxZ; z++) Unlink(x, z, c);
        }
        else if (p.state == 2)
        {
            int last = oversize.Count - 1;
            var moved = oversize[last];
            oversize[c.oversizeSlot] = moved;
            moved.oversizeSlot = c.oversizeSlot;
            oversize.RemoveAt(last);
            c.oversizeSlot = -1;
        }
        p.state = 0;
    }

    /// <summary>
    /// Adds the colliders listed in cells touched by [min, max] and not yet stamped to results; of the oversize ones,
    /// only those whose box is not apart from [min, max] (all of them for a box that is not finite).
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        bool flat = float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);
        if (!flat || !float.IsFinite(min.Y) || !float.IsFinite(max.Y))
        {
            for (int i = 0; i < oversize.Count; i++) Take(oversize[i], stamp, results);
            if (!flat) return;
        }
        else
        {
            // Every caller drops a collider whose box lies apart from the query's; the big ones are checked here,
            // where most of them are far away, instead of being handed to each caller first.
            for (int i = 0; i < oversize.Count; i++)
            {
                var c = oversize[i];
                ref readonly var b = ref c.shape;
                if (b.max.X < min.X || b.min.X > max.X || b.max.Y < min.Y || b.min.Y > max.Y || b.max.Z < min.Z || b.min.Z > max.Z) continue;
                Take(c, stamp, results);
            }
        }
        int x0 = Math.Max(Cell(min.X), usedMinX), z0 = Math.Max(Cell(min.Z), usedMinZ);
        int x1 = Math.Min(Cell(max.X), usedMaxX), z1 = Math.Min(Cell(max.Z), usedMaxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) AddCell(x, z, stamp, results);
    }

    /// <summary>Adds the not yet stamped colliders of one cell to results.</summary>
    public void AddCell(int x, int z, int stamp, List<Collider> results)
    {
        for (int node = Head(x, z); node >= 0; node = nodeNext[node]) Take(nodeCollider[node]!, stamp, results);
    }

    private int Head(int x, int z)
    {
        uint ix = (uint)(x - tableX), iz = (uint)(z - tableZ);
        if (ix < (uint)tableWidth && iz < (uint)tableDepth) return table[(int)ix * tableDepth + (int)iz];
        if (farHeads.Count == 0 || !farHeads.TryGetValue(Key(x, z), out int node)) return -1;
        return node;
    }

    private void SetHead(int x, int z, int node)
    {
        uint ix = (uint)(x - tableX), iz = (uint)(z - tableZ);
        if ((ix >= (uint)tableWidth || iz >= (uint)tableDepth) && !GrowTable(x, z))
        {
            farHeads[Key(x, z)] = node;
            return;
        }
        table[(x - tableX) * tableDepth + (z - tableZ)] = node;
    }

    /// <summary>Widens the table to take in cell (x, z) with a margin; false when it would grow too large.</summary>
    private bool GrowTable(int x, int z)
    {
        int x0 = tableWidth == 0 ? x : Math.Min(tableX, x), z0 = tableDepth == 0 ? z : Math.Min(tableZ, z);
        int x1 = tableWidth == 0 ? x : Math.Max(tableX + tableWidth - 1, x);
        int z1 = tableDepth == 0 ? z : Math.Max(tableZ + tableDepth - 1, z);
        if (x0 < tableX || tableWidth == 0) x0 -= TableMargin;
        if (z0 < tableZ || tableDepth == 0) z0 -= TableMargin;
        if (x1 >= tableX + tableWidth || tableWidth == 0) x1 += TableMargin;
        if (z1 >= tableZ + tableDepth || tableDepth == 0) z1 += TableMargin;
        long width = (long)x1 - x0 + 1, depth = (long)z1 - z0 + 1;
        if (width * depth > MaxTableCells) return false;
        var grown = new int[width * depth];
        Array.Fill(grown, -1);
        for (int ix = 0; ix < tableWidth; ix++)
            Array.Copy(table, ix * tableDepth, grown, (tableX + ix - x0) * depth + (tableZ - z0), tableDepth);
        table = grown;
        tableX = x0;
        tableZ = z0;
        tableWidth = (int)width;
        tableDepth = (int)depth;
        if (farHeads.Count > 0) TakeFarCellsIntoTable();
        return true;
    }

    private void TakeFarCellsIntoTable()
    {
        List<long>? taken = null;
        foreach (var (key, node) in farHeads)
        {
            int x = (int)(key >> 32), z = (int)(uint)key;
            uint ix = (uint)(x - tableX), iz = (uint)(z - tableZ);
            if (ix >= (uint)tableWidth || iz >= (uint)tableDepth) continue;
            table[(int)ix * tableDepth + (int)iz] = node;
            (taken ??= new List<long>()).Add(key);
        }
        if (taken != null) foreach (long key in taken) farHeads.Remove(key);
    }

    /// <summary>Adds the oversize colliders not yet stamped to results.</summary>
    public void AddOversize(int stamp, List<Collider> results)
    {
        for (int i = 0; i < oversize.Count; i++) Take(oversize[i], stamp, results);
    }

    private static void Take(Collider c, int stamp, List<Collider> results)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        results.Add(c);
    }

    private void Link(int x, int z, Collider c)
    {
        int node;
        if (freeNode >= 0)
        {
            node = freeNode;
            freeNode = nodeNext[node];
        }
        else
        {
            if (nodeCount == nodeCollider.Length)
            {
                Array.Resize(ref nodeCollider, nodeCount * 2);
                Array.Resize(ref nodeNext, nodeCount * 2);
            }
            node = nodeCount++;
        }
        nodeCollider[node] = c;
        nodeNext[node] = -1;
        // Appended, so a cell lists its colliders in the order they arrived.
        int head = Head(x, z);
        if (head < 0)
        {
            SetHead(x, z, node);
            return;
        }
        while (nodeNext[head] >= 0) head = nodeNext[head];
        nodeNext[head] = node;
    }

    private void Unlink(int x, int z, Collider c)
    {
        int node = Head(x, z);
        int previous = -1;
        while (node >= 0 && nodeCollider[node] != c)
        {
            previous = node;
            node = nodeNext[node];
        }
        if (node < 0) return;
        if (previous < 0) SetHead(x, z, nodeNext[node]);
        else nodeNext[previous] = nodeNext[node];
        nodeCollider[node] = null;
        nodeNext[node] = freeNode;
        freeNode = node;
    }
}
