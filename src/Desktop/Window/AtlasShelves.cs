namespace CourierTown.Desktop;

/// <summary>
/// Places rectangles in rows ("shelves"), tallest first, in a texture of at least a given width, with a gap
/// round each so that filtering at one's edge reads nothing of its neighbour.
/// </summary>
internal static class AtlasShelves
{
    /// <summary>Where each rectangle's top-left corner goes, and the size of the texture that holds them all.</summary>
    public static (int x, int y)[] Place(IReadOnlyList<(int width, int height)> sizes, int minWidth, int gap,
        out int width, out int height)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, ties kept in the order given, so the layout is the same on every start.
        Array.Sort(order, (a, b) => sizes[b].height != sizes[a].height ? sizes[b].height.CompareTo(sizes[a].height) : a.CompareTo(b));
        width = minWidth;
        foreach (var (w, _) in sizes) width = Math.Max(width, w);
        var spots = new (int x, int y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x > 0 && x + w > width)
            {
                x = 0;
                y += shelf + gap;
                shelf = 0;
            }
            spots[i] = (x, y);
            x += w + gap;
            shelf = Math.Max(shelf, h);
        }
        height = Math.Max(1, y + shelf);
        return spots;
    }
}
