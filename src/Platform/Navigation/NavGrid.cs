namespace CourierTown.Platform;

/// <summary>
/// The baked walkable grid: square cells on the ground plane, each walkable or not, with the ground height
/// of the surface that covers it and the id of the connected region it belongs to. A ring of blocked cells
/// pads the border so that neighbour lookups of walkable cells never leave the arrays.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Beyond this the bake refuses, rather than take gigabytes for a misplaced surface.</summary>
    internal const int MaxCells = 4_000_000;

    /// <summary>Cells along one side at most, so that runs of cells fit the search's 16-bit tables.</summary>
    internal const int MaxSide = 65_000;

    internal float cellSize = 0.5f;
    internal float originX, originZ;
    internal int width, depth;
    internal byte[] walkable = Array.Empty<byte>();
    internal float[] height = Array.Empty<float>();
    internal int[] region = Array.Empty<int>();
    internal int walkableCount;

    /// <summary>Grows with every bake, full or partial.</summary>
    internal int version;

    /// <summary>Full bakes (new layouts) so far; a partial rebuild leaves it alone.</summary>
    internal int resizeCount;

    /// <summary>Cells rebuilt since the path finder last caught up (inclusive-exclusive); all of them after a resize.</summary>
    internal int changedX0, changedZ0, changedX1, changedZ1;

    private int regionVersion = -1;
    private int[] floodQueue = Array.Empty<int>();

    internal int cellCount => width * depth;

    internal bool HasCells => width > 0 && depth > 0;

    internal int CellX(float x) => (int)MathF.Floor((x - originX) / cellSize);

    internal int CellZ(float z) => (int)MathF.Floor((z - originZ) / cellSize);

    internal float CenterX(int ix) => originX + (ix + 0.5f) * cellSize;

    internal float CenterZ(int iz) => originZ + (iz + 0.5f) * cellSize;

    /// <summary>The walkable cell under a ground point, or -1.</summary>
    internal int WalkableCellAt(float x, float z)
    {
        if (!HasCells) return -1;
        float fx = (x - originX) / cellSize, fz = (z - originZ) / cellSize;
        if (!(fx >= 0f && fz >= 0f && fx < width && fz < depth)) return -1;
        int index = (int)fz * width + (int)fx;
        return walkable[index] != 0 ? index : -1;
    }

    internal bool IsWalkable(int ix, int iz) =>
        (uint)ix < (uint)width && (uint)iz < (uint)depth && walkable[iz * width + ix] != 0;

    /// <summary>Chooses the grid that covers the given bounds, aligned to multiples of the cell size.</summary>
    internal static bool Layout(float minX, float minZ, float maxX, float maxZ, float cellSize,
        out float originX, out float originZ, out int width, out int depth)
    {
        originX = (MathF.Floor(minX / cellSize) - 1f) * cellSize;
        originZ = (MathF.Floor(minZ / cellSize) - 1f) * cellSize;
        double cellsX = Math.Ceiling(maxX / cellSize) + 1.0 - (Math.Floor(minX / cellSize) - 1.0);
        double cellsZ = Math.Ceiling(maxZ / cellSize) + 1.0 - (Math.Floor(minZ / cellSize) - 1.0);
        if (cellsX * cellsZ > MaxCells || cellsX < 1 || cellsZ < 1 || cellsX > MaxSide || cellsZ > MaxSide)
        {
            width = depth = 0;
            return false;
        }
        width = (int)cellsX;
        depth = (int)cellsZ;
        return true;
    }

    /// <summary>Adopts a new layout and clears every cell.</summary>
    internal void Resize(float cell, float ox, float oz, int w, int d)
    {
        resizeCount++;
        cellSize = cell;
        originX = ox;
        originZ = oz;
        width = w;
        depth = d;
        int count = w * d;
        // The arrays only grow, with room to spare: the area grows a little with every tile that opens.
        if (walkable.Length < count)
        {
            int capacity = Math.Max(count, Math.Min(MaxCells, walkable.Length * 2));
            walkable = new byte[capacity];
            height = new float[capacity];
            region = new int[capacity];
            floodQueue = new int[capacity];
        }
        else Array.Clear(walkable, 0, count);
        walkableCount = 0;
        changedX0 = changedZ0 = 0;
        changedX1 = w;
        changedZ1 = d;
    }

    internal void Clear()
    {
        Resize(cellSize, 0f, 0f, 0, 0);
        version++;
    }

    /// <summary>The cells (inclusive-exclusive, clipped to the grid) that a source can touch.</summary>
    internal void CellRange(NavSource s, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, CellX(s.minX - margin));
        z0 = Math.Max(0, CellZ(s.minZ - margin));
        x1 = Math.Min(width, CellX(s.maxX + margin) + 1);
        z1 = Math.Min(depth, CellZ(s.maxZ + margin) + 1);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    /// <summary>
    /// Rebuilds the cells of one rectangle from every source that reaches into it: surfaces make their
    /// cells walkable at the highest top among them; obstacles, grown by the agent radius, carve them out.
    /// </summary>
    internal void Rebuild(int rx0, int rz0, int rx1, int rz1, List<NavSource> sources, float agentRadius, float agentHeight)
    {
        rx0 = Math.Max(0, rx0);
        rz0 = Math.Max(0, rz0);
        rx1 = Math.Min(width, rx1);
        rz1 = Math.Min(depth, rz1);
        version++;
        if (rx0 >= rx1 || rz0 >= rz1) return;
        changedX0 = Math.Min(changedX0, rx0);
        changedZ0 = Math.Min(changedZ0, rz0);
        changedX1 = Math.Max(changedX1, rx1);
        changedZ1 = Math.Max(changedZ1, rz1);
        for (int z = rz0; z < rz1; z++)
        {
            int row = z * width;
            for (int x = rx0; x < rx1; x++)
            {
                if (walkable[row + x] != 0) walkableCount--;
                walkable[row + x] = 0;
                height[row + x] = float.NegativeInfinity;
            }
        }
        float half = cellSize * 0.5f;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.isObstacle || !s.valid) continue;
            CellRange(s, 0f, out int x0, out int z0, out int x1, out int z1);
            x0 = Math.Max(x0, rx0); z0 = Math.Max(z0, rz0); x1 = Math.Min(x1, rx1); z1 = Math.Min(z1, rz1);
            float top = s.top;
            for (int z = z0; z < z1; z++)
            {
                float pz = CenterZ(z);
                int row = z * width;
                for (int x = x0; x < x1; x++)
                {
                    if (!s.Contains(CenterX(x), pz)) continue;
                    int index = row + x;
                    if (walkable[index] == 0) { walkable[index] = 1; walkableCount++; }
                    if (top > height[index]) height[index] = top;
                }
            }
        }
        // The padding ring stays blocked so that walkable cells always have four neighbours in the arrays.
        ClearBorder(rx0, rz0, rx1, rz1);
        float radiusSquared = agentRadius * agentRadius;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.isObstacle || !s.valid) continue;
            CellRange(s, agentRadius + cellSize, out int x0, out int z0, out int x1, out int z1);
            x0 = Math.Max(x0, rx0); z0 = Math.Max(z0, rz0); x1 = Math.Min(x1, rx1); z1 = Math.Min(z1, rz1);
            for (int z = z0; z < z1; z++)
            {
                float pz = CenterZ(z);
                int row = z * width;
                for (int x = x0; x < x1; x++)
                {
                    int index = row + x;
                    if (walkable[index] == 0) continue;
                    float ground = height[index];
                    // Boxes below the ground (the floor itself) or above head height leave the cell walkable.
                    if (s.maxY <= ground + 0.01f || s.minY >= ground + agentHeight) continue;
                    float px = CenterX(x);
                    if (s.DistanceSquared(px, pz) <= radiusSquared || s.OverlapsCell(px, pz, half))
                    {
                        walkable[index] = 0;
                        walkableCount--;
                    }
                }
            }
        }
    }

    private void ClearBorder(int rx0, int rz0, int rx1, int rz1)
    {
        for (int z = rz0; z < rz1; z++)
        {
            if (z == 0 || z == depth - 1)
            {
                for (int x = rx0; x < rx1; x++) Block(z * width + x);
                continue;
            }
            if (rx0 == 0) Block(z * width);
            if (rx1 == width) Block(z * width + width - 1);
        }
    }

    private void Block(int index)
    {
        if (walkable[index] == 0) return;
        walkable[index] = 0;
        walkableCount--;
    }

    /// <summary>Labels connected walkable regions (four-way: a diagonal step needs both sides open anyway).</summary>
    internal void EnsureRegions()
    {
        if (regionVersion == version) return;
        regionVersion = version;
        int count = cellCount;
        Array.Fill(region, -1, 0, count);
        int next = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (walkable[seed] == 0 || region[seed] >= 0) continue;
            int head = 0, tail = 0;
            floodQueue[tail++] = seed;
            region[seed] = next;
            while (head < tail)
            {
                int i = floodQueue[head++];
                Visit(i + 1, next, ref tail);
                Visit(i - 1, next, ref tail);
                Visit(i + width, next, ref tail);
                Visit(i - width, next, ref tail);
            }
            next++;
        }
    }

    private void Visit(int i, int label, ref int tail)
    {
        if (walkable[i] == 0 || region[i] >= 0) return;
        region[i] = label;
        floodQueue[tail++] = i;
    }

    /// <summary>
    /// The walkable point nearest to p (straight-line distance, height included) within maxHorizontal on the
    /// ground and maxVertical in height; restricted to one region when onlyRegion is not negative.
    /// A point inside a walkable cell is its own answer; otherwise it is pulled just inside the nearest cell.
    /// </summary>
    internal bool FindNearest(Vector3 p, float maxHorizontal, float maxVertical, int onlyRegion, out Vector3 result, out int cell)
    {
        result = default;
        cell = -1;
        if (!HasCells || !(maxHorizontal >= 0f) || !(maxVertical >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return false;
        if (onlyRegion >= 0) EnsureRegions();
        int own = WalkableCellAt(p.X, p.Z);
        if (own >= 0 && MathF.Abs(p.Y - height[own]) <= maxVertical && (onlyRegion < 0 || region[own] == onlyRegion))
        {
            // Another level could be closer in height, but a single ground level is what levels use.
            cell = own;
            result = new Vector3(p.X, height[own], p.Z);
            return true;
        }
        int x0 = ClampedCell(p.X - maxHorizontal, originX, width), x1 = ClampedCell(p.X + maxHorizontal, originX, width);
        int z0 = ClampedCell(p.Z - maxHorizontal, originZ, depth), z1 = ClampedCell(p.Z + maxHorizontal, originZ, depth);
        float inset = cellSize * 1e-3f;
        float bestSquared = float.PositiveInfinity;
        float horizontalLimit = maxHorizontal * maxHorizontal;
        for (int z = z0; z <= z1; z++)
        {
            float minZ = originZ + z * cellSize;
            float qz = Math.Clamp(p.Z, minZ + inset, minZ + cellSize - inset);
            float dz = qz - p.Z;
            int row = z * width;
            for (int x = x0; x <= x1; x++)
            {
                int index = row + x;
                if (walkable[index] == 0) continue;
                if (onlyRegion >= 0 && region[index] != onlyRegion) continue;
                float minX = originX + x * cellSize;
                float qx = Math.Clamp(p.X, minX + inset, minX + cellSize - inset);
                float dx = qx - p.X;
                float horizontal = dx * dx + dz * dz;
                if (horizontal > horizontalLimit) continue;
                float dy = height[index] - p.Y;
                if (MathF.Abs(dy) > maxVertical) continue;
                float total = horizontal + dy * dy;
                if (total < bestSquared)
                {
                    bestSquared = total;
                    cell = index;
                    result = new Vector3(qx, height[index], qz);
                }
            }
        }
        return cell >= 0;
    }

    // Clamped in floating point first: a point far outside the grid would overflow integer cell maths.
    private int ClampedCell(float coordinate, float origin, int cells) =>
        (int)Math.Clamp(MathF.Floor((coordinate - origin) / cellSize), 0f, cells - 1);

    /// <summary>The cell of a region nearest on the ground to p, and the point of it nearest to p.</summary>
    internal int NearestInRegion(Vector3 p, int onlyRegion, out Vector3 point)
    {
        EnsureRegions();
        point = default;
        int best = -1;
        float bestSquared = float.PositiveInfinity;
        float inset = cellSize * 1e-3f;
        for (int z = 0; z < depth; z++)
        {
            float minZ = originZ + z * cellSize;
            float qz = Math.Clamp(p.Z, minZ + inset, minZ + cellSize - inset);
            float dz = qz - p.Z;
            float rowBound = dz * dz;
            if (rowBound >= bestSquared) continue;
            int row = z * width;
            for (int x = 0; x < width; x++)
            {
                int index = row + x;
                if (region[index] != onlyRegion) continue;
                float minX = originX + x * cellSize;
                float qx = Math.Clamp(p.X, minX + inset, minX + cellSize - inset);
                float dx = qx - p.X;
                float d = dx * dx + rowBound;
                if (d < bestSquared)
                {
                    bestSquared = d;
                    best = index;
                    point = new Vector3(qx, height[index], qz);
                }
            }
        }
        return best;
    }

    /// <summary>Merges walkable cells of equal height into rectangles and returns two triangles for each.</summary>
    internal NavTriangulation Triangulate()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float area = 0f;
        int count = cellCount;
        var used = new bool[count];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int start = z * width + x;
                if (walkable[start] == 0 || used[start]) continue;
                float h = height[start];
                int runEnd = x + 1;
                while (runEnd < width && Joins(z * width + runEnd, h, used)) runEnd++;
                int rowEnd = z + 1;
                while (rowEnd < depth && RowJoins(rowEnd, x, runEnd, h, used)) rowEnd++;
                for (int rz = z; rz < rowEnd; rz++)
                    for (int rx = x; rx < runEnd; rx++) used[rz * width + rx] = true;
                float minX = originX + x * cellSize, maxX = originX + runEnd * cellSize;
                float minZ = originZ + z * cellSize, maxZ = originZ + rowEnd * cellSize;
                int first = vertices.Count;
                vertices.Add(new Vector3(minX, h, minZ));
                vertices.Add(new Vector3(minX, h, maxZ));
                vertices.Add(new Vector3(maxX, h, maxZ));
                vertices.Add(new Vector3(maxX, h, minZ));
                indices.Add(first); indices.Add(first + 1); indices.Add(first + 2);
                indices.Add(first); indices.Add(first + 2); indices.Add(first + 3);
                area += (maxX - minX) * (maxZ - minZ);
            }
        }
        return new NavTriangulation(vertices.ToArray(), indices.ToArray(), area);
    }

    private bool Joins(int index, float h, bool[] used) => walkable[index] != 0 && !used[index] && height[index] == h;

    private bool RowJoins(int z, int x0, int x1, float h, bool[] used)
    {
        int row = z * width;
        for (int x = x0; x < x1; x++) if (!Joins(row + x, h, used)) return false;
        return true;
    }
}
