using CourierTown.Game.Content;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// The way across the lot on foot: a breadth-first search over the open tiles (the walls keep the player off
/// the others), from the tile the player stands on to the tile of the goal, as a list of points to walk through.
/// </summary>
internal sealed class TileRoute
{
    private readonly LotLayout lot;
    private readonly int[] previous;
    private readonly Queue<int> frontier = new();
    private readonly List<int> cells = new();
    private bool sharing;
    private int searchedFrom = -1;
    private Func<int, int, bool>? searchedWith;

    /// <summary>
    /// While on, the ways from one tile over one test of open tiles come from one search: for a plan that asks for
    /// many ways from where the player stands while no tile opens.
    /// </summary>
    public void ShareSearches(bool on)
    {
        sharing = on;
        searchedFrom = -1;
    }

    public TileRoute(LotLayout lot)
    {
        this.lot = lot;
        previous = new int[lot.columns * lot.rows];
    }

    /// <summary>
    /// Fills points with the centres of the tiles between the two and the goal itself; false when the goal's
    /// tile cannot be reached over open tiles. A goal off the lot (a van's zone reaching over the edge) is
    /// approached from the nearest tile.
    /// </summary>
    public bool Find(Vector2 from, Vector2 goal, Func<int, int, bool> isOpen, List<Vector2> points)
    {
        points.Clear();
        var (fc, fr) = Clamp(lot.CellAt(from));
        var (gc, gr) = Clamp(lot.CellAt(goal));
        int start = fr * lot.columns + fc, end = gr * lot.columns + gc;
        if (!sharing || start != searchedFrom || !ReferenceEquals(isOpen, searchedWith))
        {
            Array.Fill(previous, -2);
            frontier.Clear();
            previous[start] = -1;
            frontier.Enqueue(start);
            searchedFrom = sharing ? start : -1;
            searchedWith = isOpen;
            while (frontier.Count > 0)
            {
                int cell = frontier.Dequeue();
                // A shared search goes on over the whole lot: the way to a tile is the same as when the search stops
                // on reaching it, as a tile keeps the step it was first reached by.
                if (cell == end && !sharing) break;
                int c = cell % lot.columns, r = cell / lot.columns;
                TryStep(c + 1, r, cell, isOpen);
                TryStep(c - 1, r, cell, isOpen);
                TryStep(c, r + 1, cell, isOpen);
                TryStep(c, r - 1, cell, isOpen);
            }
        }
        if (previous[end] == -2) return false;
        cells.Clear();
        for (int cell = end; cell != -1; cell = previous[cell]) cells.Add(cell);
        // The tile under the player is left out (it is walked from), the goal's tile by the goal itself.
        for (int i = cells.Count - 2; i >= 1; i--)
        {
            int cell = cells[i];
            points.Add(lot.TileCentre(cell % lot.columns, cell / lot.columns));
        }
        points.Add(goal);
        return true;
    }

    /// <summary>
    /// Adds to cells the locked tiles (column, row) on a way to the goal that crosses the fewest of them: a
    /// search in which stepping onto an open tile costs nothing and onto a locked one costs one.
    /// </summary>
    public void LockedOnTheWay(Vector2 from, Vector2 goal, Func<int, int, bool> isOpen, HashSet<(int, int)> cells)
    {
        var (fc, fr) = Clamp(lot.CellAt(from));
        var (gc, gr) = Clamp(lot.CellAt(goal));
        int start = fr * lot.columns + fc, end = gr * lot.columns + gc;
        searchedFrom = -1;
        var cost = new int[previous.Length];
        Array.Fill(cost, int.MaxValue);
        Array.Fill(previous, -2);
        var ways = new LinkedList<int>();
        cost[start] = 0;
        previous[start] = -1;
        ways.AddFirst(start);
        while (ways.Count > 0)
        {
            int cell = ways.First!.Value;
            ways.RemoveFirst();
            if (cell == end) break;
            int c = cell % lot.columns, r = cell / lot.columns;
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
            {
                if (nc < 0 || nr < 0 || nc >= lot.columns || nr >= lot.rows) continue;
                int next = nr * lot.columns + nc;
                int step = isOpen(nc, nr) ? 0 : 1;
                if (cost[cell] + step >= cost[next]) continue;
                cost[next] = cost[cell] + step;
                previous[next] = cell;
                if (step == 0) ways.AddFirst(next);
                else ways.AddLast(next);
            }
        }
        if (previous[end] == -2) return;
        for (int cell = end; cell != -1; cell = previous[cell])
        {
            int c = cell % lot.columns, r = cell / lot.columns;
            if (!isOpen(c, r)) cells.Add((c, r));
        }
    }

    private void TryStep(int c, int r, int from, Func<int, int, bool> isOpen)
    {
        if (c < 0 || r < 0 || c >= lot.columns || r >= lot.rows) return;
        int cell = r * lot.columns + c;
        if (previous[cell] != -2 || !isOpen(c, r)) return;
        previous[cell] = from;
        frontier.Enqueue(cell);
    }

    private (int, int) Clamp((int c, int r) cell) => (Math.Clamp(cell.c, 0, lot.columns - 1), Math.Clamp(cell.r, 0, lot.rows - 1));
}
