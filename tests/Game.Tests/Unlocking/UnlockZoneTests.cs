/*
 * Exercises paying for an unlock by standing in its zone: the size and pace of the steps, running
 * out of money, leaving, dependence on a previous layer, the flying coins and zones that need no
 * payment. Build creates a started ShopWorld with one zone and a given amount of money, and Stay
 * steps it while noting what leaves the player's account. Most checks compare three things that
 * must agree: the money left, the price still owed and the unlocked state.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Stations;
using CourierTown.GameKit.Unlocking;

namespace CourierTown.Game.Tests.Unlocking;

public class UnlockZoneTests
{
    /// <summary>
    /// The setup and more callbacks run while the world is being built, before Start, so links to
    /// other zones exist when the components begin. The money is set after Start, which replaces
    /// whatever amount the start produced.
    /// </summary>
    private static (ShopWorld world, UnlockZone zone) Build(SceneFixture fixture, float price, float money,
        Action<ShopWorld, UnlockZone>? more = null, Action<UnlockController>? setup = null, string tag = "Untagged")
    {
        UnlockZone zone = null!;
        var world = new ShopWorld(fixture, w =>
        {
            zone = UnlockZone.Build(w, "house", price, new Vector3(0f, 0f, 0f), setup, tag);
            more?.Invoke(w, zone);
        }).Start();
        world.money.SetAmount(money);
        return (world, zone);
    }

    /// <summary>Steps frame by frame, recording each amount that leaves the player's money.</summary>
    private static List<float> Stay(ShopWorld world, float seconds)
    {
        var paid = new List<float>();
        // Rounds up, so a time that isn't a whole number of frames is stayed in full.
        int frames = (int)MathF.Ceiling(seconds / ShopWorld.Dt);
        for (int i = 0; i < frames; i++)
        {
            float before = world.money.Amount;
            world.Step();
            // Frames without a change add nothing, so the count of the list is the count of
            // payments and not of frames. Income during the stay would appear as a negative entry.
            if (world.money.Amount != before) paid.Add(before - world.money.Amount);
        }
        return paid;
    }

    [Fact]
    public void WithEnoughMoneyRisingStepsPayExactlyThePriceAndUnlockOnce()
    {
        using var fixture = new SceneFixture();
        var (world, zone) = Build(fixture, 250f, 1000f);
        Assert.Equal("250", zone.label.text);
        Assert.True(zone.lockedState.activeSelf);

        world.Enter(world.player, zone.zonePosition);
        var paid = Stay(world, 6f);

        // Fewer than three payments would leave too little to show that the steps rise, since the
        // last one is exempt from the check below.
        Assert.True(paid.Count >= 3, $"only {paid.Count} steps");
        Assert.Equal(250f, paid.Sum());
        Assert.Equal(750f, world.money.Amount);
        // every step but the last (capped by what remained) is a whole number that does not shrink
        for (int i = 0; i < paid.Count - 1; i++)
        {
            Assert.InRange(paid[i], 1f, 100f);
            Assert.Equal(MathF.Round(paid[i]), paid[i]);
            if (i > 0) Assert.True(paid[i] >= paid[i - 1], $"step {i} fell from {paid[i - 1]} to {paid[i]}");
        }
        Assert.True(zone.unlockable.Unlocked);
        Assert.Equal(1, zone.unlockEvents);
        Assert.False(zone.lockedState.activeSelf);
        Assert.True(zone.unlockedState.activeSelf);
        Assert.Equal("0", zone.label.text);

        // writing the state again announces nothing, and staying on costs nothing more
        zone.unlockable.Unlocked = true;
        zone.unlockable.Unlock();
        Stay(world, 1f);
        Assert.Equal(1, zone.unlockEvents);
        Assert.Equal(750f, world.money.Amount);
    }

    [Fact]
    public void WithTooLittleMoneyTheFirstStepTakesAllOfItAndLaterStepsTakeNothing()
    {
        using var fixture = new SceneFixture();
        var (world, zone) = Build(fixture, 250f, 30f);
        world.Enter(world.player, zone.zonePosition);

        // The single entry of 30 shows that the step is capped by the money at hand, and that
        // empty steps afterwards don't register: 250 - 30 leaves 220 owed.
        var paid = Stay(world, 4f);
        Assert.Equal(new[] { 30f }, paid);
        Assert.Equal(0f, world.money.Amount);
        Assert.Equal(220f, zone.unlock.cost.amount);
        Assert.Equal("220", zone.label.text);
        Assert.False(zone.unlockable.Unlocked);
        // Running out of money doesn't end the interaction, which is why the money added next is
        // taken without leaving and entering again.
        Assert.Equal(InteractionState.Interacting, zone.unlock.interactionState);

        // money earned while standing there is taken at the next steps, and no more than the rest of the price
        world.money.AddAmount(500f);
        paid = Stay(world, 1f);
        // Of the 500 added, 220 settles the price and 280 remains.
        Assert.Equal(220f, paid.Sum());
        Assert.Equal(280f, world.money.Amount);
        Assert.True(zone.unlockable.Unlocked);
        Assert.Equal(1, zone.unlockEvents);
    }

    [Fact]
    public void LeavingAndComingBackStartsTheStepsSmallAndSpacedOutAgain()
    {
        using var fixture = new SceneFixture();
        // The price is far above what steps of at most 100 can pay in four seconds, so the zone
        // stays locked and the pace can reach its ceiling.
        var (world, zone) = Build(fixture, 100000f, 100000f);
        world.Enter(world.player, zone.zonePosition);
        var first = Stay(world, 4f);
        // The last step has grown to the full 100, the value the restart is measured against.
        Assert.Equal(100f, first[^1]);

        world.Leave(world.player);
        world.Step(3);
        Assert.Equal(InteractionState.None, zone.unlock.interactionState);
        // Leaving must put the wait between steps back to its minimum setting; a value carried
        // over would let the return continue at the fast pace.
        Assert.Equal(zone.unlock.minTimeout, zone.unlock.timeout);
        // The balance is read after the exit has been processed, so a payment made during those
        // steps isn't mistaken for one made outside the zone.
        float left = world.money.Amount;
        world.Step(3);
        Assert.Equal(left, world.money.Amount);

        world.Enter(world.player, zone.zonePosition);
        var again = Stay(world, 0.6f);
        Assert.NotEmpty(again);
        Assert.True(again[0] < 60f, $"the first step after coming back took {again[0]}");
        // Fewer payments than half the frames means more than two frames per step on average, so
        // the steps are spaced out again.
        Assert.True(again.Count < 0.6f / ShopWorld.Dt / 2f, $"{again.Count} steps in 0.6 s");
        // every coin taken went to the price
        Assert.Equal(100000f - world.money.Amount, 100000f - zone.unlock.cost.amount);
    }

    [Fact]
    public void ALockedHouseOfThePreviousLayerStopsPaymentsAndCoinsUntilItIsUnlocked()
    {
        using var fixture = new SceneFixture();
        UnlockZone previous = null!;
        var (world, zone) = Build(fixture, 250f, 1000f,
            (w, z) =>
            {
                // The other zone lies 20 units away, so the player standing in the first one can't
                // pay for it by accident.
                previous = UnlockZone.Build(w, "previous", 10f, new Vector3(20f, 0f, 0f));
                z.unlock.previousLayerHouses.Add(previous.unlockable);
            });
        world.Enter(world.player, zone.zonePosition);
        world.StepSeconds(4f);
        Assert.Equal(1000f, world.money.Amount);
        Assert.Equal(0, zone.coinsMade);

        previous.unlockable.Unlock();
        // The player never left the zone, so payment has to begin by itself once the previous
        // house is open: 1000 - 250 leaves 750.
        world.StepSeconds(4f);
        Assert.True(zone.unlockable.Unlocked);
        Assert.Equal(750f, world.money.Amount);
    }

    [Fact]
    public void ALayerZoneShowsItsHintUntilThePreviousLayerIsCompleteThenItsPrice()
    {
        using var fixture = new SceneFixture();
        UnlockZone previous = null!;
        SceneObject hint = null!;
        var (world, zone) = Build(fixture, 250f, 0f,
            (w, z) =>
            {
                previous = UnlockZone.Build(w, "previous", 10f, new Vector3(20f, 0f, 0f));
                hint = w.scene.CreateObject("hint", z.root.transform);
                // The hint starts hidden, so finding it active after Build proves that it was
                // switched on and not merely left on.
                hint.SetActive(false);
                z.unlock.unlockHouseHint = hint;
                z.unlock.previousLayerHouses.Add(previous.unlockable);
                z.root.AddComponent<LayerController>();
            }, tag: "Layer");
        Assert.True(hint.activeSelf);
        Assert.False(zone.sign.activeSelf);
        world.Step(5);
        Assert.True(hint.activeSelf);
        Assert.False(zone.sign.activeSelf);

        previous.unlockable.Unlock();
        world.Step();
        Assert.False(hint.activeSelf);
        Assert.True(zone.sign.activeSelf);
        // The extra steps check that the switch holds and that later frames don't bring the hint
        // back.
        world.Step(3);
        Assert.False(hint.activeSelf);
        Assert.True(zone.sign.activeSelf);
    }

    [Fact]
    public void WhileThePlayerCanPayACoinFliesFromThePlayersCentreToTheZoneEverySecond()
    {
        using var fixture = new SceneFixture();
        // Price and money are both large, so neither runs out while coins are being counted.
        var (world, zone) = Build(fixture, 100000f, 100000f);
        world.Enter(world.player, zone.zonePosition);
        world.Step(3);
        Assert.Equal(zone.zonePosition, zone.generator.transform.position);

        world.StepSeconds(1f);
        Assert.Equal(1, zone.coinsMade);
        var coin = world.scene.rootObjects.Single(o => o.name == "coin");
        var center = world.player.transform.Find("CenterPos")!.position;
        // Half a unit of tolerance allows for the short way the new coin may already have flown
        // from the player's centre.
        Assert.True(Vector3.Distance(center, coin.transform.position) < 0.5f);
        // The margin of 0.05 s carries the coin past the end of its flight, when it must be
        // destroyed.
        world.StepSeconds(GeneratorController.FlightDuration + 0.05f);
        Assert.True(coin.isDestroyed);
        world.StepSeconds(2f);
        Assert.Equal(3, zone.coinsMade);

        // with nothing left to pay with, no more coins
        world.money.SetAmount(0f);
        // Three seconds would bring about three more coins at the earlier rate, so an unchanged
        // count shows that they stopped.
        world.StepSeconds(3f);
        Assert.Equal(3, zone.coinsMade);
        world.Leave(world.player);
        world.StepSeconds(1f);
        Assert.DoesNotContain(world.scene.rootObjects, o => o.name == "coin" && !o.isDestroyed);
    }

    [Fact]
    public void AnUnlockableOpenedElsewhereTakesNoMoneyAtItsZone()
    {
        using var fixture = new SceneFixture();
        var (world, zone) = Build(fixture, 250f, 1000f);
        zone.unlockable.Unlock();
        world.Enter(world.player, zone.zonePosition);
        world.StepSeconds(4f);
        Assert.Equal(1000f, world.money.Amount);
        // The price stays at the full 250, so opening the unlockable by other means neither
        // charges the player nor settles the cost.
        Assert.Equal(250f, zone.unlock.cost.amount);
        Assert.Equal(0, zone.coinsMade);
    }

    [Fact]
    public void AFreeZoneUnlocksAtItsFirstStepWithoutTakingAnything()
    {
        using var fixture = new SceneFixture();
        // Price and money are both zero, which checks that an empty purse doesn't block a zone
        // that costs nothing.
        var (world, zone) = Build(fixture, 0f, 0f);
        world.Enter(world.player, zone.zonePosition);
        world.StepSeconds(2f);
        Assert.True(zone.unlockable.Unlocked);
        Assert.Equal(0f, world.money.Amount);
    }
}
