using CourierTown.Game.Content;
using CourierTown.Game.Onboarding;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Autoplay;

/// <summary>The autopilot with money to spend after the tutorial: what it buys first, and that it never stays pinned on one task.</summary>
public sealed class AutopilotShoppingTests
{
    [Fact]
    public void WithMoneyToSpendItOpensTheLotIncomeFirstAndTheTilesBesideTheShelvesToo()
    {
        using var f = new SceneFixture();
        LevelScenario.Apply(f.scene.storage, LevelFile.Load(), LevelScenario.New);
        var document = LevelFile.Load();
        f.scene.storage.preferences.SetInt(OnboardingManager.IndexKey, document.tutorial.steps.Count);
        var world = new GameWorld(f, scenario: null, autoplay: true);
        var game = world.setup;
        world.Step();
        game.money.SetAmount(9000f);

        var level = game.currentLevel!;
        var tiles = level.GetComponentsInChildren<TileController>(includeInactive: true);
        // The tiles behind the Red and the Blue shelves: standing against the wall in the middle means standing in the shelf.
        var behindShelves = tiles.Where(t => t.name is "Tile [2, 1]" or "Tile [5, 1]").ToList();
        Assert.Equal(2, behindShelves.Count);
        string task = "";
        float onTask = 0f, longest = 0f;
        float lastLayer = -1f, firstYardTile = -1f;
        for (float t = 0f; t < 900f && !tiles.All(x => x.Unlocked); t += GameWorld.Frame)
        {
            world.Step();
            var now = game.autopilot!.task;
            onTask = now == task ? onTask + GameWorld.Frame : 0f;
            task = now;
            longest = Math.Max(longest, onTask);
            if (lastLayer < 0f && level.layers.All(z => z.GetComponent<UnlockableController>()!.Unlocked)) lastLayer = t;
            if (firstYardTile < 0f && tiles.Any(x => x.Unlocked && x.transform.position.Z < document.lot.origin.Y + 2f * document.lot.tileSize)) firstYardTile = t;
        }

        Assert.All(behindShelves, t => Assert.True(t.Unlocked, $"{t.name} was never bought"));
        Assert.All(tiles, t => Assert.True(t.Unlocked, $"{t.name} is still locked"));
        // The back rows serve nothing: they came after every layer.
        Assert.True(lastLayer >= 0f && firstYardTile >= lastLayer, $"a back tile at {firstYardTile} s before the last layer at {lastLayer} s");
        Assert.True(longest <= 61f, $"the task \"{task}\" held for {longest} s");
    }
}
