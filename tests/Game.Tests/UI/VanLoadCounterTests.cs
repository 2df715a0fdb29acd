/*
 * Runs the "all-open" town and marks its first two vans as in use in turn, checking after a frame
 * that the HUD counter shows that van's load and limit, or is hidden when neither is in use.
 */
using CourierTown.Game.Delivery;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.UI;

/// <summary>The HUD's van load shows the van being driven, follows a change of van and hides on foot.</summary>
public sealed class VanLoadCounterTests
{
    [Fact]
    public void TheCounterShowsTheLoadOfTheVanBeingDrivenAndHidesOnFoot()
    {
        using var fixture = new SceneFixture();
        var world = new GameWorld(fixture, "all-open");
        world.Step(5);
        var counter = world.setup.ui.view.hud.vanLoad!;
        var vans = world.setup.currentLevel!.vehicles;
        var first = vans[0].GetComponent<VehicleController>()!;
        var second = vans[1].GetComponent<VehicleController>()!;
        var secondLoad = vans[1].GetComponent<VehicleInteractionController>()!;
        var firstLoad = vans[0].GetComponent<VehicleInteractionController>()!;
        // Makes the two limits differ by 3, so a label still reading from the first van cannot
        // pass for the second.
        secondLoad.weight = firstLoad.weight + 3;
        Assert.False(counter.panel!.activeSelf);

        first.onUse = true;
        world.Step();
        Assert.True(counter.panel.activeSelf);
        Assert.Equal($"{firstLoad.currentWeight}/{firstLoad.weight}", counter.label!.text);

        // Both flags change before one Step, so the counter must switch vans directly, without a
        // frame on foot in between.
        first.onUse = false;
        second.onUse = true;
        secondLoad.currentWeight = 2;
        world.Step();
        Assert.Equal($"2/{secondLoad.weight}", counter.label.text);

        second.onUse = false;
        world.Step();
        Assert.False(counter.panel.activeSelf);
    }
}
