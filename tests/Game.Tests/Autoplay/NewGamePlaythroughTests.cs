using CourierTown.Game.Content;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Tiles;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;
using IdleFramework;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>
/// The whole game, headless, played by the autopilot through the joystick: a new game in a fresh data folder,
/// sixteen simulated minutes, then the books are checked and the saved game is loaded again.
/// </summary>
public sealed class NewGamePlaythroughTests
{
    private const float Minutes = 16f;

    [Fact]
    public void SixteenMinutesOfANewGameDeliverPayBuyAndReloadFromTheSave()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New, autoplay: true);
        var game = world.setup;
        // Level-ups pay their reward when their popup closes; the books below count it apart.
        float rewards = 0f;
        int levelUpsOffered = 0;
        f.Step();
        LevelUpPopup.Instance!.onShow.AddListener(() =>
        {
            levelUpsOffered++;
            rewards += IdleManager.Instance!.CurrentLevelReward;
        });
        f.StepSeconds(Minutes * 60f);

        // The autopilot lets go; flights in the air land and the van stops where it is.
        game.autopilot!.driving = false;
        f.StepSeconds(5f);
        var stats = game.stats;
        var level = game.currentLevel!;

        // Deliveries were made, each to a house of the package's colour, and the first came quickly.
        Assert.True(stats.deliveries >= 40, $"only {stats.deliveries} deliveries in {Minutes} minutes");
        Assert.Equal(0, stats.wrongColourDeliveries);
        Assert.Equal(stats.deliveries, stats.deliveriesByColour.Values.Sum());
        Assert.True(stats.deliveriesByColour[ResourceColor.Blue] > 0);
        Assert.InRange(stats.firstDeliveryAt, 0f, 60f);

        // Every coin credited came from a paid package: what houses paid is what was credited plus what still lies on their piles.
        float onPiles = 0f;
        foreach (var house in level.displays)
        {
            var pile = house.GetComponent<CheckoutController>()!.stack!;
            for (int i = 0; i < pile.Count; i++) onPiles += pile.GetItemAt(i).value.amount;
        }
        float Payout(ResourceColor c) => game.level.Layer(c)!.payout;
        float paidForDeliveries = stats.deliveriesByColour.Sum(kv => kv.Value * Payout(kv.Key));
        Assert.Equal(paidForDeliveries, stats.moneyPaid, 2);
        // Coffee machines and loose money on the streets add what they credited.
        float coffee = level.GetComponentsInChildren<CoffeeController>(true).Sum(m => m.cashedIn);
        float picked = level.GetComponentsInChildren<CollectibleSpawner>(true).Sum(c => c.collectedAmount);
        Assert.Equal(stats.moneyPaid + rewards + coffee + picked, stats.moneyEarned + onPiles, 2);
        // The autopilot bought a coffee machine and cashed it in, and drove over coins on its way.
        Assert.True(coffee > 0f, "no coffee money was cashed in");
        Assert.True(picked > 0f, "no coins were picked up");

        // The autopilot takes its level-ups as they come.
        Assert.True(game.autopilot.levelUps >= 1, "no level-up was taken");
        Assert.Equal(levelUpsOffered, game.autopilot.levelUps);

        // Every coin spent went to an unlock: the prices paid off at houses, layers and tiles add up to the money spent.
        float paidOff = 0f;
        var doc = game.level;
        foreach (var layer in doc.layers)
        {
            foreach (var entry in layer.houses)
                paidOff += entry.price - Find<UnlockController>(f.scene, entry.saveId).cost.amount;
            if (!layer.open) paidOff += layer.price - Find<UnlockController>(f.scene, layer.saveId).cost.amount;
        }
        foreach (var machine in doc.coffee.machines)
            paidOff += machine.price - Find<UnlockController>(f.scene, machine.saveId).cost.amount;
        foreach (var tile in doc.tiles)
            paidOff += tile.price - Find<TileController>(f.scene, tile.saveId).GetComponentInChildren<TileUnlockInteractionTrigger>(true)!.unlockAmount.amount;
        // And to the upgrades it bought, each level at the price it had then.
        int upgradesBought = 0;
        foreach (var upgrade in f.scene.FindAll<UpgradeController>(includeInactive: true))
        {
            for (int l = 0; l < upgrade.Level; l++) paidOff += upgrade.GetPriceAtLevel(l);
            upgradesBought += Math.Max(0, upgrade.Level);
        }
        Assert.Equal(paidOff, stats.moneySpent, 2);
        Assert.Equal(stats.moneyEarned - stats.moneySpent, game.money.Amount, 2);

        // Something was bought: houses, a layer, tiles, and upgrades beyond the tutorial's two.
        Assert.True(stats.housesBought >= 1, "no house was bought");
        Assert.True(stats.layersBought >= 1, "no layer was bought");
        Assert.True(stats.tilesBought >= 1, "no tile was bought");
        Assert.True(upgradesBought > 2, $"only {upgradesBought} upgrade levels were bought");
        Assert.Equal(stats.housesBought + stats.tilesBought + stats.layersBought, stats.unlocks);

        // The saved game, loaded again, has the same money, the same things open and the same level.
        var unlocked = new Dictionary<string, bool>();
        foreach (var id in LevelScenario.UnlockableIds(doc)) unlocked[id] = Find<UnlockableController>(f.scene, id).Unlocked;
        float money = game.money.Amount;
        int layers = level.levelsIndex;
        int levelIndex = game.levelManager.CurrentLevelIndex;
        f.scene.Quit();
        Assert.Empty(f.Errors());

        var again = world.Relaunch();
        var reloaded = again.setup;
        Assert.Equal(money, reloaded.money.Amount);
        Assert.Equal(levelIndex, reloaded.levelManager.CurrentLevelIndex);
        Assert.Equal(layers, reloaded.currentLevel!.levelsIndex);
        foreach (var (id, open) in unlocked) Assert.True(open == Find<UnlockableController>(again.scene, id).Unlocked, $"{id} was {(open ? "open" : "locked")} before the reload");
    }

    /// <summary>The component of the object saved under the id.</summary>
    private static T Find<T>(Scene scene, string id) where T : class
    {
        foreach (var entity in scene.FindAll<SavedEntityImplementation>(includeInactive: true))
        {
            if (entity.id == id) return entity.GetComponent<T>() ?? throw new InvalidOperationException($"{id} has no {typeof(T).Name}");
        }
        throw new InvalidOperationException($"nothing is saved under {id}");
    }
}
