using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Characters;

/// <summary>The three hired assistants in the bakery town, with the player standing still: they alone keep the ovens and the vans going.</summary>
public class BakeryAssistantsTests
{
    [Fact]
    public void HiredAssistantsCarryFlourToTheOvensAndTheBakedPackagesToHouses()
    {
        using var f = new SceneFixture();
        var game = BakeryLevel.Play(f, AssistantsScenario.Name).setup;
        f.Step(3);
        var level = game.currentLevel!;
        var ovens = level.GetComponentsInChildren<OvenController>(true);
        bool flourOnAVan = false;
        for (int s = 0; s < 240; s++)
        {
            f.StepSeconds(1f);
            foreach (var van in level.assistantsVehicles)
            {
                foreach (var load in van.GetComponent<WorkerVehicleController>()!.Stack)
                    flourOnAVan |= load.items.Exists(i => (i.resourceType & ResourceType.Product) == 0);
            }
        }

        Assert.False(flourOnAVan, "an assistant loaded flour onto its van");
        int delivered = 0;
        foreach (var cook in level.assistants)
        {
            Assert.True(cook.deliveries >= 2, $"{cook.name} made {cook.deliveries} deliveries in four minutes");
            Assert.InRange(cook.LongestIdleSeconds, 0, 120);
            delivered += cook.deliveries;
        }
        // Nobody else baked: every package handed over came out of an oven the assistants filled.
        int baked = ovens.Sum(o => o.baked);
        Assert.True(baked >= delivered, $"{delivered} packages delivered but only {baked} baked");
        Assert.True(ovens.Count(o => o.baked > 0) >= 2, "the assistants used only one line");
        Assert.Equal(delivered, game.stats.deliveries);
        Assert.Empty(f.Errors());
    }
}
