using CourierTown.Game.Content;
using CourierTown.Game.Player;

namespace CourierTown.Game.Autoplay;

/// <summary>Fills the column at a layer's shelf until it holds what the van still takes.</summary>
internal sealed class FetchErrand : FootErrand
{
    private LayerEntry layer = null!;
    private int needed;

    public FetchErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(walker, steering, clock)
    {
    }

    public FetchErrand Begin(PlayerController player, LayerEntry shelfLayer, int count)
    {
        layer = shelfLayer;
        needed = count;
        SetOut(player, AutopilotSpots.ShelfPoint(shelfLayer), TaskNames.Of("fetching ", count, TaskNames.Of(shelfLayer.colour), " packages"));
        return this;
    }

    public override bool Over() => Carried >= needed || clock.seconds > 25f;

    // The player leans on the shelf, facing it as a person would, the column on the back in view.
    protected override void StandAt(float dt) => steering.Steer(layer.shelfAt - Here, 0.06f);
}
