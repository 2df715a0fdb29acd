using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>Stops the van on the pad of a locked house while the house takes the money.</summary>
internal sealed class BuyFromVanErrand : VanErrand
{
    private Purchase purchase = null!;

    public BuyFromVanErrand(VanDriver driver, SteeringInput steering, TaskClock clock) : base(driver, steering, clock)
    {
    }

    public BuyFromVanErrand Begin(VehicleController van, Purchase bought)
    {
        purchase = bought;
        SetOut(van, bought.at, TaskNames.Of("buying ", bought.name));
        return this;
    }

    public override bool Over() => purchase.done() || Purchase.Money < 1f || clock.seconds > 25f;

    public override string? GivenUp => !purchase.done() && clock.seconds > 25f ? purchase.name : null;
}
