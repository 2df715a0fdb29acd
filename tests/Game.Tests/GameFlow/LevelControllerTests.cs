/*
 * Checks how a level opens its layers, shelves, vehicles and assistants, picks shelves at random
 * and moves its cameras. Many tests go through Town, which builds the objects, hands them to the
 * level and only then starts the world, because the start is when open layers and bought upgrades
 * are taken up. Layers keeps the created objects so that a test can compare them with what the
 * level lists. After the start a test calls the level or changes an upgrade directly, and steps
 * time forward where the camera tour has to run.
 */
using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Navigation;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Delivery;
using IdleFramework;

namespace CourierTown.Game.Tests.GameFlow;

/// <summary>The level's assistants, expansion layers with their shelves and vehicles, and its cameras.</summary>
public class LevelControllerTests
{
    /// <summary>Layer, shelf and vehicle objects of a level, each with its unlockable.</summary>
    private sealed class Layers
    {
        public readonly List<SceneObject> layers = new();
        public readonly List<SceneObject> shelfs = new();
        public readonly List<SceneObject> vehicles = new();
        public readonly List<SceneObject> layerCams = new();
        public readonly List<SceneObject> vehicleCams = new();

        /// <summary>
        /// Indexes 0 to open start unlocked, both ends included. With count 5 and open 3, shelves
        /// and vehicles 0 to 3 are open and 4 is closed.
        /// </summary>
        public Layers(TownWorld w, int count, int open)
        {
            for (int i = 0; i < count; i++)
            {
                bool unlocked = i <= open;
                // Index 0 gets a shelf and a vehicle but no layer and no cameras, so those lists
                // are one shorter and shifted by one: layers[0] and layerCams[0] belong with
                // shelfs[1] and vehicles[1].
                if (i > 0)
                {
                    var layer = w.scene.CreateObject("layer" + i, w.levelRoot.transform);
                    layer.AddComponent<UnlockableController>(u => u.unlocked = unlocked);
                    layers.Add(layer);
                    layerCams.Add(Cam(w, "layer cam" + i));
                    vehicleCams.Add(Cam(w, "vehicle cam" + i));
                }
                var shelf = w.scene.CreateObject("shelf" + i, w.levelRoot.transform);
                shelf.AddComponent<UnlockableController>(u => u.unlocked = unlocked);
                shelf.AddComponent<IngredientsController>();
                shelfs.Add(shelf);
                var vehicle = w.scene.CreateObject("vehicle" + i, w.levelRoot.transform);
                vehicle.AddComponent<UnlockableController>(u => u.unlocked = unlocked);
                vehicles.Add(vehicle);
            }
        }

        private static SceneObject Cam(TownWorld w, string name)
        {
            var cam = w.scene.CreateObject(name, w.levelRoot.transform);
            cam.AddComponent<VirtualCamera>();
            // Starts switched off, so a camera found active later was switched on by the tour.
            cam.SetActive(false);
            return cam;
        }

        /// <summary>
        /// Adds to the level's own lists, so it has to run once per level and before the start; a
        /// second run would list the same objects twice.
        /// </summary>
        public void Configure(LevelController level)
        {
            level.layers.AddRange(layers);
            level.shelfs.AddRange(shelfs);
            level.vehicles.AddRange(vehicles);
            level.layersCams.AddRange(layerCams);
            level.vehiclesCams.AddRange(vehicleCams);
        }
    }

    /// <summary>
    /// The build callback runs inside the world's constructor, so objects it stores in a test's
    /// captured variables are there when configure reads them. Configure comes before Start, so the
    /// level starts with its lists filled.
    /// </summary>
    private static TownWorld Town(SceneFixture fixture, Action<TownWorld> build, Action<LevelController> configure)
    {
        var world = new TownWorld(fixture, build);
        configure(world.level);
        return world.Start();
    }

    /// <summary>
    /// With layers 1 to 3 open the index is 3, while four shelves are registered, because shelf 0
    /// is open without having a layer.
    /// </summary>
    [Fact]
    public void OpenLayersAtStartRaiseTheIndexAndRegisterTheirShelvesForTheAssistants()
    {
        using var fixture = new SceneFixture();
        Layers layers = null!;
        var world = Town(fixture, w => layers = new Layers(w, 5, open: 3), level => layers.Configure(level));
        var level = world.level;
        Assert.Equal(3, level.levelsIndex);
        Assert.Equal(4, level.ingredients.Count);
        for (int i = 0; i < 4; i++) Assert.Same(layers.shelfs[i].GetComponent<IngredientsController>(), level.ingredients[i]);
        Assert.False(layers.shelfs[4].GetComponent<UnlockableController>()!.Unlocked);
    }

