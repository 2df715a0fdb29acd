namespace CourierTown.Game.Content;

/// <summary>One floor tile of the lot: open from the start, or bought for its price.</summary>
public sealed class TileEntry
{
    public int column;
    public int row;
    public bool open;
    public float price;

    /// <summary>A locked tile's unlock zone reaches this far over its edges, so it is reached from an open neighbour.</summary>
    public const float ZoneOverhang = 1.2f;

    /// <summary>The id of the tile's record in the save document.</summary>
    public string saveId => $"tile.{column}.{row}";
}
