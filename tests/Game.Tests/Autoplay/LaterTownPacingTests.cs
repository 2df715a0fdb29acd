using CourierTown.Game.Content;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>The third town, new, played by the autopilot: the pace its prices and longer roads give.</summary>
public sealed class LaterTownPacingTests
{
    [Fact]
    public void TheThirdTownDeliversWithinAMinuteOpensItsSecondLayerWithinTenAndServesEveryOpenColour()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, levelIndex = 2, autoplay = true });
        f.Step(3);
        Assert.Equal(2, setup.levelManager.CurrentLevelIndex);
        var layers = setup.currentLevel!.layers;
        var openedAt = new float[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            int k = i;
            openedAt[k] = -1f;
            layers[k].GetComponent<UnlockableController>()!.onUnlock.AddListener(() => openedAt[k] = (float)f.scene.time.time);
        }

        f.StepSeconds(15f * 60f);

        var stats = setup.stats;
        Assert.InRange(stats.firstDeliveryAt, 0f, 60f);
        Assert.InRange(openedAt[0], 0f, 10f * 60f);
        Assert.Equal(0, stats.wrongColourDeliveries);
        foreach (var layer in setup.level.layers)
        {
            bool open = layer.open || openedAt[setup.level.layers.IndexOf(layer) - 1] >= 0f;
            if (open) Assert.True(stats.deliveriesByColour.GetValueOrDefault(layer.colour) > 0, $"no {layer.colour} delivery in fifteen minutes");
        }
        Assert.Empty(f.Errors());
    }
}