    [Fact]
    public void OpeningTheNextLayerOpensItsShelfAndVehicleOnceAndToursItsCameras()
    {
        using var fixture = new SceneFixture();
        Layers layers = null!;
        VehicleController driven = null!;
        var world = Town(fixture, w =>
        {
            layers = new Layers(w, 3, open: 0);
            // Has to start controllable: the tour takes control away and gives it back only to a
            // vehicle that had it.
            driven = w.scene.CreateObject("driven", w.levelRoot.transform).AddComponent<VehicleController>(v => v.controllable = true);
        }, level => layers.Configure(level));
        var level = world.level;
        // The player is the vehicle the tour stops, so it is set before the index goes up and the
        // tour begins.
        NavigationController.Instance!.Player = driven.sceneObject;
        Assert.Equal(0, level.levelsIndex);

        level.UpdateLevelIndex();
        Assert.Equal(1, level.levelsIndex);
        Assert.True(layers.shelfs[1].GetComponent<UnlockableController>()!.Unlocked);
        Assert.True(layers.vehicles[1].GetComponent<UnlockableController>()!.Unlocked);
        Assert.False(layers.vehicles[2].GetComponent<UnlockableController>()!.Unlocked);
        Assert.Equal(2, level.ingredients.Count);
        // A repeated refresh must not register shelf 1 again, since a shelf listed twice would be
        // drawn more often by GetRandomShelf.
        level.UpdateShelfs();
        Assert.Equal(2, level.ingredients.Count);

        var layerCam = layers.layerCams[0];
        var vehicleCam = layers.vehicleCams[0];
        var rig = world.scene.cameras;
        // One frame is enough to take control away and show the layer camera; about four seconds
        // in, the vehicle camera takes over. After about 7.05 seconds both are off, yet control
        // comes back only during the second that follows.
        world.Step();
        Assert.False(driven.Controllable);
        Assert.True(layerCam.activeSelf);
        Assert.Same(layerCam.GetComponent<VirtualCamera>(), rig.activeVirtualCamera);
        world.StepSeconds(4.05f);
        Assert.True(vehicleCam.activeSelf);
        Assert.Same(vehicleCam.GetComponent<VirtualCamera>(), rig.activeVirtualCamera);
        world.StepSeconds(3f);
        Assert.False(layerCam.activeSelf);
        Assert.False(vehicleCam.activeSelf);
        Assert.False(driven.Controllable);
        world.StepSeconds(1f);
        Assert.True(driven.Controllable);
    }

    /// <summary>
    /// This vehicle is not made controllable. Nine seconds outlast the tour, which gives control
    /// back by about 8.05 seconds in the test above, so a vehicle wrongly switched on at its end
    /// would be caught.
    /// </summary>
    [Fact]
    public void TheTourGivesNoControlToAVehicleThatWasParked()
    {
        using var fixture = new SceneFixture();
        Layers layers = null!;
        VehicleController parked = null!;
        var world = Town(fixture, w =>
        {
            layers = new Layers(w, 2, open: 0);
            parked = w.scene.CreateObject("parked", w.levelRoot.transform).AddComponent<VehicleController>();
        }, level => layers.Configure(level));
        NavigationController.Instance!.Player = parked.sceneObject;
        world.level.UpdateLevelIndex();
        world.StepSeconds(9f);
        Assert.False(parked.Controllable);
    }

    /// <summary>
    /// The test configures no cameras and sets no player, so the tour has nothing to show or stop.
    /// It must still end by itself within 8.1 seconds and without an exception.
    /// </summary>
    [Fact]
    public void ATourWithoutADrivenVehicleOrCamerasStillRunsItsCourse()
    {
        using var fixture = new SceneFixture();
        var world = new TownWorld(fixture).Start();
        var tour = world.level.PlayCameraAnim();
        world.StepSeconds(8.1f);
        Assert.False(tour.IsActive());
    }

