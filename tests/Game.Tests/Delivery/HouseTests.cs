/*
 * Runs houses in a stepped town and checks them over simulated time. A house open at the start
 * gets its resident after five seconds, and InstInvoker, which an unlock can trigger, brings one
 * after two. The resident walks to its delivery point and, once the house holds a package, pays
 * into the checkout's stack. Timed checks step to just before and just after the expected moment,
 * so changing a delay in the game code means changing these numbers too.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Game.Tests.Delivery;

/// <summary>A house's package state, its effects, its resident customer and where assistants stop.</summary>
public class HouseTests
{
    // The customer's agent puts it onto the nearest walkable cell.
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The house stands at z = 20 and its front point is z = 18. A strip from 17 to 19 contains 18,
    /// so the stop is 18 - 2 = 16. A strip from 10 to 12 is nearest at 12, so the stop is 10. A
    /// strip from 2 to 6 is 12 units away, beyond the search range, so 18 is returned unchanged.
    /// </summary>
    [Theory]
    // The walkable strip covers the point 2 units in front of the house.
    [InlineData(17f, 19f, 16f)]
    // The nearest walkable point is 6 units further on; the stop is 2 units beyond it.
    [InlineData(10f, 12f, 10f)]
    // Nothing walkable within 10 units: the point in front of the house.
    [InlineData(2f, 6f, 18f)]
    public void AnAssistantStopsTwoUnitsBeyondTheWalkablePointNearestToTheHousesFront(float stripMinZ, float stripMaxZ, float expectedZ)
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w =>
        {
            // With the town's floor switched off this strip is the walkable ground. It is 40 units
            // wide around x = 10, so the nearest point differs from the front point in z alone.
            var strip = w.scene.CreateObject("strip", w.levelRoot.transform);
            strip.transform.position = new Vector3(10f, 0f, (stripMinZ + stripMaxZ) * 0.5f);
            strip.AddComponent<NavSurface>(s => s.size = new Vector3(40f, 0f, stripMaxZ - stripMinZ));
            w.House("house", ResourceColor.Blue, new Vector3(10f, 0f, 20f));
        }, floor: false).Start();
        var point = world.houses[0].GetInteractionPosition();
        Assert.Equal(10f, point.X, 3);
        Assert.Equal(0f, point.Y, 3);
        Assert.Equal(expectedZ, point.Z, 1);
    }

    /// <summary>
    /// The deliver flag follows the package state both ways, but the rotation mark survives the
    /// package's removal. The effects can play again only after the state has gone back to false.
    /// </summary>
    [Fact]
    public void APackageMarksTheHouseForTheRotationAndPlaysTheEffectsOncePerPackage()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Red, new Vector3(0f, 0f, 20f))).Start();
        var house = world.houses[0];
        var animator = house.animator!;
        var particles = house.deliverParticles[0];
        Assert.Equal("model", animator.name);

        house.SetPackageState(true);
        Assert.True(animator.GetBool("deliver"));
        Assert.True(house.GetPackageState());
        Assert.True(house.navigationReferenced);
        int burst = particles.particleCount;
        Assert.True(burst > 0);
        // A second arrival, or the customer's cheer, does not start the effects again.
        house.SetPackageState(true);
        house.PlayDeliverParticles();
        Assert.Equal(burst, particles.particleCount);

        house.SetPackageState(false);
        Assert.False(animator.GetBool("deliver"));
        Assert.False(house.packageReceived);
        Assert.True(house.navigationReferenced);
        // Emptied first, so particles found afterwards must come from the new package and not from
        // the old burst.
        particles.Clear();
        house.SetPackageState(true);
        Assert.True(particles.particleCount > 0);
    }

    /// <summary>
    /// The town is never started here: registration has to happen on creation, and a locked house
    /// counts towards maxCustomers as well.
    /// </summary>
    [Fact]
    public void EveryHouseRegistersWithTheCustomersManagerWhenCreated()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w =>
        {
            w.House("open", ResourceColor.Blue, new Vector3(0f, 0f, 20f));
            w.House("locked", ResourceColor.Red, new Vector3(20f, 0f, 20f), unlocked: false);
        });
        Assert.Equal(world.houses, world.customers.available);
        Assert.Equal(2, world.customers.maxCustomers);
        Assert.Same(world.customers, CustomersManager.Instance);
    }

    /// <summary>
    /// The resident is absent at 4.9 seconds and present at 5.05. The further ten seconds make sure
    /// no second one follows.
    /// </summary>
    [Fact]
    public void AnOpenHouseGetsItsResidentFiveSecondsAfterStartAtTheLeavingPoint()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f))).Start();
        var house = world.houses[0];
        world.StepSeconds(4.9f);
        Assert.Null(house.customer);
        world.StepSeconds(0.15f);
        var customer = Assert.IsType<CustomerController>(house.customer);
        Assert.Same(house.transform, customer.transform.parent);
        Near(house.leavingPosition!.transform.position, customer.transform.position);
        Assert.Same(house, customer.currentDisplay);
        // The house's own animator still comes first under the house.
        Assert.Equal("model", house.animator!.name);
        world.StepSeconds(10f);
        Assert.Single(world.scene.FindAll<CustomerController>());
    }

    /// <summary>
    /// Eight seconds is well past the five-second spawn of an open house, so the lock is what keeps
    /// this one empty. After the unlock the resident is absent at 1.9 seconds and present at 2.05.
    /// </summary>
    [Fact]
    public void ALockedHouseGetsNoResidentUntilItsUnlockCallsForOneTwoSecondsLater()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f), unlocked: false)).Start();
        var house = world.houses[0];
        // Attached before Unlock, since the event is what calls for the resident.
        house.unlockable!.onUnlock.AddListener(house.InstInvoker);
        world.StepSeconds(8f);
        Assert.Null(house.customer);

        house.unlockable.Unlock();
        world.StepSeconds(1.9f);
        Assert.Null(house.customer);
        world.StepSeconds(0.15f);
        Assert.NotNull(house.customer);
        Near(house.leavingPosition!.transform.position, house.customer!.transform.position);
    }

    /// <summary>
    /// Two spawns compete here: the direct call is due after 2 seconds and the house's own after 5.
    /// Stepping 6 seconds passes both, and the later one must not add a second customer.
    /// </summary>
    [Fact]
    public void AHouseUnlockedJustAfterStartKeepsASingleResident()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f))).Start();
        var house = world.houses[0];
        house.InstInvoker();
        world.StepSeconds(6f);
        Assert.Single(world.scene.FindAll<CustomerController>());
    }

    [Fact]
    public void WithoutCustomerLooksAHouseStaysEmpty()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f)));
        // Cleared before Start, so no look is available when the spawn comes due; the house must
        // stay empty without throwing.
        world.customers.customerPrefabs.Clear();
        world.Start();
        world.StepSeconds(6f);
        Assert.Null(world.houses[0].customer);
    }

    /// <summary>
    /// Payment needs a waiting customer and a package at the same time. Standing in the zone for
    /// 2.5 seconds without a package pays nothing; with one, a single item worth 10 appears within
    /// 1.05 seconds.
    /// </summary>
    [Fact]
    public void TheWaitingCustomerPaysForItsPackageOnceInThePayZone()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f), payZone: true)).Start();
        var house = world.houses[0];
        var checkout = house.GetComponent<CheckoutController>()!;
        var pile = checkout.stack!;
        // The checkout already counts as occupied before the resident has spawned.
        Assert.True(checkout.IsOccupied);
        world.StepSeconds(5.05f);
        var customer = house.customer!;
        while (!customer.isOnDeliveryPos) world.Step();

        // Unserved and without a package: the customer stands in the zone and pays nothing.
        world.StepSeconds(2.5f);
        Assert.True(pile.IsEmpty());
        Assert.False(customer.DidCheckout);

        house.SetPackageState(true);
        world.StepSeconds(1.05f);
        var money = Assert.Single(pile.items);
        Assert.True(customer.DidCheckout);
        Assert.Equal(10f, money.value.amount);
        // The money needs time to fly to the pile's container, so its position is checked later
        // than its creation.
        world.StepSeconds(0.7f);
        Assert.True(Vector3.Distance(pile.stackContainer!.transform.position, money.transform.position) < 1e-3f);
        // The customer is still waiting at a served house, so this extra time would show a second
        // payment.
        world.StepSeconds(1.5f);
        Assert.Single(pile.items);
    }

    /// <summary>
    /// DidCheckout is set before the package arrives, which blocks the payment. The 1.5 seconds
    /// waited exceed the 1.05 in which an unpaid customer pays in the test above.
    /// </summary>
    [Fact]
    public void APayZoneWithAnAlreadyServedCustomerMakesNoMoney()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture, w => w.House("house", ResourceColor.Blue, new Vector3(0f, 0f, 20f), payZone: true)).Start();
        var house = world.houses[0];
        world.StepSeconds(5.05f);
        var customer = house.customer!;
        while (!customer.isOnDeliveryPos) world.Step();
        customer.DidCheckout = true;
        house.SetPackageState(true);
        world.StepSeconds(1.5f);
        Assert.True(house.GetComponent<CheckoutController>()!.stack!.IsEmpty());
    }
}
