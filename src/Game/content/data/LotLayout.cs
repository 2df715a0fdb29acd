namespace CourierTown.Game.Content;

/// <summary>The warehouse lot: a grid of square floor tiles, the entrance where vans park back, and where the player stands at start.</summary>
public sealed class LotLayout
{
    /// <summary>The lot's south-west corner on the ground, (x, z).</summary>
    public Vector2 origin;
    public int columns;
    public int rows;
    public float tileSize = 6f;
    /// <summary>Centre and size (x, z) of the warehouse entrance's trigger zone.</summary>
    public Vector2 entranceAt;
    public Vector2 entranceSize = new(6f, 5f);
    public Vector2 playerStart;

    public Vector2 size => new(columns * tileSize, rows * tileSize);

    public Vector2 TileCentre(int column, int row) => origin + new Vector2((column + 0.5f) * tileSize, (row + 0.5f) * tileSize);

    /// <summary>The column and row whose square holds the point (outside the lot they are out of range).</summary>
    public (int column, int row) CellAt(Vector2 point) =>
        ((int)MathF.Floor((point.X - origin.X) / tileSize), (int)MathF.Floor((point.Y - origin.Y) / tileSize));

    public bool Contains(Vector2 point)
    {
        var (c, r) = CellAt(point);
        return c >= 0 && c < columns && r >= 0 && r < rows;
    }
}
