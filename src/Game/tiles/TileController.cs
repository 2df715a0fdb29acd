using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tiles;

/// <summary>A square of a level's floor that the player buys; its walls find the neighbour on each side.</summary>
public class TileController : UnlockableController
{
    /// <summary>The neighbouring tile on each side (0 to 3), as the walls last found them.</summary>
    public TileController?[] neighbors = new TileController?[4];

    public TileController?[] Neighbors => neighbors;

    public override void UpdateState(bool instant) => base.UpdateState(false);

    // A tile coming into play or leaving it (its floor shown or hidden, or destroyed) changes its neighbours' view.
    protected override void OnEnable() => UnlockChanges.Note();

    protected override void OnDisable() => UnlockChanges.Note();
}
