namespace CourierTown.Platform;

/// <summary>
/// A* over the grid's cells (eight neighbours, no cutting past a blocked corner, jump-point pruning), then string pulling:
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
    private int goalX, goalZ, goalCell;

    private const int East = 0, West = 1, North = 2, South = 3;
    private const ushort NoJump = ushort.MaxValue;

    // Per straight direction: open cells in a row from each cell on, and the distance to the next jump point.
    private readonly ushort[][] runs = { Array.Empty<ushort>(), Array.Empty<ushort>(), Array.Empty<ushort>(), Array.Empty<ushort>() };
    private readonly ushort[][] jumps = { Array.Empty<ushort>(), Array.Empty<ushort>(), Array.Empty<ushort>(), Array.Empty<ushort>() };

    /// <summary>Cells taken off the open set by the last search.</summary>
    internal int lastExpanded;

    /// <summary>Length of the last search's cell route in cells (a diagonal step counts the square root of 2).</summary>
    internal float lastCost;

    internal NavPathFinder(NavGrid grid) => this.grid = grid;

    /// <summary>
    /// Fills corners with a straight-line path from start to end, both points on walkable cells of one region.
    /// </summary>
    internal bool FindPath(Vector3 start, int startCell, Vector3 end, int endCell, List<Vector3> corners)
    {
        corners.Clear();
        lastExpanded = 0;
        lastCost = -1f;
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
        if (cost.Length >= count) return;
        count = Math.Max(count, grid.walkable.Length);
        cost = new float[count];
        parent = new int[count];
        seen = new int[count];
        closed = new int[count];
        stamp = 0;
    }

    /// <summary>
    /// A* over the eight-neighbour grid with jump-point pruning: runs of open cells are skipped in one step and
    /// only cells where the way may turn enter the open set. It finds the same shortest paths as plain A*
    /// with the same moves (no diagonal past a blocked side cell), at a fraction of the open-set work.
    /// </summary>
    private bool Search(int start, int goal)
    {
        EnsureCapacity();
        UpdateRuns();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        int width = grid.width;
        var walkable = grid.walkable;
        goalCell = goal;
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
                lastCost = cost[goal];
                BuildCellPath(goal);
                return true;
            }
            int x = i % width, z = i / width;
            bool east = walkable[i + 1] != 0, west = walkable[i - 1] != 0;
            bool north = walkable[i + width] != 0, south = walkable[i - width] != 0;
            int from = parent[i];
            if (from < 0)
            {
                if (east) TryJump(i, x, z, 1, 0);
                if (west) TryJump(i, x, z, -1, 0);
                if (north) TryJump(i, x, z, 0, 1);
                if (south) TryJump(i, x, z, 0, -1);
                if (east && north) TryJump(i, x, z, 1, 1);
                if (west && north) TryJump(i, x, z, -1, 1);
                if (east && south) TryJump(i, x, z, 1, -1);
                if (west && south) TryJump(i, x, z, -1, -1);
                continue;
            }
            int dx = Math.Sign(x - from % width), dz = Math.Sign(z - from / width);
            if (dx != 0 && dz != 0)
            {
                bool ahead = walkable[i + dx] != 0, side = walkable[i + dz * width] != 0;
                if (ahead) TryJump(i, x, z, dx, 0);
                if (side) TryJump(i, x, z, 0, dz);
                if (ahead && side) TryJump(i, x, z, dx, dz);
            }
            else if (dx != 0)
            {
                bool ahead = walkable[i + dx] != 0;
                if (ahead) TryJump(i, x, z, dx, 0);
                if (north) TryJump(i, x, z, 0, 1);
                if (south) TryJump(i, x, z, 0, -1);
                if (ahead && north) TryJump(i, x, z, dx, 1);
                if (ahead && south) TryJump(i, x, z, dx, -1);
            }
            else
            {
                bool ahead = walkable[i + dz * width] != 0;
                if (ahead) TryJump(i, x, z, 0, dz);
                if (east) TryJump(i, x, z, 1, 0);
                if (west) TryJump(i, x, z, -1, 0);
                if (ahead && east) TryJump(i, x, z, 1, dz);
                if (ahead && west) TryJump(i, x, z, -1, dz);
            }
        }
        return false;
    }

    private void TryJump(int from, int x, int z, int dx, int dz)
    {
        int width = grid.width;
        int to = Jump(from + dx + dz * width, dx, dz);
        if (to < 0) return;
        int tx = to % width, tz = to / width;
        int ax = Math.Abs(tx - x), az = Math.Abs(tz - z);
        // A jump runs straight or diagonally, so its cost is exact.
        float step = ax == az ? ax * Diagonal : ax + az;
        Relax(from, to, tx, tz, cost[from] + step);
    }

    /// <summary>
    /// Walks from cell i in one direction and returns the first cell where the way may turn (a jump point),
    /// or -1 at a dead end. Going straight, that is a cell with an open side whose cell behind is blocked
    /// (read from the run tables); going diagonally, a cell from which a straight walk finds a jump point.
    /// </summary>
    private int Jump(int i, int dx, int dz)
    {
        if (dx == 0 || dz == 0) return JumpStraight(i, dx, dz);
        int width = grid.width;
        var w = grid.walkable;
        int rowStep = dz * width;
        int step = dx + rowStep;
        while (true)
        {
            if (w[i] == 0) return -1;
            if (i == goalCell) return i;
            if (JumpStraight(i + dx, dx, 0) >= 0 || JumpStraight(i + rowStep, 0, dz) >= 0) return i;
            if (w[i + dx] == 0 || w[i + rowStep] == 0) return -1;
            i += step;
        }
    }

    private int JumpStraight(int i, int dx, int dz)
    {
        if (grid.walkable[i] == 0) return -1;
        int width = grid.width;
        int direction = dx > 0 ? East : dx < 0 ? West : dz > 0 ? North : South;
        int run = runs[direction][i];
        int jump = jumps[direction][i];
        // The goal stops a walk that passes it, before any jump point beyond it.
        int x = i % width, z = i / width;
        int along = dx != 0 ? (goalZ == z ? (goalX - x) * dx : -1) : (goalX == x ? (goalZ - z) * dz : -1);
        if (along >= 0 && along < run && (jump == NoJump || along <= jump)) return goalCell;
        if (jump == NoJump) return -1;
        return i + jump * (dx + dz * width);
    }

    /// <summary>
    /// Brings the run tables up to date for the cells rebuilt since the last search: per cell and straight
    /// direction, how many open cells follow in a row and how far the next jump point is. A cell's entry
    /// depends on its neighbours, so rows and columns one beyond the rebuilt rectangle are redone too.
    /// </summary>
    private void UpdateRuns()
    {
        int width = grid.width, depth = grid.depth, count = grid.cellCount;
        if (runs[0].Length < count)
        {
            int capacity = Math.Max(count, grid.walkable.Length);
            for (int d = 0; d < 4; d++)
            {
                runs[d] = new ushort[capacity];
                jumps[d] = new ushort[capacity];
            }
            grid.changedX0 = grid.changedZ0 = 0;
            grid.changedX1 = width;
            grid.changedZ1 = depth;
        }
        if (grid.changedX0 >= grid.changedX1 || grid.changedZ0 >= grid.changedZ1) return;
        int z0 = Math.Max(0, grid.changedZ0 - 1), z1 = Math.Min(depth, grid.changedZ1 + 1);
        int x0 = Math.Max(0, grid.changedX0 - 1), x1 = Math.Min(width, grid.changedX1 + 1);
        var w = grid.walkable;
        for (int z = z0; z < z1; z++)
        {
            int row = z * width;
            Fill(row + width - 1, -1, width, East, 1, width);
            Fill(row, 1, width, West, -1, width);
        }
        for (int x = x0; x < x1; x++)
        {
            Fill((depth - 1) * width + x, -width, depth, North, width, 1);
            Fill(x, width, depth, South, -width, 1);
        }
        grid.changedX0 = grid.changedZ0 = int.MaxValue;
        grid.changedX1 = grid.changedZ1 = int.MinValue;

        // Walks one line against the direction of travel, from its far end, so each cell reads its successor.
        void Fill(int first, int stride, int length, int direction, int forward, int side)
        {
            var run = runs[direction];
            var jump = jumps[direction];
            int next = -1;
            for (int k = 0, c = first; k < length; k++, c += stride)
            {
                if (w[c] == 0)
                {
                    run[c] = 0;
                    jump[c] = NoJump;
                    next = -1;
                    continue;
                }
                // Forced: an open side cell whose cell behind it is blocked.
                bool forced = (w[c - side] != 0 && w[c - side - forward] == 0) || (w[c + side] != 0 && w[c + side - forward] == 0);
                if (next < 0)
                {
                    run[c] = 1;
                    jump[c] = forced ? (ushort)0 : NoJump;
                }
                else
                {
                    run[c] = (ushort)(run[next] + 1);
                    jump[c] = forced ? (ushort)0 : jump[next] == NoJump ? NoJump : (ushort)(jump[next] + 1);
                }
                next = c;
            }
        }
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
