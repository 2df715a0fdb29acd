using CourierTown.Game.Content;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>
/// The later towns, new, played by the autopilot for 45 minutes: the pace their prices, payouts and roads give a
/// player arriving with the money carried over.
/// </summary>
public sealed class LaterTownPacingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ALaterTownDeliversWithinAMinuteOpensItsSecondLayerWithinTenAndEveryLayerWithinFortyFive(int levelIndex)
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, levelIndex = levelIndex, autoplay = true });
        f.Step(3);
        Assert.Equal(levelIndex, setup.levelManager.CurrentLevelIndex);
        var layers = setup.currentLevel!.layers;
        var openedAt = new float[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            int k = i;
            openedAt[k] = -1f;
            layers[k].GetComponent<UnlockableController>()!.onUnlock.AddListener(() => openedAt[k] = (float)f.scene.time.time);
        }

        f.StepSeconds(45f * 60f);

        var stats = setup.stats;
        Assert.InRange(stats.firstDeliveryAt, 0f, 60f);
        Assert.InRange(openedAt[0], 0f, 10f * 60f);
        // Every layer opens within the 45 minutes, and the last one is not a matter of a few minutes either.
        for (int i = 0; i < openedAt.Length; i++) Assert.True(openedAt[i] >= 0f, $"layer {i + 2} still closed after 45 minutes");
        Assert.InRange(openedAt[^1], 20f * 60f, 45f * 60f);
        Assert.Equal(0, stats.wrongColourDeliveries);
        // Each layer is served once open: its shelf, van and a house are within the autopilot's reach.
        foreach (var layer in setup.level.layers)
            Assert.True(stats.deliveriesByColour.GetValueOrDefault(layer.colour) > 0, $"no {layer.colour} delivery in 45 minutes");
        Assert.Empty(f.Errors());
    }
}
