using CourierTown.Game.Content;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>
/// The bakery town played by the autopilot from a new game: every package it delivers went through an oven, the
/// first comes within a minute and the Red streets open within ten.
/// </summary>
public sealed class BakeryPlaythroughTests
{
    [Fact]
    public void ANewGameInTheBakeryTownBakesDeliversAndOpensTheRedStreetsWithinTenMinutes()
    {
        using var f = new SceneFixture();
        var game = BakeryLevel.Play(f, LevelScenario.New, autoplay: true).setup;
        f.Step();
        var level = game.currentLevel!;
        var ovens = level.GetComponentsInChildren<OvenController>(true);
        var red = level.layers[0].GetComponent<UnlockableController>()!;
        float redAt = -1f;
        for (int s = 1; s <= 600 && redAt < 0f; s++)
        {
            f.StepSeconds(1f);
            if (red.Unlocked) redAt = s;
        }

        var stats = game.stats;
        Assert.InRange(stats.firstDeliveryAt, 0f, 60f);
        Assert.True(redAt > 0f, $"the Red streets were still closed after ten minutes, with {stats.deliveries} deliveries and {game.money.Amount} in hand");
        Assert.Equal(0, stats.wrongColourDeliveries);
        // Shelves here give flour, never packages: whatever reached a house was baked first.
        int baked = ovens.Sum(o => o.baked);
        Assert.True(baked >= stats.deliveries, $"{stats.deliveries} packages delivered but only {baked} baked");
        Assert.True(stats.deliveriesByColour[ResourceColor.Blue] > 0);
        Assert.Empty(f.Errors());
    }
}
