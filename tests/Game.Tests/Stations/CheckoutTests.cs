/*
 * Drives a simulated shop frame by frame to pin how a till hands money over: payments land on a
 * pile, an actor standing in the zone runs a timer, and the pile flies to that actor and is
 * credited on landing. Build makes the world and the till together, and the tests then move actors
 * with Enter and Leave and let time pass with Step or StepSeconds. An Enter or Leave shows in the
 * asserted state only after frames have run, so each is followed by steps before the check. The
 * staffed counter is wired by hand in its own test, since it needs separate cashier and customer
 * zones.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Services;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stations;

public class CheckoutTests
{
    /// <summary>
    /// The checkout is assigned inside the callback given to ShopWorld, because its money template
    /// needs the economy of the world being built. The null! placeholder is therefore replaced
    /// before the tuple is returned.
    /// </summary>
    private static (ShopWorld world, Checkout checkout) Build(SceneFixture fixture, float value = 10f, float timeout = 1f, bool repeats = true)
    {
        Checkout checkout = null!;
        var world = new ShopWorld(fixture, w =>
            checkout = Checkout.Build(w, Vector3.Zero, ShopWorld.MoneyTemplate(w.economy.moneyData, value), timeout, repeats)).Start();
        return (world, checkout);
    }

    /// <summary>
    /// Matches names by prefix and skips destroyed objects. ToList takes a snapshot, so a result
    /// does not change while later frames spawn or destroy bills.
    /// </summary>
    private static List<SceneObject> Live(ShopWorld world, string prefix) =>
        AllObjects(world).Where(o => o.name.StartsWith(prefix, StringComparison.Ordinal) && !o.isDestroyed).ToList();

    /// <summary>
    /// Walks the hierarchy with an explicit stack, from the root objects down. It yields lazily, so
    /// the caller must finish enumerating before it steps the world.
    /// </summary>
    private static IEnumerable<SceneObject> AllObjects(ShopWorld world)
    {
        var stack = new Stack<Transform>(world.scene.rootObjects.Select(o => o.transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.sceneObject;
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    [Fact]
    public void ACollectionSendsTheWholePileAtOnceAndCreditsEachPaymentAsItLands()
    {
        using var fixture = new SceneFixture();
        var (world, checkout) = Build(fixture);
        for (int i = 0; i < 3; i++) checkout.Pay(world);
        world.StepSeconds(1f);
        Assert.Equal(3, checkout.pile.Count);

        world.Enter(world.player, checkout.zonePosition);
        // Each credit is stored with its frame, so the delay from launch to landing can be
        // measured. The listener compares with the last amount because an invalidation that leaves
        // the amount unchanged must not count as a credit.
        var credits = new List<(long frame, float amount)>();
        float last = world.money.Amount;
        world.money.onInvalidate.AddListener(() =>
        {
            if (world.money.Amount != last) credits.Add((world.scene.time.frameCount, world.money.Amount - last));
            last = world.money.Amount;
        });
        long launched = -1;
        for (int frame = 0; frame < 200; frame++)
        {
            // The count is read before the step so that the frame in which the pile goes from
            // three to something else can be recognised. A pile that emptied one payment at a time
            // would fail the IsEmpty check in that frame.
            int pileBefore = checkout.pile.Count;
            world.Step();
            if (pileBefore == 3 && checkout.pile.Count != 3)
            {
                // every payment and every loose bill took off in this one frame
                Assert.True(checkout.pile.IsEmpty());
                Assert.Equal(3, world.haptics);
                // Three payments give six loose bills, two for each. A bill without a parent has
                // left the pile and is in flight.
                Assert.Equal(6, Live(world, "bill").Count(b => b.transform.parent == null));
                launched = world.scene.time.frameCount;
            }
        }

        Assert.True(launched > 0);
        Assert.Equal(new[] { 10f, 10f, 10f }, credits.Select(c => c.amount));
        // Every flight is timed from the shared launch frame, so all three credits must come 0.6
        // to 0.7 seconds after it. A credit given at launch would measure zero and fail.
        Assert.All(credits, c => Assert.InRange((c.frame - launched) * ShopWorld.Dt, 0.6f, 0.7f));
        Assert.Equal(30f, world.money.Amount);
        Assert.Empty(Live(world, "payment"));
        Assert.Empty(Live(world, "bill"));
        // Still three, as in the launch frame: the taps belong to the take-off and the landings
        // add none.
        Assert.Equal(3, world.haptics);
    }

    [Fact]
    public void ALaterPaymentIsCollectedOneTimeoutAfterItArrivesWhileThePlayerStays()
    {
        using var fixture = new SceneFixture();
        var (world, checkout) = Build(fixture, timeout: 1f);
        world.Enter(world.player, checkout.zonePosition);
        // Three timeouts pass over an empty pile. If the timer ran during them, the next payment
        // would be taken at once instead of a full timeout later.
        world.StepSeconds(3f);
        // an empty pile holds the timer
        Assert.Equal(0f, checkout.pick.timer);
        Assert.Equal(InteractionState.Interacting, checkout.pick.interactionState);

        checkout.Pay(world);
        long paidAt = world.scene.time.frameCount;
        while (checkout.pile.Count > 0) world.Step();
        // The wait is one timeout of 1 second, with a little room for whole frames. It is counted
        // from the payment, not from when the player walked in.
        Assert.InRange((world.scene.time.frameCount - paidAt) * ShopWorld.Dt, 0.98f, 1.04f);
        world.StepSeconds(1f);
        Assert.Equal(10f, world.money.Amount);
        Assert.Equal(0f, checkout.pick.timer);
    }

    [Fact]
    public void APaymentStillFlyingOntoThePileIsCollectedFromWhereItIs()
    {
        using var fixture = new SceneFixture();
        var (world, checkout) = Build(fixture, value: 25f, timeout: 0.1f);
        world.Enter(world.player, checkout.zonePosition);
        // The player is already waiting when the payment is made, and the 0.1 second timeout is
        // short enough to expire while the money is still on its way to the pile.
        world.StepSeconds(0.5f);
        var money = checkout.Pay(world);
        world.StepSeconds(0.2f);
        // An empty pile with the money object still alive means it is now flying to the player. It
        // is destroyed and its 25 credited only in the second that follows.
        Assert.True(checkout.pile.IsEmpty());
        Assert.False(money.isDestroyed);
        world.StepSeconds(1f);
        Assert.True(money.isDestroyed);
        Assert.Equal(25f, world.money.Amount);
    }

    [Fact]
    public void AnActorWithoutACentrePointCannotCollectAndThePileWaits()
    {
        using var fixture = new SceneFixture();
        InteractionActorController stranger = null!;
        Checkout checkout = null!;
        var world = new ShopWorld(fixture, w =>
        {
            checkout = Checkout.Build(w, Vector3.Zero, ShopWorld.MoneyTemplate(w.economy.moneyData, 10f));
            stranger = w.Actor("stranger", InteractionType.Default);
        }).Start();
        // DestroyImmediate takes the centre point away before the stranger enters, so no frame
        // runs in the zone with it present.
        world.scene.DestroyImmediate(stranger.transform.Find("CenterPos")!.sceneObject);
        checkout.Pay(world);
        checkout.Pay(world);
        world.Enter(stranger, checkout.zonePosition);
        world.StepSeconds(3f);
        // Three seconds leave both payments in place and credit nothing. The player then collects
        // the same two, 2 x 10 = 20, so the failed visit loses no money.
        Assert.Equal(2, checkout.pile.Count);
        Assert.Equal(0f, world.money.Amount);
        world.Leave(stranger);
        // A few frames let the stranger's exit register before the player enters the same zone.
        world.Step(3);
        world.Enter(world.player, checkout.zonePosition);
        world.StepSeconds(2f);
        Assert.Equal(20f, world.money.Amount);
    }

    [Fact]
    public void AStaffedCounterIsOpenWhileThePlayerStaffsItAndStaysOpenOnceACashierIsHired()
    {
        using var fixture = new SceneFixture();
        CheckoutController checkout = null!;
        CheckoutCashierController cashier = null!;
        CheckoutCustomerController customerPlace = null!;
        SceneObject cashierZone = null!, customerZone = null!;
        InteractionActorController customer = null!;
        var world = new ShopWorld(fixture, w =>
        {
            var counter = w.scene.CreateObject("counter");
            checkout = counter.AddComponent<CheckoutController>();
            cashier = counter.AddComponent<CheckoutCashierController>();
            customerPlace = counter.AddComponent<CheckoutCustomerController>(c => c.timeout = 0.5f);
            // The two zones lie ten units apart on either side of the counter, so cashier and
            // customer can be moved in and out independently.
            cashierZone = w.Trigger(counter.transform, new Vector3(-5f, 0f, 0f), cashier);
            customerZone = w.Trigger(counter.transform, new Vector3(5f, 0f, 0f), customerPlace);
            customer = w.Actor("customer", InteractionType.Default | InteractionType.Customer);
        }).Start();

        world.Enter(customer, customerZone.transform.position);
        world.StepSeconds(1f);
        Assert.True(checkout.IsOccupied);
        // The customer has stood there for 1 second, twice the 0.5 second timeout, yet the timer
        // is zero: being occupied is not enough while nobody staffs the counter.
        Assert.Equal(0f, customerPlace.timer);

        world.Enter(world.player, cashierZone.transform.position);
        world.Step(3);
        Assert.True(checkout.IsOpen);
        world.Step(5);
        Assert.True(customerPlace.timer > 0f);

        world.Leave(world.player);
        world.Step(3);
        // Without a hired cashier the counter closes as soon as the player's exit registers. This
        // is the contrast for the same exit further down, where it stays open.
        Assert.False(checkout.IsOpen);

        world.Enter(world.player, cashierZone.transform.position);
        world.Step(3);
        // Hiring happens while the player stands in the cashier zone, so the change from staffed
        // by the player to staffed by the cashier is covered without a gap.
        checkout.UnlockCashier();
        Assert.False(cashier.IsInteractable);
        world.Leave(world.player);
        world.Step(3);
        Assert.True(checkout.IsOpen);
        Assert.True(checkout.HasCashier);

        world.Leave(customer);
        world.Step(3);
        Assert.False(checkout.IsOccupied);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingUHiresTheCashierOnlyWithTheDeveloperKeysOn(bool developer)
    {
        using var fixture = new SceneFixture();
        var (world, checkout) = Build(fixture);
        // Frames run with the keys off first, so the checkout has already paused its updates. The
        // switch then has to wake a paused object, not merely be read at start.
        world.Step(3);
        // With the keys off a house has nothing to do each frame and leaves the update pass.
        Assert.True(checkout.checkout.updatesPaused);
        // Switched on after the houses have run: what they keep at hand follows the switch, and it wakes them.
        DeveloperShortcuts.enabled = developer;
        world.Step(3);
        Assert.Equal(!developer, checkout.checkout.updatesPaused);
        Assert.False(checkout.checkout.IsOpen);
        fixture.input.SetKey(Key.U, true);
        world.Step();
        // Both rows press the same key, and only the row with the switch on may open the counter
        // and hire the cashier.
        Assert.Equal(developer, checkout.checkout.IsOpen);
        Assert.Equal(developer, checkout.checkout.HasCashier);
    }
}