    [Fact]
    public void BuyingAnAssistantSwitchesItAndItsVehicleOnAtOnce()
    {
        using var fixture = new SceneFixture();
        var cooks = new List<CookController>();
        var vans = new List<SceneObject>();
        var upgrades = new List<UpgradeController>();
        var world = Town(fixture, w =>
        {
            for (int k = 0; k < 3; k++)
            {
                var cook = w.scene.CreateObject("cook" + k, w.levelRoot.transform);
                cook.SetActive(false);
                cooks.Add(cook.AddComponent<CookController>());
                var van = w.scene.CreateObject("van" + k, w.levelRoot.transform);
                van.SetActive(false);
                vans.Add(van);
                // Only the third upgrade is already bought, so a single start shows both cases:
                // assistant 2 at work, assistant 0 still off.
                int start = k == 2 ? 1 : 0;
                upgrades.Add(w.economy.AddUpgrade(w.economy.bank, "assistant" + k, "assistant" + k, u => u.level = start));
            }
        }, level =>
        {
            level.assistants.AddRange(cooks);
            level.assistantsVehicles.AddRange(vans);
            level.assistant0Upgrade = upgrades[0];
            level.assistant1Upgrade = upgrades[1];
            level.assistant2Upgrade = upgrades[2];
        });
        // Hired before this start: at work from the first frame.
        Assert.True(cooks[2].sceneObject.activeSelf);
        Assert.True(vans[2].activeSelf);
        Assert.False(cooks[0].sceneObject.activeSelf);
        Assert.False(vans[0].activeSelf);

        // No frame is stepped before the checks, so the switch has to happen within the assignment
        // itself.
        upgrades[0].Level = 1;
        Assert.True(cooks[0].sceneObject.activeSelf);
        Assert.True(vans[0].activeSelf);
        Assert.False(cooks[1].sceneObject.activeSelf);

        // Going back to level 0 switches the cook off but leaves the van on: the two do not follow
        // the upgrade in the same way.
        upgrades[0].Level = 0;
        Assert.False(cooks[0].sceneObject.activeSelf);
        Assert.True(vans[0].activeSelf);
    }

    /// <summary>
    /// The single cook stands at index 0 and the upgrade bought is the one for index 1, so there is
    /// nothing to switch. The purchase must neither throw nor fall back on cook 0.
    /// </summary>
    [Fact]
    public void ALevelWithFewerAssistantsThanUpgradesSwitchesThoseItHas()
    {
        using var fixture = new SceneFixture();
        CookController cook = null!;
        UpgradeController second = null!;
        var world = Town(fixture, w =>
        {
            var o = w.scene.CreateObject("cook", w.levelRoot.transform);
            o.SetActive(false);
            cook = o.AddComponent<CookController>();
            second = w.economy.AddUpgrade(w.economy.bank, "assistant1", "assistant1");
        }, level =>
        {
            level.assistants.Add(cook);
            level.assistant1Upgrade = second;
        });
        second.Level = 1;
        world.Step();
        Assert.False(cook.sceneObject.activeSelf);
    }

    /// <summary>
    /// While active, the rows fit 60 + 10 * value: 0.5 gives 65 and 1 gives 70. Otherwise a view
    /// above 60 loses 0.25 * value, so 65 with 2 becomes 64.5, and a view at or below 60 is set to
    /// 60. The narrowing step is not held at 60: 60.2 with 3 ends at 59.45.
    /// </summary>
    [Theory]
    [InlineData(60f, true, 0.5f, 65f)]
    [InlineData(65f, false, 2f, 64.5f)]
    [InlineData(60f, false, 2f, 60f)]
    [InlineData(55f, false, 1f, 60f)]
    [InlineData(60.2f, false, 3f, 59.45f)]
    [InlineData(64f, true, 1f, 70f)]
    public void TheAccelerationViewWidensWithSpeedAndNarrowsBackToSixty(float before, bool active, float value, float after)
    {
        using var fixture = new SceneFixture();
        FollowCamera cam = null!;
        var world = new TownWorld(fixture, w => cam = w.scene.CreateObject("follow").AddComponent<FollowCamera>());
        world.level.accelarationCam = cam.sceneObject;
        world.Start();
        // Set after Start, so the row's value is what the call finds and records in
        // currentFieldOfView.
        cam.fieldOfView = before;

        world.level.PlayAccelerationCamera(active, value);

        Assert.Equal(before, world.level.currentFieldOfView);
        Assert.Equal(after, cam.fieldOfView, 3);
        world.level.ResetCamFov();
        Assert.Equal(60f, cam.fieldOfView);
    }

    /// <summary>
    /// Drawing 300 times from three shelves gives about 100 each. The bounds of 70 to 130 leave
    /// room for chance, and the fixed seed keeps the outcome the same from run to run.
    /// </summary>
    [Fact]
    public void ShelvesAreChosenAtRandomFromThoseOpenAndTheChoiceRepeatsFromTheSameSeed()
    {
        using var fixture = new SceneFixture();
        Layers layers = null!;
        var world = Town(fixture, w => layers = new Layers(w, 3, open: 2), level => layers.Configure(level));
        var counts = new Dictionary<IngredientsController, int>();
        var first = new List<IngredientsController>();
        GameRandom.Seed(7);
        for (int i = 0; i < 300; i++)
        {
            var shelf = world.level.GetRandomShelf()!;
            counts[shelf] = counts.GetValueOrDefault(shelf) + 1;
            if (i < 20) first.Add(shelf);
        }
        Assert.Equal(3, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
        GameRandom.Seed(7);
        for (int i = 0; i < 20; i++) Assert.Same(first[i], world.level.GetRandomShelf());
        // An empty list gives null rather than an exception, so a caller has to expect it.
        world.level.ingredients.Clear();
        Assert.Null(world.level.GetRandomShelf());
    }
}
