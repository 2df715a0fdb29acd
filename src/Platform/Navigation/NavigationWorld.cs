namespace CourierTown.Platform;

/// <summary>
/// The scene's walkable area as a grid of square cells, baked from walkable surfaces minus obstacles
/// (the <see cref="NavSurface"/> and <see cref="NavObstacle"/> components of the level, and areas added
/// here by code). Answers path queries (<see cref="CalculatePath(Vector3, Vector3, NavPath)"/>), nearest
/// walkable points (<see cref="SamplePosition(Vector3, float, out NavHit)"/>) and gives a triangulation.
/// Changes are picked up by the next query: enabling, disabling, moving or editing a surface or obstacle
/// rebuilds only the cells it covers, unless the outline of the whole area changes, which bakes afresh.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Area mask that admits every area (the grid has one, "Walkable", bit 0).</summary>
    public const int AllAreas = -1;

    private readonly Scene scene;
    private readonly NavGrid grid = new();
    private readonly NavPathFinder finder;
    private readonly List<NavSource> sources = new();
    private readonly Dictionary<int, NavSource> areasById = new();
    private int nextId = 1;
    private float cellSizeValue = 0.5f;
    private float agentRadiusValue = 0.5f;
    private float agentHeightValue = 2f;
    private float querySnapDistanceValue = 2f;
    private bool pending = true;
    private bool fullBakeNeeded = true;
    private bool surfacesChanged;
    private int dirtyX0 = int.MaxValue, dirtyZ0 = int.MaxValue, dirtyX1 = int.MinValue, dirtyZ1 = int.MinValue;
    private long scannedFrame = -1;

    internal NavigationWorld(Scene owner)
    {
        scene = owner;
        finder = new NavPathFinder(grid);
    }

    internal Scene Owner => scene;

    internal NavGrid Grid => grid;

    internal NavPathFinder Finder => finder;

    /// <summary>Edge of a grid cell in metres (default 0.5). Changing it bakes afresh.</summary>
    public float cellSize
    {
        get => cellSizeValue;
        set
        {
            if (!(value >= 0.01f && value <= 100f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Navigation cell size must lie between 0.01 and 100 metres.");
            ChangeBakeSetting(ref cellSizeValue, value);
        }
    }

    /// <summary>How far obstacles are grown so that an agent's body clears them (default 0.5 m).</summary>
    public float agentRadius
    {
        get => agentRadiusValue;
        set
        {
            if (!(value >= 0f && value <= 100f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Navigation agent radius must lie between 0 and 100 metres.");
            ChangeBakeSetting(ref agentRadiusValue, value);
        }
    }

    /// <summary>
    /// Obstacles entirely above this height over the ground leave it walkable (default 2 m); an agent counts
    /// as standing on the ground while within half of it vertically.
    /// </summary>
    public float agentHeight
    {
        get => agentHeightValue;
        set
        {
            if (!(value > 0f && value <= 1000f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Navigation agent height must lie between 0 and 1000 metres.");
            ChangeBakeSetting(ref agentHeightValue, value);
        }
    }

    private void ChangeBakeSetting(ref float setting, float value)
    {
        if (value == setting) return;
        setting = value;
        RequestFullBake();
    }

    /// <summary>How far the two ends of a path query may lie from the walkable area; they are moved onto it (default 2 m).</summary>
    public float querySnapDistance
    {
        get => querySnapDistanceValue;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Navigation snap distance must be zero or more.");
            querySnapDistanceValue = value;
        }
    }

    /// <summary>Grows with every bake; a renderer or cache can compare it to see that the area changed.</summary>
    public int version
    {
        get { Refresh(true); return grid.version; }
    }

    /// <summary>Number of paths searched so far (queries and agent plans), for diagnostics.</summary>
    public long pathQueryCount { get; private set; }

    public int walkableCellCount
    {
        get { Refresh(true); return grid.walkableCount; }
    }

    /// <summary>Walkable area in square metres.</summary>
    public float walkableArea => walkableCellCount * cellSizeValue * cellSizeValue;

    /// <summary>Cells across (x) and along (z), including the blocked border ring.</summary>
    public int gridWidth
    {
        get { Refresh(true); return grid.width; }
    }

    public int gridDepth
    {
        get { Refresh(true); return grid.depth; }
    }

    /// <summary>World position of the grid's lowest corner on the ground plane (y is 0).</summary>
    public Vector3 gridOrigin
    {
        get { Refresh(true); return new Vector3(grid.originX, 0f, grid.originZ); }
    }

    /// <summary>Adds a walkable area (the top face of the box) and returns its id for <see cref="RemoveArea"/>.</summary>
    public int AddWalkableArea(NavBox area) => AddArea(area, false);

    public int AddWalkableArea(Vector3 center, Vector3 size, float yaw = 0f) => AddArea(new NavBox(center, size, yaw), false);

    /// <summary>Adds an obstacle carved out of the walkable area and returns its id for <see cref="RemoveArea"/>.</summary>
    public int AddObstacle(NavBox obstacle) => AddArea(obstacle, true);

    public int AddObstacle(Vector3 center, Vector3 size, float yaw = 0f) => AddArea(new NavBox(center, size, yaw), true);

    /// <summary>Removes an area or obstacle added by code; false when the id is unknown.</summary>
    public bool RemoveArea(int id)
    {
        if (!areasById.Remove(id, out var source)) return false;
        Unregister(source);
        return true;
    }

    /// <summary>Bakes the whole grid now from every surface and obstacle, whatever changed.</summary>
    public void Bake()
    {
        for (int i = 0; i < sources.Count; i++) sources[i].changed = true;
        RequestFullBake();
        Refresh(true);
    }

    /// <summary>True when the ground point lies on a walkable cell (height ignored).</summary>
    public bool IsWalkable(Vector3 point)
    {
        Refresh(true);
        return grid.WalkableCellAt(point.X, point.Z) >= 0;
    }

    /// <summary>The ground height of the walkable cell under the point, if there is one.</summary>
    public bool TryGetGroundHeight(Vector3 point, out float height)
    {
        Refresh(true);
        int cell = grid.WalkableCellAt(point.X, point.Z);
        height = cell >= 0 ? grid.height[cell] : 0f;
        return cell >= 0;
    }

    /// <summary>
    /// Finds a path from one point to another over the walkable area and fills path with its corners
    /// (start, turns, end). Ends off the area are moved to the nearest walkable point within
    /// <see cref="querySnapDistance"/>. Returns false, with the path empty and Invalid, when an end is too
    /// far from the area or no route joins them.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path) => CalculatePath(from, to, AllAreas, path);

    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Refresh(true);
        if ((areaMask & 1) == 0)
        {
            path.ClearCorners();
            return false;
        }
        return PlanPath(from, to, false, path);
    }

    /// <summary>
    /// The walkable point nearest to point (straight-line distance, height included) within maxDistance.
    /// A point above or on a walkable cell gives itself at ground height.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit) => SamplePosition(point, maxDistance, AllAreas, out hit);

    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavHit hit)
    {
        Refresh(true);
        hit = new NavHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity };
        if ((areaMask & 1) == 0 || !(maxDistance >= 0f)) return false;
        if (!grid.FindNearest(point, maxDistance, maxDistance, -1, out var found, out _)) return false;
        float distance = Vector3.Distance(point, found);
        if (distance > maxDistance) return false;
        hit = new NavHit { position = found, distance = distance, hit = true, normal = Vector3.UnitY };
        return true;
    }

    /// <summary>The walkable area as triangles, as it is now (bakes first if something changed).</summary>
    public NavTriangulation CalculateTriangulation()
    {
        Refresh(true);
        return grid.Triangulate();
    }

    /// <summary>
    /// Path search shared by queries and agents. With allowPartial an unreachable target gives a Partial
    /// path to the reachable point nearest to it; otherwise it fails.
    /// </summary>
    internal bool PlanPath(Vector3 from, Vector3 to, bool allowPartial, NavPath path)
    {
        pathQueryCount++;
        path.ClearCorners();
        float snap = querySnapDistanceValue;
        if (!grid.FindNearest(from, snap, snap, -1, out var start, out int startCell) || Vector3.Distance(from, start) > snap) return false;
        if (!grid.FindNearest(to, snap, snap, -1, out var end, out int endCell) || Vector3.Distance(to, end) > snap) return false;
        grid.EnsureRegions();
        var status = NavPathStatus.Complete;
        int startRegion = grid.region[startCell];
        if (grid.region[endCell] != startRegion)
        {
            if (!allowPartial) return false;
            endCell = grid.NearestInRegion(end, startRegion, out end);
            status = NavPathStatus.Partial;
        }
        if (!finder.FindPath(start, startCell, end, endCell, path.Buffer))
        {
            path.ClearCorners();
            return false;
        }
        path.status = status;
        return true;
    }

    private int AddArea(NavBox box, bool obstacle)
    {
        if (!IsFinite(box.center) || !IsFinite(box.size) || !float.IsFinite(box.yaw))
            throw new ArgumentException($"Navigation {(obstacle ? "obstacle" : "walkable area")} needs finite numbers: {box}.", nameof(box));
        var source = new NavSource(nextId++, obstacle, box, null);
        areasById.Add(source.id, source);
        Register(source);
        return source.id;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void Register(NavSource source)
    {
        sources.Add(source);
        source.cellX1 = source.cellX0;
        source.changed = true;
        pending = true;
    }

    internal void Unregister(NavSource source)
    {
        if (!sources.Remove(source)) return;
        MarkCells(source);
        if (!source.isObstacle) surfacesChanged = true;
        pending = true;
    }

    /// <summary>A source's box was edited; its cells are rebuilt by the next refresh.</summary>
    internal void MarkEdited(NavSource source)
    {
        source.changed = true;
        pending = true;
    }

    private void RequestFullBake()
    {
        fullBakeNeeded = true;
        pending = true;
    }

    /// <summary>
    /// Brings the grid up to date. Queries scan every source for moved transforms; agents call it every
    /// frame with scanAll false, which scans once per frame and otherwise only applies recorded changes.
    /// </summary>
    internal void Refresh(bool scanAll)
    {
        long frame = scene.time.frameCount;
        if (scanAll || frame != scannedFrame)
        {
            scannedFrame = frame;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (s.changed || s.Moved()) Touch(s);
            }
        }
        else if (pending)
        {
            for (int i = 0; i < sources.Count; i++) if (sources[i].changed) Touch(sources[i]);
        }
        if (!pending) return;
        pending = false;
        if (!fullBakeNeeded && surfacesChanged) fullBakeNeeded = !LayoutUnchanged();
        surfacesChanged = false;
        if (fullBakeNeeded) FullBake();
        else if (dirtyX0 < dirtyX1 && dirtyZ0 < dirtyZ1) grid.Rebuild(dirtyX0, dirtyZ0, dirtyX1, dirtyZ1, sources, agentRadiusValue, agentHeightValue);
        dirtyX0 = dirtyZ0 = int.MaxValue;
        dirtyX1 = dirtyZ1 = int.MinValue;
    }

    private void Touch(NavSource s)
    {
        MarkCells(s);
        s.UpdateFootprint();
        if (s.valid)
        {
            s.reportedInvalid = false;
            StoreCellRange(s);
            MarkCells(s);
        }
        else
        {
            s.cellX1 = s.cellX0;
            if (!s.reportedInvalid)
            {
                s.reportedInvalid = true;
                Log.Error($"Navigation: ignoring {(s.isObstacle ? "an obstacle" : "a walkable area")} on '{s.transform?.sceneObject.name}' whose placement is not a finite number.");
            }
        }
        if (!s.isObstacle) surfacesChanged = true;
        pending = true;
    }

    private void StoreCellRange(NavSource s)
    {
        if (!grid.HasCells) { s.cellX0 = s.cellX1 = s.cellZ0 = s.cellZ1 = 0; return; }
        grid.CellRange(s, s.isObstacle ? agentRadiusValue + cellSizeValue : 0f, out s.cellX0, out s.cellZ0, out s.cellX1, out s.cellZ1);
    }

    private void MarkCells(NavSource s)
    {
        if (s.cellX0 >= s.cellX1 || s.cellZ0 >= s.cellZ1) return;
        dirtyX0 = Math.Min(dirtyX0, s.cellX0);
        dirtyZ0 = Math.Min(dirtyZ0, s.cellZ0);
        dirtyX1 = Math.Max(dirtyX1, s.cellX1);
        dirtyZ1 = Math.Max(dirtyZ1, s.cellZ1);
    }

    private bool SurfaceBounds(out float minX, out float minZ, out float maxX, out float maxZ)
    {
        minX = minZ = float.PositiveInfinity;
        maxX = maxZ = float.NegativeInfinity;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.isObstacle || !s.valid) continue;
            minX = MathF.Min(minX, s.minX);
            minZ = MathF.Min(minZ, s.minZ);
            maxX = MathF.Max(maxX, s.maxX);
            maxZ = MathF.Max(maxZ, s.maxZ);
        }
        return minX <= maxX;
    }

    private bool LayoutUnchanged()
    {
        if (!SurfaceBounds(out float minX, out float minZ, out float maxX, out float maxZ)) return !grid.HasCells;
        if (!NavGrid.Layout(minX, minZ, maxX, maxZ, cellSizeValue, out float ox, out float oz, out int w, out int d)) return false;
        return grid.HasCells && grid.cellSize == cellSizeValue && grid.originX == ox && grid.originZ == oz && grid.width == w && grid.depth == d;
    }

    private void FullBake()
    {
        fullBakeNeeded = false;
        for (int i = 0; i < sources.Count; i++) if (sources[i].changed) sources[i].UpdateFootprint();
        if (!SurfaceBounds(out float minX, out float minZ, out float maxX, out float maxZ))
        {
            grid.Clear();
            return;
        }
        if (!NavGrid.Layout(minX, minZ, maxX, maxZ, cellSizeValue, out float ox, out float oz, out int w, out int d))
        {
            Log.Error($"Navigation: the walkable area ({maxX - minX:0.#} x {maxZ - minZ:0.#} m) needs more than {NavGrid.MaxCells} cells of {cellSizeValue} m; nothing was baked.");
            grid.Clear();
            return;
        }
        grid.Resize(cellSizeValue, ox, oz, w, d);
        for (int i = 0; i < sources.Count; i++) if (sources[i].valid) StoreCellRange(sources[i]);
        grid.Rebuild(0, 0, w, d, sources, agentRadiusValue, agentHeightValue);
    }
}
