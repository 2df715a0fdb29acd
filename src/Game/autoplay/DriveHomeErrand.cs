using CourierTown.Game.Delivery;

namespace CourierTown.Game.Autoplay;

/// <summary>Drives the van back into the warehouse entrance, where the player gets out.</summary>
internal sealed class DriveHomeErrand : VanErrand
{
    public DriveHomeErrand(VanDriver driver, SteeringInput steering, TaskClock clock) : base(driver, steering, clock)
    {
    }

    public DriveHomeErrand Begin(VehicleController van, Vector2 entrance)
    {
        SetOut(van, entrance, "driving home");
        return this;
    }

    public override bool Over() => clock.seconds > 60f;
}
