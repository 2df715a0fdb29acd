/*
 * Checks a machine that makes items on a clock, stacks them up to a stock limit and turns them
 * into money when the player stands in its zone. Build starts a world with one machine. Tests then
 * change upgrade levels or the lock, let time pass and compare the pile, the items in the air, the
 * label and the player's money. Items exist in two places, on the pile or in the queue of those
 * still flying, so some checks add both. The last tests go further out, to a relaunch from a save
 * and to a popup shared by two machines.
 */
using CourierTown.Game.Save;
using CourierTown.Game.UI;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stations;

public class CoffeeMachineTests
{
    /// <summary>
    /// With these defaults a full machine holds 3 items worth 5 each, which is where the label
    /// "15/15" comes from.
    /// </summary>
    private static (ShopWorld world, CoffeeMachine machine) Build(SceneFixture fixture, float stock = 3f, float seconds = 1f, float amount = 5f,
        bool unlocked = true)
    {
        CoffeeMachine machine = null!;
        var world = new ShopWorld(fixture, w => machine = CoffeeMachine.Build(w, "a", Vector3.Zero, stock, seconds, amount, unlocked)).Start();
        return (world, machine);
    }

    [Fact]
    public void AMachineFillsItsPileAtItsRateUpToItsStockAndStartsAgainTheFrameAfterACashIn()
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture);
        var landed = new List<long>();
        // Only changes that add something are recorded, so items leaving the pile do not count as
        // landings.
        machine.pile.OnStackChanged.AddListener((_, change) => { if (change.added.Count > 0) landed.Add(world.scene.time.frameCount); });
        // Three items at one a second need about half of this time. The rest shows that the
        // machine stops at its stock.
        world.StepSeconds(6f);

        Assert.Equal(3, machine.pile.Count);
        Assert.Equal(3, landed.Count);
        // Zipping the list with itself shifted by one pairs neighbouring landings, so three
        // landings give two gaps of about one second.
        Assert.All(landed.Zip(landed.Skip(1)), pair => Assert.InRange((pair.Second - pair.First) * ShopWorld.Dt, 0.95f, 1.1f));
        Assert.Equal("15/15", machine.label.text);
        Assert.Equal(0, machine.coffee.queue);
        // Full: the clock holds at the timeout instead of running on.
        Assert.InRange(machine.coffee.time, machine.coffee.timeout, machine.coffee.timeout + ShopWorld.Dt + 1e-4f);

        // One item cashed in: the next one is launched on the very next frame.
        world.Enter(world.player, machine.zonePosition);
        while (machine.pile.Count == 3) world.Step();
        world.Leave(world.player);
        // A single frame is enough because the clock was held at its timeout while the pile was
        // full. Had it restarted from zero, the queue would still be empty here.
        world.Step();
        Assert.Equal(1, machine.coffee.queue);
    }

    [Fact]
    public void ALockedMachineNeverProducesWhateverItsUpgrades()
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture, seconds: 0.5f, unlocked: false);
        // Upgrades are raised while the machine is locked, to show that a higher stock and speed
        // do not start production by themselves. Ten seconds would be time for many items.
        machine.stock.Level = 3;
        machine.speed.Level = 1;
        world.StepSeconds(10f);
        Assert.True(machine.pile.IsEmpty());
        Assert.Equal(0, machine.coffee.queue);

        machine.unlockable.Unlock();
        world.StepSeconds(1f);
        // After one second an item may still be in the air, so the pile and the queue are added
        // together.
        Assert.True(machine.pile.Count + machine.coffee.queue > 0);
    }

    [Fact]
    public void CashingInCreditsEachItemsValueOnceWhenTheItemLandsAndItsLooseBillsCarryNothing()
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture, stock: 2f, seconds: 0.3f, amount: 5f);
        world.StepSeconds(2f);
        Assert.Equal(2, machine.pile.Count);
        // Locking stops new items, so exactly the two on the pile can be cashed in: 2 x 5 = 10. A
        // running machine would add more during the two seconds.
        machine.unlockable.Lock();

        world.Enter(world.player, machine.zonePosition);
        world.StepSeconds(2f);
        Assert.True(machine.pile.IsEmpty());
        Assert.Equal(10f, world.money.Amount);
        Assert.Equal(10f, machine.coffee.cashedIn);
        Assert.Equal(2, world.haptics);
    }

    [Fact]
    public void BuyingAnUpgradeChangesTheCapacityTheRateAndTheLabelAtOnce()
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture, stock: 3f, seconds: 2f, amount: 10f, unlocked: false);
        Assert.Equal(3, machine.pile.Size);
        Assert.Equal("0/30", machine.label.text);

        // Level 2 adds two places to the stock of 3, giving 5, and the label's limit becomes 5 x
        // 10 = 50. Speed level 4 halves the 2 second timeout. All of it is checked before any
        // frame runs.
        machine.stock.Level = 2;
        machine.speed.Level = 4;
        Assert.Equal(5, machine.pile.Size);
        Assert.Equal(1f, machine.coffee.timeout, 3);
        Assert.Equal("0/50", machine.label.text);
        world.Step();
    }

    // A stock below zero once gave the pile a negative size, which reads as a pile without limit: the machine
    // never stopped. It now gives an empty pile that takes nothing.
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(0.6f, 0)]
    [InlineData(2.9f, 2)]
    public void TheStockUpgradesValueIsFlooredAndNeverBelowAnEmptyPile(float stock, int capacity)
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture, stock: stock, seconds: 0.2f);
        // Three seconds hold fifteen intervals of 0.2, so a pile without a working limit would
        // grow well past the expected count. A stock of 2.9 gives 2 places, while 0.6 and -3 give
        // none.
        world.StepSeconds(3f);
        Assert.Equal(capacity, machine.pile.Size);
        Assert.Equal(capacity, machine.pile.Count);
        Assert.Equal(0, machine.coffee.queue);
    }

    [Fact]
    public void ASavedUpgradeLevelAboveItsMaximumLoadsAsTheMaximum()
    {
        using var fixture = new SceneFixture();
        var (world, machine) = Build(fixture, stock: 3f, seconds: 1f, unlocked: false);
        // A save edited by hand, or written by a build that sold more levels.
        machine.stock.Level = 99;
        SaveManager<SaveData>.SetDirty(machine.stock, false);
        world.StepSeconds(2.1f);
        world.economy.CompleteSave();

        CoffeeMachine again = null!;
        // The machine is rebuilt under the same name "a" and with the same base stock of 3, so the
        // level it loads is the only thing that can raise its pile size. Level 99 comes back as 4,
        // and 3 + 4 = 7.
        world.Relaunch(w => again = CoffeeMachine.Build(w, "a", Vector3.Zero, 3f, 1f, 5f, unlocked: false)).Start();
        Assert.Equal(4, again.stock.CurrentLevel);
        Assert.Equal(7, again.pile.Size);
    }

    [Fact]
    public void TheCoffeePopupShowsTheUpgradesOfTheMachineWhoseZoneOpenedIt()
    {
        using var fixture = new SceneFixture();
        CoffeeMachine first = null!, second = null!;
        CoffeePopupController firstZone = null!, secondZone = null!;
        var world = new ShopWorld(fixture, w =>
        {
            first = CoffeeMachine.Build(w, "first", new Vector3(-20f, 0f, 0f), 3f, 1f, 5f);
            second = CoffeeMachine.Build(w, "second", new Vector3(20f, 0f, 0f), 3f, 1f, 5f);
            firstZone = UpgradeZoneBuilder.Build<CoffeePopupController>(w.scene, first.root.transform, "zone", new Vector3(0f, 0f, -4f), 1f, "Coffee", "cup", Color.White);
            secondZone = UpgradeZoneBuilder.Build<CoffeePopupController>(w.scene, second.root.transform, "zone", new Vector3(0f, 0f, -4f), 1f, "Coffee", "cup", Color.White);
            var canvas = PopupBuilder.Canvas(w.scene);
            CoffeeUpgradePopupBuilder.Build(canvas.transform);
        }).Start();
        // One popup serves both machines, so it has to be bound again at each opening.
        var popup = CoffeeUpgradePopup.Instance!;

        foreach (var (machine, zone) in new[] { (first, firstZone), (second, secondZone) })
        {
            world.Enter(world.player, zone.transform.position);
            world.StepSeconds(zone.openPopupTimeout + 0.2f);
            Assert.True(popup.IsShown);
            // Same compares references. Both machines are built with equal numbers, so a
            // comparison by value could not tell them apart.
            Assert.Same(machine.coffee, popup.Coffee);
            Assert.Same(machine.stock, popup.stockButton!.Upgrade);
            Assert.Same(machine.speed, popup.speedButton!.Upgrade);
            world.Leave(world.player);
            world.StepSeconds(1f);
            // The popup must be closed before the next round, otherwise the check that the second
            // zone opens it would pass on the first opening.
            Assert.False(popup.IsShown);
        }
    }
}
