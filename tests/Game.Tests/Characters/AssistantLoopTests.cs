using CourierTown.Game.Stacks;
using CourierTown.GameKit.Characters;

namespace CourierTown.Game.Tests.Characters;

/// <summary>Three assistants left to work for a long while: they keep delivering and nothing is lost.</summary>
public class AssistantLoopTests
{
    [Fact]
    public void ThreeAssistantsKeepDeliveringToHousesOfTheRightColourAndEveryDeliveryIsOnAPile()
    {
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(new Vector3(-8f, 0f, -24f), ResourceColor.Blue, timeout: 0.3f);
            w.Shelf(new Vector3(8f, 0f, -24f), ResourceColor.Red, timeout: 0.3f);
            for (int k = 0; k < 3; k++) w.Cook(w.Van(new Vector3(-12f + 12f * k, 0f, -10f), weight: 2), new Vector3(-12f + 12f * k, 0f, -15f));
            for (int i = 0; i < 3; i++)
            {
                w.House("blue" + i, ResourceColor.Blue, new Vector3(-40f + 20f * i, 0f, 30f));
                w.House("red" + i, ResourceColor.Red, new Vector3(-30f + 20f * i, 0f, 55f));
            }
        }, hired: 3, cookCapacity: 2, cookSpeed: 5f);
        int wrongColour = 0, received = 0;
        foreach (var zone in world.zones)
        {
            var house = zone.delivery!;
            house.stack!.OnStackChanged.AddListener((_, change) =>
            {
                foreach (var item in change.added)
                {
                    received++;
                    if (item.resourceColor != house.houseColor) wrongColour++;
                }
            });
        }
        world.Start();
        world.StepSeconds(600f);

        foreach (var cook in world.cooks)
        {
            Assert.True(cook.deliveries >= 10, $"{cook.name} delivered {cook.deliveries}");
            Assert.True(cook.LongestIdleSeconds < 120.0, $"{cook.name} went {cook.LongestIdleSeconds:0} s without a hand-over");
        }
        int delivered = 0;
        foreach (var cook in world.cooks) delivered += cook.deliveries;
        Assert.Equal(0, wrongColour);
        Assert.InRange(received, delivered - 3, delivered);
        float piled = 0f;
        int items = 0;
        foreach (var zone in world.zones)
        {
            var pile = zone.checkout!.stack!;
            items += pile.Count;
            for (int i = 0; i < pile.Count; i++) piled += pile.GetItemAt(i).value.amount;
        }
        // Every package that has landed has paid its coin onto its house's pile, and nothing else has.
        Assert.Equal(received, items);
        Assert.Equal(received * AssistantWorld.PackagePrice, piled);
        Assert.Empty(world.fixture.Errors());
    }

    /// <summary>
    /// Once every part has served a few rounds, an assistant's round (shelf, van, house, back) makes nothing but the
    /// money it is paid with: the packages come back from their pool and the flights, hand-overs, rests and state
    /// changes reuse what they made the first time.
    /// </summary>
    [Fact]
    public void AssistantsRoundsAllocateNothingButTheirPay()
    {
        using var world = new AssistantWorld(w =>
        {
            w.Shelf(new Vector3(-8f, 0f, -24f), ResourceColor.Blue, timeout: 0.3f);
            for (int k = 0; k < 2; k++) w.Cook(w.Van(new Vector3(-6f + 12f * k, 0f, -10f), weight: 2), new Vector3(-6f + 12f * k, 0f, -15f));
            for (int i = 0; i < 2; i++) w.House("blue" + i, ResourceColor.Blue, new Vector3(-20f + 20f * i, 0f, 30f));
        }, hired: 2, cookCapacity: 2, cookSpeed: 5f);
        world.Start();
        world.StepSeconds(180f);

        // A busy machine can leave a method on the runtime's first, unoptimised tier well into the run, and
        // the tier change itself then shows up as a one-off allocation; a real per-round allocation shows
        // up in every two-minute stretch, so one clean stretch out of five is the measure (three were once
        // not enough on a machine busy building).
        long bytes = -1;
        int delivered = 0;
        for (int stretch = 0; stretch < 5 && bytes != 0; stretch++) (bytes, delivered) = MeasureStretch(world, 120f);

        Assert.True(delivered >= 4, $"{delivered} deliveries in two minutes");
        Assert.Equal(0, bytes);
    }

    private static (long bytes, int delivered) MeasureStretch(AssistantWorld world, float seconds)
    {
        var scene = world.fixture.scene;
        int before = 0;
        foreach (var cook in world.cooks) before += cook.deliveries;

        long bytes = 0;
        int frames = (int)(seconds / AssistantWorld.Dt);
        for (int frame = 0; frame < frames; frame++)
        {
            int objects = scene.objectCount;
            long at = GC.GetAllocatedBytesForCurrentThread();
            world.StepSeconds(AssistantWorld.Dt);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - at;
            if (scene.objectCount == objects) bytes += allocated;
        }

        int after = 0;
        foreach (var cook in world.cooks) after += cook.deliveries;
        return (bytes, after - before);
    }
}
