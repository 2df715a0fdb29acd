/*
 * Checks the JSON balance report against a game whose openings and purchases happen at known
 * times. Each test starts a GameWorld from a scenario, lets it run, and reads world.setup.balance
 * through Report. The first test unlocks things and raises upgrade levels by hand between runs, so
 * the expected seconds are the sums of the run lengths before each change. The second starts with
 * everything open and expects no purchases.
 */
using System.Text.Json;
using CourierTown.Game.Content;
using CourierTown.Game.Tiles;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;
using IdleFramework;

namespace CourierTown.Game.Tests.Content;

public sealed class BalanceReportTests
{
    /// <summary>
    /// Parses a new snapshot on each call, so a report read earlier does not change when the world
    /// runs on.
    /// </summary>
    private static JsonElement Report(GameWorld world) => JsonDocument.Parse(world.setup.balance.ToJson()).RootElement;

    /// <summary>
    /// Searches inactive objects too, so an upgrade that is not yet showing can be found. First
    /// throws when no id matches.
    /// </summary>
    private static UpgradeController UpgradeNamed(GameWorld world, string id) =>
        world.scene.FindAll<UpgradeController>(includeInactive: true).First(u => u.id == id);

    [Fact]
    public void OpeningsAndPurchasesAreTimedAndTheLongestGapRunsUntilAllIsOpen()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New);
        world.Run(10);
        var level = world.setup.currentLevel!;
        level.displays.First(h => h.name.Contains("blue3")).unlockable!.Unlocked = true;
        world.Run(20);
        // Happens at 10 + 20 = 30 s. The level goes straight from 0 to 2, yet the report must list
        // levels 1 and 2 separately.
        UpgradeNamed(world, "player_capacity").Level = 2;
        UpgradeNamed(world, LevelBuilder.HireIds[0]).Level = 1;
        world.Run(40);

        var report = Report(world);
        // The precision of 0 compares whole seconds, so a frame or so between the change and its
        // recording does not matter.
        Assert.Equal(10, report.GetProperty("firstHouseSeconds").GetDouble(), 0);
        var layers = report.GetProperty("layerSeconds");
        Assert.Equal(0, layers.GetProperty("Blue").GetDouble());
        // A layer not yet opened is reported as null, which keeps it apart from Blue's 0, meaning
        // open from the start.
        Assert.Equal(JsonValueKind.Null, layers.GetProperty("Red").ValueKind);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("allOpenSeconds").ValueKind);
        // Two levels bought in one frame are two purchases, each listed.
        var upgrades = report.GetProperty("upgrades").EnumerateArray().Select(u => (u.GetProperty("id").GetString()!, u.GetProperty("level").GetInt32())).ToList();
        Assert.Equal(new[] { ("player_capacity", 1), ("player_capacity", 2) }, upgrades);
        var hire = Assert.Single(report.GetProperty("hires").EnumerateArray());
        Assert.Equal(30, hire.GetProperty("seconds").GetDouble(), 0);
        // One house, two capacity levels and one hire. The hire counts here although it is listed
        // under hires and not under upgrades.
        Assert.Equal(4, report.GetProperty("purchases").GetInt32());
        // Nothing new for the last 40 seconds, and still things to buy: the gap runs on.
        Assert.Equal(40, report.GetProperty("longestGapSeconds").GetDouble(), 0);

        // Everything opened at 70 s: all open then, and the gap stops there.
        foreach (var zone in level.layers) zone.GetComponent<UnlockableController>()!.Unlocked = true;
        foreach (var house in level.displays) house.unlockable!.Unlocked = true;
        foreach (var tile in level.GetComponentsInChildren<TileController>(includeInactive: true)) tile.Unlocked = true;
        world.Run(100);
        report = Report(world);
        Assert.Equal(70, report.GetProperty("allOpenSeconds").GetDouble(), 0);
        Assert.Equal(70, report.GetProperty("tilesOpenSeconds").GetDouble(), 0);
        Assert.Equal(70, report.GetProperty("layerSeconds").GetProperty("Green").GetDouble(), 0);
        // The run now ends at 170 s. The gaps were 10, 20 and 40 s, and the last 100 s do not
        // count because nothing was left to open; otherwise this would be 100.
        Assert.Equal(40, report.GetProperty("longestGapSeconds").GetDouble(), 0);
    }

    [Fact]
    public void WhatAPresetOrASaveOpensCountsAsOpenFromTheStartAndIsNoPurchase()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, AssistantsScenario.Name);
        world.Run(5);

        var report = Report(world);
        Assert.Equal(0, report.GetProperty("allOpenSeconds").GetDouble());
        Assert.All(report.GetProperty("layerSeconds").EnumerateObject(), layer => Assert.Equal(0, layer.Value.GetDouble()));
        // Null although the houses are open: this time stands for a house opened during play, and
        // none was.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("firstHouseSeconds").ValueKind);
        Assert.Empty(report.GetProperty("hires").EnumerateArray());
        Assert.Equal(0, report.GetProperty("purchases").GetInt32());
    }
}
