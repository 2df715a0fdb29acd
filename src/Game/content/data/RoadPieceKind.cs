namespace CourierTown.Game.Content;

/// <summary>The three road pieces: a straight run along x, a straight run along z, and a crossing.</summary>
public enum RoadPieceKind
{
    Hor = 0,
    Ver = 1,
    Int = 2,
}
