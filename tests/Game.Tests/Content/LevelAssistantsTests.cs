/*
 * Checks the assistants of the shipped level, first as data and then at work in a running game.
 * For the data, a named edit breaks a copy of the JSON tree, and the resulting load error must
 * name the object, the field and the start of the problem. For the game, a test builds the scene
 * in a fixture, runs a few frames before it reads the current level, then advances time in fixed
 * steps and looks at assistants, vans and upgrades. Expected figures such as three workers or a
 * speed of 4.5 come from level1.json, so changing the level means changing them here too.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Player;
using CourierTown.Game.Stations;
using CourierTown.Game.Tests.Onboarding;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Content;

/// <summary>The level's assistants as level1.json configures them: the section's checks, hiring, the save, the ways out.</summary>
public class LevelAssistantsTests
{
    /// <summary>
    /// Game time moves by a sixtieth of a second per step, so 150 steps are 2.5 seconds and 120 *
    /// 60 steps are two minutes.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns the node held by the tree, not a copy, so writing to the result changes the document
    /// under test.
    /// </summary>
    private static OrderedDictionary<string, object?> Section(OrderedDictionary<string, object?> d) =>
        (OrderedDictionary<string, object?>)d["assistants"]!;

    /// <summary>
    /// Counts from zero, which matches the index in error paths: Worker(d, 1) is reported as
    /// workers[1].
    /// </summary>
    private static OrderedDictionary<string, object?> Worker(OrderedDictionary<string, object?> d, int i) =>
        (OrderedDictionary<string, object?>)((List<object?>)Section(d)["workers"]!)[i]!;

    /// <summary>
    /// Reaches outside the assistants section, because the base capacity and speed of the
    /// assistants are upgrades of the level and their errors are reported there.
    /// </summary>
    private static OrderedDictionary<string, object?> Shop(OrderedDictionary<string, object?> d, string upgrade) =>
        (OrderedDictionary<string, object?>)((OrderedDictionary<string, object?>)d["upgrades"]!)[upgrade]!;

    /// <summary>
    /// Keyed by text because an attribute can carry a string but not a delegate; the test looks the
    /// edit up by its name. An edit may touch another section than the one blamed: "van on a shelf"
    /// moves the Blue shelf to (15, -11), next to the first worker's van, and the error still names
    /// that van.
    /// </summary>
    private static readonly Dictionary<string, Action<OrderedDictionary<string, object?>>> Breakages = new()
    {
        ["two workers"] = d => ((List<object?>)Section(d)["workers"]!).RemoveAt(2),
        ["van off the streets"] = d => Worker(d, 1)["van"] = new List<object?> { 0L, 100L },
        ["van in the lot"] = d => Worker(d, 1)["van"] = new List<object?> { -6L, -36L },
        ["van at the entrance"] = d => Worker(d, 1)["van"] = new List<object?> { 3L, -6L },
        ["van beside a player's van"] = d => Worker(d, 1)["van"] = new List<object?> { -12L, -7L },
        ["vans on one bay"] = d => Worker(d, 2)["van"] = Worker(d, 0)["van"],
        ["van on a shelf"] = d => ((OrderedDictionary<string, object?>)((List<object?>)d["layers"]!)[0]!)["shelf"] = new List<object?> { 15L, -11L },
        ["start outside the lot"] = d => Worker(d, 0)["at"] = new List<object?> { 100L, 0L },
        ["no capacity"] = d => Shop(d, "assistantCapacity")["baseValue"] = 0.5,
        ["a crawl"] = d => Shop(d, "assistantSpeed")["baseValue"] = 0.2,
        ["van of no capacity"] = d => Section(d)["vanCapacity"] = 0L,
        ["misspelt field"] = d => Section(d)["vanCapcity"] = 2L,
    };

    /// <summary>
    /// The columns are the edit, the object path, the field and the start of the problem. Paths
    /// count workers from zero while the message counts them from one: with "vans on one bay"
    /// workers[2] gets the van of workers[0], and the text speaks of assistant 1's van.
    /// </summary>
    [Theory]
    [InlineData("two workers", "assistants", "workers", "must hold 3 assistants")]
    [InlineData("van off the streets", "assistants / workers[1]", "van", "must lie on a road piece")]
    [InlineData("van in the lot", "assistants / workers[1]", "van", "must lie on a road piece")]
    [InlineData("van at the entrance", "assistants / workers[1]", "van", "must park at least 5 units from the warehouse entrance")]
    [InlineData("van beside a player's van", "assistants / workers[1]", "van", "must park at least 5 units from the Red van")]
    [InlineData("vans on one bay", "assistants / workers[2]", "van", "must park at least 5 units from assistant 1's van")]
    [InlineData("van on a shelf", "assistants / workers[0]", "van", "must park at least 5 units from the Blue shelf")]
    [InlineData("start outside the lot", "assistants / workers[0]", "at", "must lie inside the lot or on a road piece")]
    [InlineData("no capacity", "upgrades / assistantCapacity", "baseValue", "must be at least 1 in a level with assistants")]
    [InlineData("a crawl", "upgrades / assistantSpeed", "baseValue", "must be at least 0.5 in a level with assistants")]
    [InlineData("van of no capacity", "assistants", "vanCapacity", "must be a whole number from 1 to 50")]
    [InlineData("misspelt field", "assistants", "vanCapcity", "is not a field of this object")]
    public void ABrokenAssistantsSectionStopsTheStartNamingTheField(string breakage, string objectPath, string field, string problem)
    {
        // A row whose name is not in the table throws at this lookup, so a mistyped name cannot
        // pass unnoticed.
        var error = ShippedLevel.ErrorAfter(Breakages[breakage]);
        Assert.Equal(objectPath, error.objectPath);
        Assert.Equal(field, error.field);
        // Only the beginning is compared, which leaves the message free to go on with further
        // detail.
        Assert.StartsWith(problem, error.problem);
    }

    [Fact]
    public void ALevelFileWithoutTheSectionHasNoAssistants()
    {
        var tree = ShippedLevel.Tree();
        tree.Remove("assistants");
        // The trimmed tree is written out as text and parsed again, so the missing section passes
        // through the real parser and must come back as an empty list, not as an error.
        Assert.Empty(LevelFile.Parse(JsonWriter.Write(tree), "level1.json").assistants.workers);
        // The control: the untouched file does have three workers, so the empty list above is due
        // to the removal.
        Assert.Equal(3, LevelFile.Load().assistants.workers.Count);
    }

    [Fact]
    public void InANewGameNobodyIsHiredAndBuyingAHireSendsThatAssistantToWorkAtOnce()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New });
        f.Step(3, Frame);
        var level = setup.currentLevel!;
        // Assistants not yet hired already exist in the level as inactive objects, while their
        // vans stand active in the bays from the start. Hiring therefore shows up as an object
        // becoming active.
        Assert.All(level.assistants, a => Assert.False(a.sceneObject.activeSelf));
        Assert.All(level.assistantsVehicles, v => Assert.True(v.activeSelf));
        Assert.Equal(0, level.assistant1Upgrade!.CurrentLevel);
        // The capacity before any upgrade; the hired assistant's stack must have the same size
        // further down.
        Assert.Equal(3, (int)level.assistantCapacityUpgrade!.MainModifier!.CurrentModifier);

        // The player buys the second hire.
        setup.money.AddAmount(1000f);
        // CanUpgrade has to turn from true to false with one purchase, so the same assistant
        // cannot be hired twice.
        Assert.True(level.assistant1Upgrade.CanUpgrade());
        level.assistant1Upgrade.Upgrade();
        Assert.False(level.assistant1Upgrade.CanUpgrade());
        // The upgrade's number counts from zero, so assistant1Upgrade belongs to index 1, the
        // second assistant. Index 0 is checked too, to show that the purchase wakes nobody else.
        var hired = level.assistants[1];
        Assert.True(hired.sceneObject.activeSelf);
        Assert.False(level.assistants[0].sceneObject.activeSelf);
        f.StepSeconds(1f, Frame);
        Assert.IsType<CookIngredientsState>(hired.stateMachine!.CurrentState);
        // Compares identity: the assistant must head for the first layer's own shelf object, that
        // layer being the one open in a new game.
        Assert.Same(level.ingredients[0], hired.GetComponent<CookIngredientsState>()!.currentShelf);
        Assert.Equal(3, hired.stack!.Size);
        // The speed without upgrades. The next test expects 6 after two levels, a gain of 0.75 per
        // level on average.
        Assert.Equal(4.5f, hired.agent!.speed);
        f.StepSeconds(60f, Frame);
        Assert.True(hired.deliveries >= 1, "the new assistant delivers within its first minute");
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void HiresAndUpgradesAreSavedAndTheAssistantsWorkAgainAfterTheNextStart()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, AssistantsScenario.Name);
        world.Step(3);
        var setup = world.setup;
        var level = setup.currentLevel!;
        setup.money.AddAmount(1000f);
        level.assistantSpeedUpgrade!.Upgrade();
        level.assistantSpeedUpgrade.Upgrade();
        Assert.Equal(2, level.assistantSpeedUpgrade.CurrentLevel);
        // Three seconds pass between the purchases and the quit, so a quit in the very frame of a
        // purchase is not covered here.
        f.StepSeconds(3f, Frame);
        f.scene.Quit();

        // From here on only the relaunched level is read; the earlier variable still points at
        // objects of the session that has quit.
        var next = world.Relaunch().setup.currentLevel!;
        Assert.All(next.assistants, a => Assert.True(a.sceneObject.activeSelf));
        Assert.Equal(2, next.assistantSpeedUpgrade!.CurrentLevel);
        // Checks the effect as well as the stored level: the restored upgrade must have reached
        // the navigation agents, or they would still move at 4.5.
        Assert.All(next.assistants, a => Assert.Equal(6f, a.agent!.speed));
        // No frame is stepped between the relaunch and these checks, so the relaunch itself has to
        // bring the assistants as far as their first working state.
        Assert.All(next.assistants, a => Assert.IsType<CookIngredientsState>(a.stateMachine!.CurrentState));
    }

    [Fact]
    public void FromEveryBayAnAssistantCanReachEveryShelfZoneAndEveryHousesDeliveryZone()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.AllOpen });
        f.Step(3, Frame);
        var level = setup.currentLevel!;
        var nav = f.scene.navigation;
        // One path object is reused for all queries, so its status has to be read before the next
        // call overwrites it.
        var path = new NavPath();
        var targets = new List<(string name, Vector3 at)>();
        foreach (var house in level.displays)
        {
            var zone = house.GetComponent<DeliveryRestockController>()!;
            // The goal is the position of the delivery zone, not of the house, since a route to
            // the building would not prove that the zone can be reached.
            targets.Add((house.name, Trigger(house.sceneObject, zone).position));
        }
        foreach (var shelf in level.ingredients)
            targets.Add((shelf.name, Trigger(shelf.sceneObject, shelf.GetComponent<IngredientsPickController>()!).position));
        foreach (var van in level.assistantsVehicles)
        {
            foreach (var (name, at) in targets)
            {
                Assert.True(nav.CalculatePath(van.transform.position, at, path), $"no path from {van.name} to {name}");
                // A true result alone is not accepted: the status must be Complete, which rules
                // out a route that ends short of the zone.
                Assert.Equal(NavPathStatus.Complete, path.status);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AParkedWorkerVanStopsThePlayerOnFootAndInTheVan(bool driving)
    {
        using var f = new SceneFixture();
        var setup = Tutorial.Finished(SceneSetup.Build(f.scene, new GameOptions { scenario = LevelScenario.New }));
        f.Step(3, Frame);
        var level = setup.currentLevel!;
        var parked = level.assistantsVehicles[0].GetComponent<WorkerVehicleController>()!;
        var bay = parked.transform.position;
        var player = (PlayerController)GameManager.Instance!.player!;
        // From the street north of the bay, straight south at the van's side.
        var start = bay + new Vector3(0f, 0f, 8f);
        // Whichever body is under test, so that both cases share the key press and the distance
        // checks below.
        Transform mover;
        if (driving)
        {
            var van = level.vehicles[0].GetComponent<VehicleController>()!;
            van.Move(start);
            // Half a turn about the vertical axis makes the van face south, the direction of
            // falling Z.
            van.character!.transform.rotation = Rotation.Euler(0f, 180f, 0f);
            // The flags are set by hand in place of boarding the van, and the walking player is
            // made uncontrollable and inactive, which leaves the key press to the van.
            van.onUse = true;
            van.controllable = true;
            player.Controllable = false;
            player.sceneObject.SetActive(false);
            mover = van.transform;
        }
        else
        {
            player.transform.position = start;
            // The position was written straight to the transform, so the physics bodies must be
            // brought up to date before movement is tested against them.
            f.scene.physics.SyncTransforms();
            mover = player.transform;
        }
        f.Step(2, Frame);
        f.input.SetKey(Key.S, true);
        f.Step(150, Frame);
        f.input.SetKey(Key.S, false);

        // The mover starts at bay.Z + 8 and south lowers Z, so the expression is the distance
        // covered: stopping at bay.Z + 2 gives 6. Without this check a mover that never started
        // would pass the next one, as it would still be north of the parked van.
        Assert.True(bay.Z + 8f - mover.position.Z > 2f, $"{(driving ? "the van" : "the player")} did not set off south: at {mover.position}");
        // The parked van's body reaches 1.1 units north of the bay's line.
        Assert.True(mover.position.Z > bay.Z + 1.1f, $"{(driving ? "the van drove" : "the player walked")} into the parked van: at {mover.position}, the bay at {bay}");
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void AWorkerVanIsSolidOnlyWhileParked()
    {
        using var f = new SceneFixture();
        var setup = SceneSetup.Build(f.scene, new GameOptions { scenario = AssistantsScenario.Name });
        f.Step(3, Frame);
        var van = setup.currentLevel!.assistantsVehicles[0].GetComponent<WorkerVehicleController>()!;
        var bay = van.transform.position;
        Assert.True(van.parkedBody!.enabled);
        bool away = false;
        // Steps one frame at a time for up to two minutes and stops as soon as the van is more
        // than 5 units out, so that the body is examined while it is still travelling.
        for (int i = 0; i < 120 * 60 && !away; i++)
        {
            f.Step(1, Frame);
            away = Vector3.Distance(van.transform.position, bay) > 5f;
        }
        Assert.True(away, "the first worker van never left its bay");
        // Travelling, it goes through the player's way as the assistant walks it; only the yield stops it.
        Assert.False(van.parkedBody.enabled);
        // Waits for the trip to end, again for two minutes at most; the check after the loop tells
        // a finished trip from a timeout.
        for (int i = 0; i < 120 * 60 && van.isOnVehicle; i++) f.Step(1, Frame);
        Assert.False(van.isOnVehicle, "the first worker van never came back");
        // One more frame lets the van settle in its bay and its body switch on again.
        f.Step(1, Frame);
        // Compared without a tolerance: the van must return to exactly the position it left, so
        // small errors cannot add up over many trips.
        Assert.Equal(bay, van.transform.position);
        Assert.True(van.parkedBody.enabled);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Finds the zone that serves one particular controller, since an object may carry several
    /// zones. Inactive children are searched too, and a missing zone throws with the owner's name
    /// instead of handing back null.
    /// </summary>
    private static Transform Trigger(SceneObject owner, InteractionController controller)
    {
        foreach (var t in owner.GetComponentsInChildren<InteractionTrigger>(includeInactive: true))
            if (t.controller == controller) return t.transform;
        throw new InvalidOperationException($"{owner.name} has no zone for {controller}");
    }
}
