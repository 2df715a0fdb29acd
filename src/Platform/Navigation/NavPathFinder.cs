namespace CourierTown.Platform;

/// <summary>
/// A* over the grid's cells (eight neighbours, no cutting past a blocked corner), then string pulling:
/// corners are kept only where a straight line would leave the walkable cells. All buffers are kept
/// between searches, so a search allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class NavPathFinder
{
    private const float Diagonal = 1.41421356f;

    // A small tie break toward the goal keeps open areas from flooding; string pulling straightens the rest.
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid grid;
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int stamp;
    private float[] heapKeys = new float[256];
    private int[] heapCells = new int[256];
    private int heapCount;
    private int[] cellPath = new int[256];
    private int cellPathCount;
    private int goalX, goalZ;

    /// <summary>Cells taken off the open set by the last search.</summary>
    internal int lastExpanded;

    internal NavPathFinder(NavGrid grid) => this.grid = grid;

    /// <summary>
    /// Fills corners with a straight-line path from start to end, both points on walkable cells of one region.
    /// </summary>
    internal bool FindPath(Vector3 start, int startCell, Vector3 end, int endCell, List<Vector3> corners)
    {
        corners.Clear();
        lastExpanded = 0;
        float su = (start.X - grid.originX) / grid.cellSize, sv = (start.Z - grid.originZ) / grid.cellSize;
        float eu = (end.X - grid.originX) / grid.cellSize, ev = (end.Z - grid.originZ) / grid.cellSize;
        if (startCell == endCell || LineOfSight(su, sv, eu, ev))
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        if (!Search(startCell, endCell)) return false;
        Pull(start, su, sv, end, eu, ev, corners);
        return true;
    }

    private void EnsureCapacity()
    {
        int count = grid.cellCount;
        if (cost.Length == count) return;
        cost = new float[count];
        parent = new int[count];
        seen = new int[count];
        closed = new int[count];
        stamp = 0;
    }

    private bool Search(int start, int goal)
    {
        EnsureCapacity();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        int width = grid.width;
        var walkable = grid.walkable;
        goalX = goal % width;
        goalZ = goal / width;
        heapCount = 0;
        cost[start] = 0f;
        parent[start] = -1;
        seen[start] = stamp;
        Push(Heuristic(start % width, start / width), start);
        while (heapCount > 0)
        {
            int i = Pop();
            if (closed[i] == stamp) continue;
            closed[i] = stamp;
            lastExpanded++;
            if (i == goal)
            {
                BuildCellPath(goal);
                return true;
            }
            int x = i % width, z = i / width;
            float g = cost[i];
            bool east = walkable[i + 1] != 0, west = walkable[i - 1] != 0;
            bool north = walkable[i + width] != 0, south = walkable[i - width] != 0;
            if (east) Relax(i, i + 1, x + 1, z, g + 1f);
            if (west) Relax(i, i - 1, x - 1, z, g + 1f);
            if (north) Relax(i, i + width, x, z + 1, g + 1f);
            if (south) Relax(i, i - width, x, z - 1, g + 1f);
            if (east && north && walkable[i + width + 1] != 0) Relax(i, i + width + 1, x + 1, z + 1, g + Diagonal);
            if (west && north && walkable[i + width - 1] != 0) Relax(i, i + width - 1, x - 1, z + 1, g + Diagonal);
            if (east && south && walkable[i - width + 1] != 0) Relax(i, i - width + 1, x + 1, z - 1, g + Diagonal);
            if (west && south && walkable[i - width - 1] != 0) Relax(i, i - width - 1, x - 1, z - 1, g + Diagonal);
        }
        return false;
    }

    private void Relax(int from, int to, int x, int z, float g)
    {
        if (closed[to] == stamp) return;
        if (seen[to] == stamp && g >= cost[to]) return;
        seen[to] = stamp;
        cost[to] = g;
        parent[to] = from;
        Push(g + Heuristic(x, z), to);
    }

    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        int low = Math.Min(dx, dz), high = Math.Max(dx, dz);
        return (high - low + Diagonal * low) * HeuristicWeight;
    }

    private void Push(float key, int cell)
    {
        if (heapCount == heapKeys.Length)
        {
            Array.Resize(ref heapKeys, heapCount * 2);
            Array.Resize(ref heapCells, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key) break;
            heapKeys[i] = heapKeys[up];
            heapCells[i] = heapCells[up];
            i = up;
        }
        heapKeys[i] = key;
        heapCells[i] = cell;
    }

    private int Pop()
    {
        int top = heapCells[0];
        int last = --heapCount;
        if (last == 0) return top;
        float key = heapKeys[last];
        int cell = heapCells[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= key) break;
            heapKeys[i] = heapKeys[child];
            heapCells[i] = heapCells[child];
            i = child;
        }
        heapKeys[i] = key;
        heapCells[i] = cell;
        return top;
    }

    private void BuildCellPath(int goal)
    {
        int count = 0;
        for (int c = goal; c >= 0; c = parent[c]) count++;
        if (cellPath.Length < count) cellPath = new int[Math.Max(count, cellPath.Length * 2)];
        cellPathCount = count;
        int k = count - 1;
        for (int c = goal; c >= 0; c = parent[c]) cellPath[k--] = c;
    }

    /// <summary>Greedy string pulling over the cell path, then a pass that drops corners made redundant.</summary>
    private void Pull(Vector3 start, float su, float sv, Vector3 end, float eu, float ev, List<Vector3> corners)
    {
        int width = grid.width;
        int n = cellPathCount;
        corners.Add(start);
        float au = su, av = sv;
        int anchor = 0;
        for (int k = 1; k < n; k++)
        {
            // Neighbouring cells always see each other: a diagonal step has both side cells open.
            if (k == anchor + 1) continue;
            float pu, pv;
            if (k == n - 1) { pu = eu; pv = ev; }
            else { pu = cellPath[k] % width + 0.5f; pv = cellPath[k] / width + 0.5f; }
            if (LineOfSight(au, av, pu, pv)) continue;
            // The previous point was still in view: it becomes a corner and the new anchor.
            anchor = k - 1;
            int corner = cellPath[anchor];
            au = corner % width + 0.5f;
            av = corner / width + 0.5f;
            corners.Add(new Vector3(grid.CenterX(corner % width), grid.height[corner], grid.CenterZ(corner / width)));
        }
        corners.Add(end);
        for (int j = 1; j < corners.Count - 1;)
        {
            var a = corners[j - 1];
            var b = corners[j + 1];
            if (LineOfSight(U(a.X), V(a.Z), U(b.X), V(b.Z))) corners.RemoveAt(j);
            else j++;
        }
    }

    private float U(float x) => (x - grid.originX) / grid.cellSize;

    private float V(float z) => (z - grid.originZ) / grid.cellSize;

    /// <summary>
    /// True when the segment between two points in cell units touches only walkable cells. Passing exactly
    /// through a cell corner needs both side cells open, and a segment running along a cell edge needs
    /// the cells on both sides, so a line of sight never grazes a blocked cell.
    /// </summary>
    internal bool LineOfSight(float u0, float v0, float u1, float v1)
    {
        int x = (int)MathF.Floor(u0), z = (int)MathF.Floor(v0);
        int endX = (int)MathF.Floor(u1), endZ = (int)MathF.Floor(v1);
        float du = u1 - u0, dv = v1 - v0;
        bool alongX = dv == 0f && v0 == z;
        bool alongZ = du == 0f && u0 == x;
        if (!Open(x, z, alongX, alongZ)) return false;
        int stepX = du > 0f ? 1 : du < 0f ? -1 : 0;
        int stepZ = dv > 0f ? 1 : dv < 0f ? -1 : 0;
        float deltaX = stepX != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - u0) * deltaX : stepX < 0 ? (u0 - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - v0) * deltaZ : stepZ < 0 ? (v0 - z) * deltaZ : float.PositiveInfinity;
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (nextX > 1f && nextZ > 1f) break;
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
            }
            if (!Open(x, z, alongX, alongZ)) return false;
        }
        return true;
    }

    private bool Open(int x, int z, bool alongX, bool alongZ)
    {
        if (!grid.IsWalkable(x, z)) return false;
        if (alongX && !grid.IsWalkable(x, z - 1)) return false;
        if (alongZ && !grid.IsWalkable(x - 1, z)) return false;
        return true;
    }
}
