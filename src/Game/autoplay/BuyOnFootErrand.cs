using CourierTown.Game.Player;

namespace CourierTown.Game.Autoplay;

/// <summary>Stands in the zone of a tile or a layer while it takes the money.</summary>
internal sealed class BuyOnFootErrand : FootErrand
{
    private Purchase purchase = null!;
    private float lastPaidCheck;
    private float lastRemaining;
    private bool givenUp;

    public BuyOnFootErrand(FootWalker walker, SteeringInput steering, TaskClock clock) : base(walker, steering, clock)
    {
    }

    public BuyOnFootErrand Begin(PlayerController player, Purchase bought)
    {
        purchase = bought;
        lastRemaining = float.MaxValue;
        lastPaidCheck = 0f;
        givenUp = false;
        SetOut(player, bought.at, TaskNames.Of("buying ", bought.name));
        return this;
    }

    public override bool Over() => givenUp || purchase.done() || Purchase.Money < 1f || clock.seconds > 20f;

    public override string? GivenUp => !purchase.done() && (givenUp || clock.seconds > 20f) ? purchase.name : null;

    protected override void StandAt(float dt)
    {
        steering.Hold();
        // A zone that takes no money for a few seconds (it cannot be paid from here) is given up.
        lastPaidCheck += dt;
        if (lastPaidCheck > 4f)
        {
            float held = Purchase.Money;
            if (held >= lastRemaining) givenUp = true;
            lastRemaining = held;
            lastPaidCheck = 0f;
        }
    }
}
