/*
 * Begin picks the machine and the goal, then the inherited Step walks there and calls StandAt on
 * each frame at the spot, until Over ends the errand.
 */
using CourierTown.Game.Player;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Autoplay;

/// <summary>Stands at a coffee machine's cash-in spot until its pile is empty.</summary>
internal sealed class CashInCoffeeErrand : FootErrand
{
    private CoffeeController machine = null!;

    public CashInCoffeeErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(walker, steering, clock)
    {
    }

    public CashInCoffeeErrand Begin(PlayerController player, CoffeeController coffee, Vector2 spot)
    {
        machine = coffee;
        SetOut(player, spot, TaskNames.Of("cashing in ", coffee.name));
        return this;
    }

    /// <summary>
    /// The 20 seconds include the walk; running out leaves GivenUp null, so the machine is not
    /// recorded as given up.
    /// </summary>
    public override bool Over() => machine.isDestroyed || machine.stack == null || machine.stack.IsEmpty() || clock.seconds > 20f;

    protected override void StandAt(float dt) => steering.Hold();
}
