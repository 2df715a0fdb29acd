using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Autoplay;

/// <summary>A short detour at the wheel over a piece of loose money lying near the van.</summary>
internal sealed class CollectCoinErrand : VanErrand
{
    private CollectibleController piece = null!;

    public CollectCoinErrand(VanDriver driver, SteeringInput steering, TaskClock clock) : base(driver, steering, clock)
    {
    }

    public CollectCoinErrand Begin(VehicleController van, CollectibleController coin)
    {
        piece = coin;
        SetOut(van, AutopilotSpots.Flat(coin.transform.position), TaskNames.Of("picking up ", coin.name));
        return this;
    }

    public override bool Over() => piece.isDestroyed || piece.Collected || clock.seconds > 10f;
}
