/*
 * Checks that visual controllers show their objects only while a level lies between minLevel and
 * maxLevel. VisualLevelController reads the player's level and VisualUpgradeController the level
 * of one upgrade, while the range itself belongs to VisualController. The tests change a level and
 * then read activeSelf. Several of them pin the moment of the refresh, because the objects follow
 * certain events or a call to UpdateState and not every change of level.
 */
using IdleFramework;

namespace CourierTown.Game.Tests.Idle;

public class VisualControllerTests
{
    /// <summary>
    /// Both ends belong to the range, so 1 to 3 shows levels 1, 2 and 3, and 0 to 0 shows level 0
    /// alone. A maximum of -1 leaves the range open upwards.
    /// </summary>
    [Theory]
    [InlineData(2, -1, new[] { false, false, true, true, true })]
    [InlineData(1, 3, new[] { false, true, true, true, false })]
    [InlineData(0, 0, new[] { true, false, false, false, false })]
    public void ObjectsAreShownWithinTheLevelRange(int min, int max, bool[] shownAtLevel)
    {
        for (int level = 0; level < shownAtLevel.Length; level++)
        {
            using var fixture = new SceneFixture();
            SceneObject decoration = null!;
            UpgradeController upgrade = null!;
            SceneObject upgradeDecoration = null!;
            var world = new EconomyWorld(fixture, w =>
            {
                decoration = w.scene.CreateObject("decoration");
                upgradeDecoration = w.scene.CreateObject("upgrade decoration");
                upgrade = w.AddUpgrade(w.bank, "stand", "stand", u => u.basePrice = 0f);
                w.scene.CreateObject("by level").AddComponent<VisualLevelController>(v => { v.minLevel = min; v.maxLevel = max; v.gameObjects = new[] { decoration }; });
                w.scene.CreateObject("by upgrade").AddComponent<VisualUpgradeController>(v =>
                {
                    v.minLevel = min;
                    v.maxLevel = max;
                    v.upgrade = upgrade;
                    v.gameObjects = new[] { upgradeDecoration };
                });
            });
            // The player's level comes from the save, so the text has to be in the preferences
            // before Start loads it.
            world.preferences.SetString("save_data", "{\"entities\":{\"player\":{\"data\":{\"level\":" + level + "}}}}");
            world.Start();
            Assert.Equal(shownAtLevel[level], decoration.activeSelf);
            // The upgrade gets its level by purchases after Start, so its visual must refresh on
            // each one. At level 0 the loop does nothing and the state set at the start is
            // checked.
            for (int i = 0; i < level; i++) upgrade.Upgrade();
            Assert.Equal(shownAtLevel[level], upgradeDecoration.activeSelf);
        }
    }

    [Fact]
    public void TheLevelVisualsRefreshWhenTheRequirementIsReachedBeforeTheLevelRises()
    {
        using var fixture = new SceneFixture();
        SceneObject decoration = null!;
        VisualLevelController visual = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            // With no increase per level, 5 XP meets the requirement at every level.
            w.idle.levelModifier = w.managers.AddComponent<LevelModifierController>(m => { m.baseModifier = 5f; m.modifierIncrease = 0f; });
            decoration = w.scene.CreateObject("decoration");
            visual = w.scene.CreateObject("visual").AddComponent<VisualLevelController>(v => { v.minLevel = 1; v.gameObjects = new[] { decoration }; });
        }).Start();
        Assert.False(decoration.activeSelf);
        world.idle.AddXp(5f);
        // the refresh comes with the requirement, while the level is still 0
        Assert.False(decoration.activeSelf);
        // Level 1 is inside the range now, but the object stays hidden until the requirement is
        // reached again.
        world.idle.LevelUp();
        Assert.False(decoration.activeSelf);
        world.idle.AddXp(5f);
        Assert.True(decoration.activeSelf);

        // At level 2 a maximum of 1 would hide the object, so its staying on shows that the
        // disabled controller no longer reacts.
        visual.enabled = false;
        world.idle.LevelUp();
        visual.maxLevel = 1;
        world.idle.AddXp(5f);
        Assert.True(decoration.activeSelf);
    }

    [Fact]
    public void MissingObjectsAreSkipped()
    {
        using var fixture = new SceneFixture();
        var world = new EconomyWorld(fixture).Start();
        var gone = fixture.scene.CreateObject("gone");
        var kept = fixture.scene.CreateObject("kept");
        // Destroyed at once, so the array below holds a null and a destroyed object ahead of the
        // live one, and the loop must get past both.
        fixture.scene.DestroyImmediate(gone);
        var visual = fixture.scene.CreateObject("visual").AddComponent<VisualLevelController>(v =>
        {
            v.minLevel = 3;
            v.gameObjects = new[] { null, gone, kept };
        });
        Assert.False(kept.activeSelf);
        visual.minLevel = 0;
        visual.UpdateState();
        Assert.True(kept.activeSelf);
    }

    [Fact]
    public void WithoutAnUpgradeNothingChangesAndSettingOneMovesTheSubscription()
    {
        using var fixture = new SceneFixture();
        UpgradeController first = null!, second = null!;
        SceneObject decoration = null!;
        VisualUpgradeController visual = null!;
        var world = new EconomyWorld(fixture, w =>
        {
            first = w.AddUpgrade(w.bank, "first", "first");
            second = w.AddUpgrade(w.bank, "second", "second");
            decoration = w.scene.CreateObject("decoration");
            visual = w.scene.CreateObject("visual").AddComponent<VisualUpgradeController>(v => { v.minLevel = 1; v.gameObjects = new[] { decoration }; });
        }).Start();
        // Level 0 would be below the minimum of 1, but without an upgrade the object is left as it
        // was.
        Assert.True(decoration.activeSelf);

        visual.Upgrade = first;
        first.Upgrade();
        Assert.True(decoration.activeSelf);
        visual.Upgrade = second;
        first.Level = 0;
        // If the visual still listened to first, this purchase would refresh it against second,
        // which is below the minimum, and hide the object.
        first.Upgrade();
        Assert.True(decoration.activeSelf);
        second.Level = 0;
        visual.UpdateState();
        Assert.False(decoration.activeSelf);
        second.Upgrade();
        Assert.True(decoration.activeSelf);
        // One listener on second and none on first: the subscription moved and was not added
        // twice.
        Assert.Equal(1, second.onUpgrade.Count);
        Assert.Equal(0, first.onUpgrade.Count);
    }

    [Fact]
    public void TheAuthoringRuleKeepsTheRangeSound()
    {
        using var fixture = new SceneFixture();
        var visual = fixture.Create<VisualController>();
        visual.minLevel = -3;
        visual.maxLevel = -5;
        visual.OnValidate();
        Assert.Equal((0, 0), (visual.minLevel, visual.maxLevel));
        // A maximum of -1 is kept although it is below the minimum, because it means no upper
        // limit. The -5 above has no such meaning and was raised to 0 together with the minimum.
        visual.minLevel = 4;
        visual.maxLevel = -1;
        visual.OnValidate();
        Assert.Equal((4, -1), (visual.minLevel, visual.maxLevel));
    }
}
