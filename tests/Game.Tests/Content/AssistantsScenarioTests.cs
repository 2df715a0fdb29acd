/*
 * Plays the main scene from the assistants start state and checks both the starting conditions and
 * a long unattended run. Start builds the scene through SceneSetup and steps a few frames, after
 * which the tests read the level, the money and the statistics from the returned setup. The long
 * test counts the same deliveries in several ways, by assistant, by colour, by money on the piles
 * and in the JSON summary, and requires the counts to agree.
 */
using System.Text;
using CourierTown.Game.Characters;
using CourierTown.Game.Content;
using CourierTown.Game.Stations;

namespace CourierTown.Game.Tests.Content;

/// <summary>The level's assistants in the main scene, from the <c>assistants</c> start state.</summary>
public class AssistantsScenarioTests
{
    private const float Frame = 1f / 60f;

    private static SceneSetup Start(SceneFixture f, string scenario)
    {
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = scenario });
        f.Step(3, Frame);
        return setup;
    }

    [Fact]
    public void LeftAloneForTwentyMinutesEveryAssistantKeepsDeliveringAndThePilesHoldWhatTheDeliveriesPaid()
    {
        using var f = new SceneFixture();
        var setup = Start(f, AssistantsScenario.Name);
        var level = setup.currentLevel!;
        var start = setup.player.position;
        Assert.Equal(3, level.assistants.Count);
        Assert.All(level.assistants, a => Assert.True(a.sceneObject.activeSelf));

        // 1200 simulated seconds at 60 frames a second, or 72,000 frames.
        f.StepSeconds(20f * 60f, Frame);

        var stats = setup.stats;
        int handedOver = 0;
        foreach (var cook in level.assistants)
        {
            // Eight packages in 1200 s is one per 150 s on average. The idle limit below is
            // separate: it catches an assistant that delivers quickly at first and then gets
            // stuck.
            Assert.True(cook.deliveries >= 8, $"{cook.name} handed over only {cook.deliveries} packages");
            Assert.True(cook.LongestIdleSeconds < 120.0, $"{cook.name} went {cook.LongestIdleSeconds:0} s without a hand-over");
            handedOver += cook.deliveries;
        }
        // Nobody else delivered: the player stood still all along and picked nothing up.
        Assert.Equal(start, setup.player.position);
        // Payouts stay on the houses' piles until they are collected, so the player's own money is
        // still zero.
        Assert.Equal(0f, setup.money.Amount);
        Assert.Equal(0, stats.wrongColourDeliveries);
        // A package handed over in the last moments may still be in the air.
        Assert.InRange(stats.deliveries, handedOver - 3, handedOver);

        float owed = 0f, piled = 0f;
        // Multiplies each colour's deliveries by its layer's payout: five deliveries at a payout
        // of 10 would add 50. A colour without deliveries has no entry and counts as zero.
        foreach (var layer in setup.level.layers) owed += stats.deliveriesByColour.GetValueOrDefault(layer.colour) * layer.payout;
        foreach (var house in level.displays)
        {
            var pile = house.GetComponent<CheckoutController>()!.stack!;
            // Adds up the amount of each item on the pile, so the total does not depend on how a
            // payout is split into items.
            for (int i = 0; i < pile.Count; i++) piled += pile.GetItemAt(i).value.amount;
        }
        Assert.Equal(owed, piled);
        Assert.Equal(owed, stats.moneyPaid);
        Assert.Empty(f.Errors());

        var summary = new StringBuilder();
        stats.AppendJson(summary);
        var json = summary.ToString();
        // Joined in the order of level.assistants, which the summary's array has to follow.
        var counts = string.Join(",", level.assistants.ConvertAll(a => a.deliveries));
        Assert.Contains($"\"assistantDeliveries\":[{counts}]", json);
        Assert.Contains("\"longestAssistantIdleSeconds\":", json);
    }

    [Fact]
    public void TheAssistantsStateIsTheOpenLevelWithTheThreeHiredAndNothingElseBought()
    {
        Assert.Contains(AssistantsScenario.Name, GameOptions.Scenarios);
        using var f = new SceneFixture();
        var setup = Start(f, AssistantsScenario.Name);
        var level = setup.currentLevel!;
        Assert.Equal(3, level.levelsIndex);
        Assert.All(level.displays, h => Assert.True(h.Unlocked));
        Assert.Equal(4, level.ingredients.Count);
        // Level 1 of each hire upgrade means hired; the capacity and speed upgrades checked below
        // are still at zero.
        Assert.Equal(new[] { 1, 1, 1 }, new[] { level.assistant0Upgrade!, level.assistant1Upgrade!, level.assistant2Upgrade! }.Select(u => u.CurrentLevel));
        Assert.Equal(0, level.assistantCapacityUpgrade!.CurrentLevel);
        Assert.Equal(0, level.assistantSpeedUpgrade!.CurrentLevel);
        Assert.All(level.assistants, a => Assert.IsType<CookIngredientsState>(a.stateMachine!.CurrentState));
        Assert.Equal(0f, setup.money.Amount);
    }
}
