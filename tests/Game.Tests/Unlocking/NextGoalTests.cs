/*
 * Checks which purchase the heads-up line proposes, both in whole game worlds and with a small
 * hand-made list of goals. The world tests run the game, change what is bought or how much money
 * there is, run it again so the components can react, and then read NextGoalLine or
 * NextPurchasePulse. Expected prices are computed from the scene by Cheapest, so they follow the
 * level's data. The last test calls PurchaseGoal.Pick directly on goals made by Hire.
 */
using CourierTown.Game.Content;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;
using IdleFramework;

namespace CourierTown.Game.Tests.Unlocking;

/// <summary>The heads-up line names the next sensible purchase: what earns first, the cheapest of it, and only what can be reached.</summary>
public sealed class NextGoalTests
{
    /// <summary>
    /// Matches the full object name, so "red1" finds "House red1". Inactive objects are searched
    /// too, and an unknown id gives null despite the non-null return type.
    /// </summary>
    private static UnlockableController House(SceneFixture f, string id) =>
        f.scene.FindAll<UnlockableController>(includeInactive: true).Find(u => u.sceneObject.name == "House " + id)!;

    /// <summary>
    /// Unlocks directly, without paying. A name that matches no object is skipped silently, so a
    /// misspelt name shows up later as a wrong goal text.
    /// </summary>
    private static void Open(SceneFixture f, params string[] names)
    {
        foreach (var unlockable in f.scene.FindAll<UnlockableController>(includeInactive: true))
            if (Array.IndexOf(names, unlockable.sceneObject.name) >= 0) unlockable.Unlock();
    }

    /// <summary>The least still to pay among the purchases whose object's name starts so.</summary>
    private static float Cheapest(SceneFixture f, string prefix)
    {
        // With no priced goal under the prefix this value is returned unchanged, and the expected
        // text then carries an absurd price that makes the comparison fail.
        float best = float.MaxValue;
        foreach (var goal in f.scene.FindAll<PurchaseGoal>(includeInactive: true))
        {
            // Goals for which TryPrice returns false are left out, so they can't lower the
            // minimum.
            if (!goal.sceneObject.name.StartsWith(prefix, StringComparison.Ordinal) || !goal.TryPrice(out float price)) continue;
            best = Math.Min(best, price);
        }
        return best;
    }

    [Theory]
    // A new game: the cheapest blue house, not a red one behind the Red streets' barriers, nor a yard tile.
    [InlineData("new", new string[0], "buy a blue house", "House blue")]
    // Every blue house bought: the Red streets come next.
    [InlineData("new", new[] { "House blue3", "House blue4" }, "open the Red streets", "Layer Red")]
    // The Red streets bought: their houses are in reach.
    [InlineData("new", new[] { "House blue3", "House blue4", "Layer Red" }, "buy a red house", "House red")]
    // Everything on the streets open: a coffee machine, then the hires.
    [InlineData("all-open", new string[0], "buy a coffee machine", "Coffee ")]
    [InlineData("all-open", new[] { "Coffee west", "Coffee east" }, "hire an assistant", "Assistant ")]
    public void TheLineNamesTheNextPurchaseWithItsPrice(string scenario, string[] bought, string goal, string pricedAmong)
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, scenario);
        // The first run lets the world settle before anything is unlocked; the second one, after
        // Open, gives the line time to pick its new goal.
        world.Run(1.0);
        Open(f, bought);
        world.Run(1.0);
        var next = f.scene.FindAll<NextGoalLine>()[0];
        // The expected text goes through the same Describe as the line itself, so this checks the
        // choice of goal and price. The wording of the format is checked separately with a fixed
        // string.
        Assert.Equal(NextGoalLine.Describe(goal, Cheapest(f, pricedAmong)), next.label!.text);
        Assert.True(next.panel!.activeSelf);
    }

    [Fact]
    public void WithEverythingBoughtAndHiredTheLineHides()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, "assistants");
        world.Run(1.0);
        // Coffee machines are unlocked by name prefix on top of the "assistants" scenario, which
        // leaves no goal to propose.
        foreach (var machine in f.scene.FindAll<UnlockableController>(includeInactive: true))
            if (machine.sceneObject.name.StartsWith("Coffee ", StringComparison.Ordinal)) machine.Unlock();
        world.Run(1.0);
        var next = f.scene.FindAll<NextGoalLine>()[0];
        Assert.Null(next.Goal);
        Assert.False(next.panel!.activeSelf);
    }

    [Fact]
    public void TheSignOfAHouseBehindClosedStreetsDoesNotPulse()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New);
        world.Run(0.5);
        // The money is set to exactly the price of a red house, so being too poor can't be the
        // reason its sign stays still.
        world.setup.money.SetAmount(House(f, "red1").GetComponent<UnlockController>()!.cost.amount);
        world.Run(1.0);
        var target = f.scene.FindAll<NextPurchasePulse>()[0].Target;
        // A null target passes, and so does a target elsewhere; the check rules out red houses
        // alone. The object's name is the failure message.
        Assert.False(target != null && target.sceneObject.name.StartsWith("House red", StringComparison.Ordinal), target?.sceneObject.name);
    }

    [Fact]
    public void TheGoalIsTheLowestRankThenTheLowestPrice()
    {
        using var f = new SceneFixture();
        // The prices are chosen so that rank and price disagree: b is cheapest at 90, yet c at 300
        // must win because its rank comes first. Once c is removed, a and b share a rank and price
        // decides, 90 over 500.
        var a = Hire(f, "a", 500f, PurchaseGoal.Helping);
        var b = Hire(f, "b", 90f, PurchaseGoal.Helping);
        var c = Hire(f, "c", 300f, PurchaseGoal.Earning);
        f.Step();
        var goals = new List<PurchaseGoal> { a, b, c };
        Assert.Same(c, PurchaseGoal.Pick(goals, out float price));
        Assert.Equal(300f, price);
        goals.Remove(c);
        Assert.Same(b, PurchaseGoal.Pick(goals, out price));
        Assert.Equal(90f, price);
        Assert.Equal("Next: open the Red streets, 1.5K", NextGoalLine.Describe("open the Red streets", 1500f));
    }

    /// <summary>
    /// Makes an upgrade with a single level and puts a PurchaseGoal on the same object, linked back
    /// to it. The id doubles as the goal text, and rank and price are the values Pick weighs.
    /// </summary>
    private static PurchaseGoal Hire(SceneFixture f, string id, float price, int rank)
    {
        var upgrade = f.Create<UpgradeController>(id);
        upgrade.id = id;
        upgrade.basePrice = price;
        upgrade.maxLevel = 1;
        var goal = upgrade.sceneObject.AddComponent<PurchaseGoal>();
        goal.upgrade = upgrade;
        goal.rank = rank;
        goal.goal = id;
        return goal;
    }
}
