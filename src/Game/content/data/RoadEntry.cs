using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>One 20 x 20 road piece, on the road grid's own lattice: piece (i, j) is centred at (20 i, 20 j).</summary>
public sealed class RoadEntry
{
    public int column;
    public int row;
    public RoadPieceKind kind;
    /// <summary>The layer whose streets the piece belongs to; locked layers' pieces are closed by barriers.</summary>
    public ResourceColor layer;

    public Vector2 centre => new(column * LevelDocument.RoadPieceSize, row * LevelDocument.RoadPieceSize);

    public bool Contains(Vector2 point)
    {
        float half = LevelDocument.RoadPieceSize * 0.5f;
        var c = centre;
        return point.X >= c.X - half && point.X < c.X + half && point.Y >= c.Y - half && point.Y < c.Y + half;
    }
}
