/*
 * Checks level 1's tutorial from its data to its end. One theory breaks a field of the shipped
 * level and expects an error that names the place; the other tests build the whole game from
 * GameOptions, step it and watch OnboardingManager go through its actions. That manager is reached
 * through its static Instance, and its progress is the action index, which is also stored in the
 * preferences under IndexKey. Some runs are played by the autopilot, others start from a preset or
 * leave the player standing.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Onboarding;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Onboarding;

/// <summary>Level 1's tutorial: the section's checks, a new game played through it by the autopilot, and a finished one.</summary>
public sealed class LevelTutorialTests
{
    /// <summary>
    /// Returns the step object inside the level data, not a copy, so that writing a field changes
    /// the level handed in. The casts throw if the data no longer has this shape.
    /// </summary>
    private static OrderedDictionary<string, object?> Step(OrderedDictionary<string, object?> d, int i) =>
        (OrderedDictionary<string, object?>)((List<object?>)((OrderedDictionary<string, object?>)d["tutorial"]!)["steps"]!)[i]!;

    /// <summary>
    /// Each entry spoils one thing in the shipped level. The keys are plain strings because
    /// attribute arguments must be constants and cannot hold the actions. The step numbers follow
    /// the order of the shipped tutorial: inserting a step shifts them, and the paths expected
    /// below, which also name the kind of step, must then change too.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Breakages = new()
    {
        ["unknown kind"] = d => Step(d, 0)["kind"] = "jump",
        ["no such house"] = d => Step(d, 12)["unlockable"] = "house:pink9",
        ["no such colour"] = d => Step(d, 6)["target"] = "shelf:Purple",
        ["open layer"] = d => Step(d, 6)["target"] = "layer:Blue",
        ["waits for itself"] = d => Step(d, 3)["after"] = 3L,
        ["after beyond the list"] = d => Step(d, 3)["after"] = 99L,
        ["no such upgrade"] = d => Step(d, 15)["upgrade"] = "jetpack",
        ["a stack that is no stack"] = d => Step(d, 6)["stack"] = "entrance",
        ["a long hint"] = d => Step(d, 6)["hint"] = new string('x', 120),
        ["misspelt field"] = d => Step(d, 6)["hnit"] = "Go",
        ["empty and driving"] = d => Step(d, 9)["driving"] = true,
    };

    /// <summary>
    /// Columns: the key in Breakages, the path of the faulty object, the field and the start of the
    /// message. Only the start is compared, so a message that goes on with the list's upper limit
    /// or the permitted names does not tie the test to them.
    /// </summary>
    [Theory]
    [InlineData("unknown kind", "tutorial / steps[0] \"jump\"", "kind", "must be one of")]
    [InlineData("no such house", "tutorial / steps[12] \"checkUnlocked\"", "unlockable", "names no house of the level: \"pink9\"")]
    [InlineData("no such colour", "tutorial / steps[6] \"checkStack\"", "target", "names no layer of the level")]
    [InlineData("open layer", "tutorial / steps[6] \"checkStack\"", "target", "names the Blue layer, which is open")]
    [InlineData("waits for itself", "tutorial / steps[3] \"setActiveAfter\"", "after", "must name another step")]
    [InlineData("after beyond the list", "tutorial / steps[3] \"setActiveAfter\"", "after", "must be a whole number from 0 to")]
    [InlineData("no such upgrade", "tutorial / steps[15] \"checkUpgradeLevel\"", "upgrade", "must be one of")]
    [InlineData("a stack that is no stack", "tutorial / steps[6] \"checkStack\"", "stack", "must be \"player\" or a van")]
    [InlineData("a long hint", "tutorial / steps[6] \"checkStack\"", "hint", "must be one short line")]
    [InlineData("misspelt field", "tutorial / steps[6] \"checkStack\"", "hnit", "is not a field of this object")]
    [InlineData("empty and driving", "tutorial / steps[9] \"checkVehicle\"", "driving", "cannot be given with \"empty\"")]
    public void ABrokenTutorialSectionStopsTheStartNamingTheField(string breakage, string objectPath, string field, string problem)
    {
        var error = ShippedLevel.ErrorAfter(Breakages[breakage]);
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        Assert.StartsWith(problem, error.problem);
    }

    [Fact]
    public void TheAutopilotFinishesANewGamesTutorialWithinEightMinutes()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, autoplay = true });
        f.Step(3);
        var manager = OnboardingManager.Instance!;
        var hint = f.scene.FindAll<OnboardingHintPanel>(includeInactive: true)[0];
        int steps = manager.actions.Count;
        // Every step in the level data must become exactly one action; this count is also the
        // index stored once the tutorial is over.
        Assert.Equal(setup.level.tutorial.steps.Count, steps);
        // The training zone waits for its step, the hiring zone for the step before hiring.
        var training = setup.currentLevel!.transform.Find("Upgrades/Training Zone")!.sceneObject;
        var hiring = setup.currentLevel.transform.Find("Upgrades/Hiring Zone")!.sceneObject;
        Assert.False(training.activeSelf);
        Assert.False(hiring.activeSelf);
        f.StepSeconds(8f);
        Assert.True(hint.panel!.activeSelf);
        // The panel breaks the hint into lines, so line breaks are turned back into spaces before
        // the comparison with the action's text.
        Assert.Equal(manager.CurrentAction!.hint, hint.label!.text.Replace('\n', ' '));
        Assert.True(manager.arrow!.activeSelf);

        // Runs a second at a time and stops as soon as the tutorial ends, with 480 seconds as the
        // limit. If that runs out, the next check names the step it stood at.
        for (int i = 0; i < 8 * 60 && manager.Active; i++) f.StepSeconds(1f);
        Assert.False(manager.Active, $"the tutorial stood at step {manager.actionIndex} ({manager.CurrentAction?.name}) after eight minutes");
        Assert.InRange(manager.doneAt, 1f, 8f * 60f);
        Assert.True(training.activeSelf);
        Assert.True(hiring.activeSelf);
        Assert.Equal(1, setup.currentLevel.assistant0Upgrade!.CurrentLevel);
        f.Step(2);
        Assert.False(hint.panel.activeSelf);
        Assert.False(manager.arrow.activeSelf);
        Assert.False(manager.compass!.activeSelf);
        // The stored index equals the number of steps, one past the last action, which marks the
        // tutorial as finished.
        Assert.Equal(steps, f.scene.storage.preferences.GetInt(OnboardingManager.IndexKey));
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void TheDeliveryStepWaitsForTheVanToBeEmptiedNotForACoinPickedUpOnTheWay()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New, autoplay = true });
        f.Step(3);
        var manager = OnboardingManager.Instance!;
        var deliver = manager.actions.OfType<CheckVehicleOnboardingAction>().Single(a => a.untilEmpty);
        int index = manager.actions.IndexOf(deliver);
        // The limit only keeps a stuck game from looping for ever; the check after it tells
        // whether the delivery step was really reached.
        for (int i = 0; i < 120 * 60 && manager.actionIndex < index; i++) f.Step();
        Assert.Same(deliver, manager.CurrentAction);
        var van = deliver.vehicle!.GetComponent<VehicleInteractionController>()!;
        Assert.True(van.currentWeight > 0);

        // A coin lands under the moving van before the first house: money, but no delivery.
        var spawner = setup.currentLevel!.GetComponentsInChildren<CollectibleSpawner>(true)[0];
        var coin = spawner.spots.First(s => !s.Free).piece!;
        // The van keeps moving, so the coin is put back under it before each frame until the
        // spawner counts it as collected.
        for (int i = 0; i < 3 * 60 && spawner.collected == 0; i++)
        {
            coin.transform.position = deliver.vehicle.transform.position;
            f.Step();
        }
        Assert.Equal(1, spawner.collected);
        // Further frames give the step the chance to end wrongly on the coin's money. There is
        // money now but no delivery, so the same action must still be current.
        f.Step(30);
        Assert.Equal(0, setup.stats.deliveries);
        Assert.True(setup.money.Amount > 0f);
        Assert.Same(deliver, manager.CurrentAction);

        // The step ends with the last package handed over, and the next one sends the empty van home.
        for (int i = 0; i < 120 * 60 && manager.CurrentAction == deliver; i++) f.Step();
        Assert.True(deliver.IsDone);
        Assert.Equal(0, van.currentWeight);
        Assert.True(setup.stats.deliveries >= 1);
        Assert.StartsWith("Empty", manager.CurrentAction!.hint);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// The text is laid out as the panel does it and then measured at the size the label has shrunk
    /// it to. Both checks are needed: a long hint could fit only by becoming tiny, or keep 24 and
    /// run over the box.
    /// </summary>
    [Fact]
    public void EveryHintOfTheShippedTutorialFitsItsPanelAtAReadableSize()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New });
        f.Step(3);
        var panel = f.scene.FindAll<OnboardingHintPanel>(includeInactive: true)[0];
        var label = panel.label!;
        var box = label.GetComponent<UiRect>()!.rect.size;
        foreach (var step in setup.level.tutorial.steps)
        {
            // A step may have no hint, and then there is nothing to measure.
            if (step.hint.Length == 0) continue;
            label.text = OnboardingHintPanel.TwoLines(step.hint, panel.lineLetters);
            float size = label.effectiveFontSize;
            var needed = f.scene.ui.measureText(label.text, size);
            Assert.True(size >= 24f, $"\"{step.hint}\" shrinks to {size}");
            Assert.True(needed.X <= box.X && needed.Y <= box.Y, $"\"{step.hint}\" needs {needed} at {size}, its panel holds {box}");
        }
    }

    [Fact]
    public void AGameSavedBeforeTheTutorialStartsAfterWhatItPlainlyHasDone()
    {
        using var f = new SceneFixture();
        // Every house open, nothing upgraded, and no stored step: a save from before the tutorial.
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        // The key has to go after Build and before the first step. With the same preset and the
        // key left alone, as in the next test, the tutorial is already over; without it the
        // manager must work out the starting action from the state of the game.
        f.scene.storage.preferences.DeleteKey(OnboardingManager.IndexKey);
        f.Step(3);
        var manager = OnboardingManager.Instance!;
        var reveal = manager.actions.FindIndex(a => a is EnableStoreOnboardingAction);
        // Buying the first house is plainly done, so everything up to it is; the shop's reveal runs next.
        Assert.Equal(reveal, manager.actionIndex);
        Assert.Equal(reveal, f.scene.storage.preferences.GetInt(OnboardingManager.IndexKey));
        // Five seconds are enough for the reveal to run and open the training zone. The tutorial
        // then waits at the upgrade check, since nothing has been upgraded in this preset.
        f.StepSeconds(5f);
        Assert.True(setup.currentLevel!.transform.Find("Upgrades/Training Zone")!.sceneObject.activeSelf);
        Assert.IsType<CheckUpgradeLevelOnboardingAction>(manager.CurrentAction);
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void APresetWithTheLevelOpenIsPastTheTutorial()
    {
        using var f = new SceneFixture();
        SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        f.Step(3);
        Assert.False(OnboardingManager.Instance!.Active);
    }

    /// <summary>
    /// While nothing moves the arrow and the compass keep their placement; a moved player or target must move them
    /// again, and everything back in place puts them back where they were.
    /// </summary>
    [Theory]
    [InlineData("player")]
    [InlineData("target")]
    public void TheArrowAndCompassFollowAMoveAfterStandingStill(string moved)
    {
        using var f = new SceneFixture();
        SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New });
        // Past the new game's opening camera shot.
        f.StepSeconds(20f);
        var manager = OnboardingManager.Instance!;
        var arrow = manager.arrow!.GetComponent<UiRect>()!;
        var compass = manager.compass!.transform;
        var what = moved == "player" ? GameManager.Instance!.Player!.transform : manager.CurrentAction!.Target!.transform;
        var home = what.position;
        // The placement before the move is kept here; it serves both to show that the move had an
        // effect and to compare with after the return.
        var (arrowAt, arrowTurn, compassTurn) = (arrow.anchoredPosition, manager.arrow.transform.localRotation, compass.rotation);
        f.Step(5);
        Assert.Equal(arrowAt, arrow.anchoredPosition);

        what.position = home + new Vector3(6f, 0f, -4f);
        f.Step(2);
        // A move may shift the arrow or only turn it, depending on where the target lies on the
        // screen, so either change is enough.
        Assert.True(arrowAt != arrow.anchoredPosition || arrowTurn != manager.arrow.transform.localRotation,
            $"the arrow stayed at {arrowAt} for step {manager.CurrentAction!.name}");
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // below 0.9999 means a turn of more than about 1.6 degrees.
        Assert.True(Quaternion.Dot(compassTurn, compass.rotation) < 0.9999f, "the compass kept its turn");

        what.position = home;
        f.StepSeconds(4f);
        Assert.True(Vector2.Distance(arrowAt, arrow.anchoredPosition) < 0.01f, $"the arrow stayed at {arrow.anchoredPosition}, not {arrowAt}");
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(arrowTurn, manager.arrow.transform.localRotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(compassTurn, compass.rotation)) > 0.99999f);
    }
}
