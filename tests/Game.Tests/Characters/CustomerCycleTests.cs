/*
 * Follows one customer of one house through its states: CustomerDisplayState walks it in,
 * CustomerDefaultState waits and cheers, CustomerLeavingState walks it out and CustomerWaitState
 * keeps it hidden until the next visit. Town builds the house and runs the world until its
 * customer is on the way in. The tests then step from state to state, set DidCheckout by hand in
 * place of a delivery, and check the timings, the triggers, the house's effects and its circle.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Characters;

/// <summary>The resident customer's endless visit over a walkable floor: walk in, wait, be served, cheer, walk out, stay away.</summary>
public class CustomerCycleTests
{
    private sealed class Town
    {
        public readonly TownWorld world;
        public readonly DeliveryController house;
        public readonly CustomerController customer;

        public Town(SceneFixture fixture, GameManager.GameMode mode = GameManager.GameMode.game)
        {
            // A readonly field cannot be assigned inside a lambda, even in a constructor, so the
            // house passes through this local.
            DeliveryController built = null!;
            world = new TownWorld(fixture, w => built = w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f)), mode).Start();
            house = built;
            // The customer is read from the house only after this wait. It must still be walking
            // in at that point, because the first test starts by checking exactly that.
            world.StepSeconds(5.05f);
            customer = house.customer!;
        }

        public State? Current => customer.stateMachine!.CurrentState;

        public Animator Animator => customer.GetComponent<Animator>()!;

        public ShapeRenderer Body => customer.GetComponentInChildren<ShapeRenderer>()!;

        /// <summary>Steps until the customer's state is T; fails after the given seconds.</summary>
        public float StepUntil<T>(float seconds) where T : State
        {
            float elapsed = 0f;
            while (Current is not T)
            {
                Assert.True(elapsed < seconds, $"still {Current?.GetType().Name} after {seconds} s");
                world.Step();
                elapsed += TownWorld.Dt;
            }
            return elapsed;
        }
    }

    [Fact]
    public void TheCustomerWalksInAndBecomesDeliverableOnTheFirstFrameWithinOneUnitOfTheWaitingPoint()
    {
        using var fixture = new SceneFixture();
        var town = new Town(fixture);
        Assert.IsType<CustomerDisplayState>(town.Current);
        Assert.False(town.customer.isOnDeliveryPos);
        var waiting = town.house.waitingPosition!.transform.position;
        for (int frame = 0; town.Current is CustomerDisplayState; frame++)
        {
            Assert.True(frame < 300, "the customer never arrived");
            // Together with the loop's condition this pins down the switch: if a step brings the
            // customer within one unit and leaves it walking, the next round fails here.
            Assert.False(town.customer.HasReached(waiting, 1f), "within 1 unit and still walking");
            Assert.False(town.customer.isOnDeliveryPos);
            town.world.Step();
            // The state is asked again because the step just made may have ended the walk, and the
            // walking speed is only promised while it lasts.
            if (town.Current is CustomerDisplayState) Assert.Equal(1f, town.Animator.GetFloat("WalkingSpeed"));
        }
        Assert.IsType<CustomerDefaultState>(town.Current);
        Assert.True(town.customer.isOnDeliveryPos);
        Assert.True(Vector3.Distance(waiting, town.customer.transform.position) <= 1f);
    }

    [Fact]
    public void AWaitingCustomerFacesTheRoadAndFiresIdleOnce()
    {
        using var fixture = new SceneFixture();
        var town = new Town(fixture);
        town.StepUntil<CustomerDefaultState>(5f);
        // Gives the waiting state a frame of its own before the age of Idle is taken as the base
        // for comparison.
        town.world.Step();
        float sinceIdle = town.Animator.TriggerAge("Idle");
        town.world.StepSeconds(1f);
        Assert.Equal("Idle", town.customer.animationState);
        // A second firing would reset the age to zero, so it must have grown by about the full
        // second. The 0.01 leaves room for rounding.
        Assert.True(town.Animator.TriggerAge("Idle") >= sinceIdle + 0.99f, "Idle was fired again while waiting");
        // A heading of 180 degrees turns forward from +Z to -Z; the house stands at Z = 20, so the
        // customer looks back towards the origin.
        Assert.Equal(180f, town.customer.transform.eulerAngles.Y, 1);
        Assert.True(town.customer.isOnDeliveryPos);
    }

    [Fact]
    public void AServedCustomerCheersForTwoSecondsLeavesVanishesForTenAndComesBackUnserved()
    {
        using var fixture = new SceneFixture();
        var town = new Town(fixture);
        town.StepUntil<CustomerDefaultState>(5f);
        town.world.StepSeconds(0.5f);

        town.customer.DidCheckout = true;
        town.world.Step();
        Assert.Equal("Happy", town.customer.animationState);
        // Taken after the step that fired Happy, as the start for the age check further down.
        float happyAt = (float)town.world.scene.time.time;
        // The cheer asks the house for its effects; they play once.
        int burst = town.house.deliverParticles[0].particleCount;
        Assert.True(burst > 0);
        Assert.True(town.house.playingParticles);

        float cheer = town.StepUntil<CustomerLeavingState>(3f);
        // Timing begins after the step that started the cheer, so the measured time may fall
        // slightly short of two seconds.
        Assert.InRange(cheer, 1.98f, 2.1f);
        // The trigger must be at least as old as the time since the cheer began; a repeat would
        // make it younger. The small margin absorbs float rounding.
        Assert.True(town.Animator.TriggerAge("Happy") >= (float)town.world.scene.time.time - happyAt - 1e-3f, "Happy was fired again");
        Assert.False(town.customer.isOnDeliveryPos);

        town.StepUntil<CustomerWaitState>(5f);
        // While away the customer is only hidden: its object stays in place near the leaving point
        // and its body is shown again for the next visit.
        Assert.False(town.Body.enabled);
        Assert.True(town.customer.HasReached(town.house.leavingPosition!.transform.position, 1f));

        float away = town.StepUntil<CustomerDisplayState>(11f);
        Assert.InRange(away, 9.98f, 10.1f);
        Assert.True(town.Body.enabled);
        // The flag has to be cleared before the next wait, or the customer would count as served
        // on arrival.
        Assert.False(town.customer.DidCheckout);
        town.StepUntil<CustomerDefaultState>(5f);
        Assert.True(town.customer.isOnDeliveryPos);
    }

    [Fact]
    public void InGameModeTheCircleShowsOnlyForTheTargetHouseAndLeavingHidesIt()
    {
        using var fixture = new SceneFixture();
        var town = new Town(fixture);
        var circle = town.house.interationCircle!;
        town.StepUntil<CustomerDefaultState>(5f);
        town.world.StepSeconds(0.5f);
        // Waiting alone is not enough in this mode: the circle stays hidden until the house is
        // marked as the target.
        Assert.False(circle.activeSelf);

        town.house.currentNavRefereceHouse = true;
        // The waiting state looks at the mark as frames pass, so the circle follows one step after
        // the mark is set.
        town.world.Step();
        Assert.True(circle.activeSelf);

        town.customer.DidCheckout = true;
        town.StepUntil<CustomerLeavingState>(3f);
        // The house is still marked as the target here, so it is the leaving that hides the
        // circle.
        Assert.False(circle.activeSelf);
    }

    [Fact]
    public void InVideosModeTheCircleShowsAtEveryWaitingCustomer()
    {
        using var fixture = new SceneFixture();
        var town = new Town(fixture, GameManager.GameMode.videos);
        var circle = town.house.interationCircle!;
        town.StepUntil<CustomerDefaultState>(5f);
        town.world.Step();
        // The house was never marked as the target, so the mode alone brings up the circle.
        Assert.True(circle.activeSelf);
    }

    [Fact]
    public void ACustomerWithoutWalkableGroundNeverReachesItsWaitingPoint()
    {
        using var fixture = new SceneFixture();
        DeliveryController house = null!;
        var world = new TownWorld(fixture, w => house = w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f)), floor: false).Start();
        // Far longer than a walk-in takes on a floor, where the customer arrives within about ten
        // seconds of the start.
        world.StepSeconds(20f);
        // Without ground the customer stays in its walk-in state for good measure of time, neither
        // skipping ahead to waiting nor becoming deliverable.
        Assert.IsType<CustomerDisplayState>(house.customer!.stateMachine!.CurrentState);
        Assert.False(house.customer.isOnDeliveryPos);
    }
}
