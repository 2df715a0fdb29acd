/*
 * Assembles a complete driving scene in code, so that a benchmark can steer it through the
 * scripted input and run frames on it. The constructor builds the level first, then the joystick,
 * player and van, and last the navigation objects, handing references from one to the next as they
 * come into being. Three helpers build the player, the van and the stack columns both of them
 * carry. Ten frames have run by the time the constructor returns, so callers start from a scene
 * that is already going.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;

namespace CourierTown.Benchmarks;

/// <summary>
/// A delivery town for the driving benchmarks: a floor that is solid and walkable, a level with houses of four
/// colours, a 6 x 6 grid of road pieces (25 cells each, 900 trigger cells), the navigation controller with its
/// line, the joystick, the player and one player vehicle with three packages on board.
/// </summary>
internal sealed class DrivingBenchWorld
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scene and the input already exist
    /// when the build helpers use them.
    /// </summary>
    public readonly Scene scene = new();
    public readonly ScriptedInput input = new();
    public readonly PlayerController player;
    public readonly VehicleController van;
    public readonly NavigationController navigation;

    public DrivingBenchWorld()
    {
        // Makes the scene read its input from the public field, so a benchmark drives the van by
        // setting keys there.
        scene.input.source = input;
        // The recipe for one road cell. The grids below receive it as their prefab, and its 4 x 4
        // trigger box lets five cells span a 20-unit road piece.
        var cell = new Template("cell", s =>
        {
            var o = s.CreateObject("cell");
            o.tag = "GridNode";
            o.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vector3(4f, 1f, 4f);
            });
            o.AddComponent<CellNode>();
            return o;
        });
        using (scene.Batch())
        {
            var floor = scene.CreateObject("floor");
            floor.AddComponent<BoxCollider>(b =>
            {
                // Half the thickness below zero puts the top of the floor at y = 0, the height at
                // which the player and the van are placed.
                b.center = new Vector3(0f, -0.5f, 0f);
                b.size = new Vector3(400f, 1f, 400f);
            });
            floor.AddComponent<NavSurface>(n => n.size = new Vector3(400f, 0f, 400f));
            var follow = scene.CreateObject("follow camera").AddComponent<FollowCamera>();
            var manager = scene.CreateObject("game manager").AddComponent<GameManager>(g =>
            {
                g.gameMode = GameManager.GameMode.game;
                g.playerCamera = follow;
            });

            var container = scene.CreateObject("levels");
            var root = scene.CreateObject("level", container.transform);
            var houses = new List<DeliveryController>();
            var colours = new[] { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green };
            for (int i = 0; i < 16; i++)
            {
                var house = scene.CreateObject("house " + i, root.transform);
                // The row runs from x = -60 to x = 60 at z = 70, ten units north of the last road
                // piece, whose edge is at z = 60.
                house.transform.position = new Vector3(-60f + 8f * i, 0f, 70f);
                house.AddComponent<UnlockableController>(u => u.unlocked = true);
                // The callback reads i, which a C# for loop shares between its passes, so the
                // colours come out right only because it runs before i moves on. House 5 gets
                // colours[1], red.
                houses.Add(house.AddComponent<DeliveryController>(h => h.houseColor = colours[i % 4]));
            }
            for (int x = 0; x < 6; x++)
            {
                for (int z = 0; z < 6; z++)
                {
                    // South-west corner of a piece: x and z run from -60 to 40 in steps of 20, so
                    // the 36 pieces tile a square from -60 to 60.
                    var corner = new Vector3(-60f + 20f * x, 0f, -60f + 20f * z);
                    var piece = scene.CreateObject("road", root.transform);
                    piece.tag = "Street";
                    // The piece's box is centred on its own position, hence the shift by half a
                    // side, while the grid object below goes back to the corner.
                    piece.transform.position = corner + new Vector3(10f, 0f, 10f);
                    piece.AddComponent<BoxCollider>(b =>
                    {
                        // Puts the top of the road at y = 0, level with the floor, so the van
                        // meets no step at the edge of a street.
                        b.center = new Vector3(0f, -0.25f, 0f);
                        b.size = new Vector3(20f, 0.5f, 20f);
                    });
                    var grid = scene.CreateObject("grid", piece.transform);
                    grid.transform.position = corner;
                    // Cycles through three road types along both axes, so pieces that share an
                    // edge differ: (0,0) gives 0, (1,0) gives 1 and (1,2) gives 0.
                    int kind = (x + z) % 3;
                    grid.AddComponent<GridCreation>(g =>
                    {
                        g.CellPrefab = cell;
                        g.width = 5;
                        g.height = 5;
                        g.roadType = (GridCreation.RoadType)kind;
                    });
                }
            }
            // AddRange copies what the list holds at this moment, so the houses have to be built
            // first.
            root.AddComponent<LevelController>(l => l.displays.AddRange(houses));
            scene.CreateObject("level manager").AddComponent<LevelManager>(m => m.levelContainer = container);

            var canvas = scene.CreateObject("canvas");
            canvas.layer = 5;
            canvas.AddComponent<Canvas>();
            var stick = scene.CreateObject("joystick", canvas.transform).AddComponent<UiRect>();
            canvas.AddComponent<TouchJoystick>(j =>
            {
                j.radius = 100f;
                j.joystick = stick;
            });

            player = BuildPlayer(new Vector3(0f, 0f, -80f));
            // The manager was created before the player, so this reference is filled in
            // afterwards, still inside the batch.
            manager.player = player;
            // The van starts on the southernmost row of roads, which covers z from -60 to -40,
            // while the player stands 20 units south of the streets.
            van = BuildVehicle(new Vector3(0f, 0f, -50f));

            var line = scene.CreateObject("guide line").AddComponent<LineRenderer>();
            var warehouse = scene.CreateObject("warehouse");
            warehouse.transform.position = new Vector3(0f, 0f, -90f);
            var arrow = scene.CreateObject("arrow");
            arrow.AddComponent<ShapeRenderer>();
            navigation = scene.CreateObject("navigation").AddComponent<NavigationController>(n =>
            {
                n.Path = line;
                n.warehousePos = warehouse;
                n.warehouseArrow = arrow;
                // Both lists name the four colours in the same order as the array that colours the
                // houses: blue, red, yellow, green. Keep the three in step when changing one.
                n.lineMaterials.AddRange(new[] { Color.Blue, Color.Red, Color.Yellow, Color.Green });
                n.arrowMaterials.AddRange(new[] { Color.Blue, Color.Red, Color.Yellow, Color.Green });
            });
        }
        // Runs a sixth of a second of play after the batch has closed, so the first frames of the
        // new scene are kept out of what a benchmark measures.
        for (int i = 0; i < 10; i++) scene.Frame(1f / 60f);
    }

    /// <summary>
    /// Creates the model, animator and column first, because the controller added last takes
    /// references to them. It is also the component returned to the caller.
    /// </summary>
    private PlayerController BuildPlayer(Vector3 at)
    {
        var o = scene.CreateObject("player");
        o.tag = "Player";
        o.transform.position = at;
        var model = scene.CreateObject("model", o.transform);
        var animator = model.AddComponent<Animator>();
        var stack = Column(o.transform);
        o.AddComponent<CharacterMover>(m => m.center = new Vector3(0f, 1f, 0f));
        o.AddComponent<CharacterMovement>();
        o.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Player);
        return o.AddComponent<PlayerController>(p =>
        {
            p.speed = 6f;
            p.animator = animator;
            p.character = model;
            p.stack = stack;
        });
    }

    /// <summary>
    /// Builds a van with three separate columns and puts one package on each. The body, driver and
    /// columns come before the controller that refers to them, and the packages are pushed last,
    /// once the vehicle's components are in place.
    /// </summary>
    private VehicleController BuildVehicle(Vector3 at)
    {
        var o = scene.CreateObject("van");
        o.transform.position = at;
        var body = scene.CreateObject("body", o.transform);
        var driver = scene.CreateObject("driver", o.transform);
        driver.AddComponent<Animator>();
        var loads = new List<ResourceStackController> { Column(o.transform), Column(o.transform), Column(o.transform) };
        var detector = scene.CreateObject("detector", o.transform);
        // A small trigger sphere, from 1.2 to 1.8 above the van's origin, on a child object so
        // that it travels with the van.
        detector.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            s.center = new Vector3(0f, 1.5f, 0f);
            s.radius = 0.3f;
        });
        detector.AddComponent<StreetDetector>();
        var label = scene.CreateObject("label", o.transform).AddComponent<WorldText>();
        o.AddComponent<CharacterMover>(m =>
        {
            m.radius = 1f;
            m.center = new Vector3(0f, 1f, 0f);
        });
        o.AddComponent<CharacterMovement>(c => c.moveType = CharacterMovement.MoveType.Vehicle);
        var vehicle = o.AddComponent<VehicleController>(v =>
        {
            v.character = body;
            v.stickman = driver;
            v.stack = loads;
        });
        o.AddComponent<VehicleInteractionController>(v =>
        {
            // Equals the number of packages loaded below; change the two together.
            v.weight = 3;
            v.weightLabel = label;
        });
        // One package each of red, blue and green, so there are houses to deliver to in three
        // colours and no load for the yellow ones.
        var colours = new[] { ResourceColor.Red, ResourceColor.Blue, ResourceColor.Green };
        for (int i = 0; i < 3; i++)
        {
            var item = scene.CreateObject("package").AddComponent<ResourceController>(r =>
            {
                r.resourceType = ResourceType.Product;
                // Reads the shared loop variable, as the houses do: run after the loop, i would be
                // 3 and outside the array.
                r.resourceColor = colours[i];
                r.size = new Vector3(0.5f, 0.5f, 0.5f);
            });
            loads[i].Push(item);
        }
        return vehicle;
    }

    /// <summary>
    /// Gives each stack its own container and pole end under one owner object, so the van's three
    /// columns share no parts and all move with the parent passed in.
    /// </summary>
    private ResourceStackController Column(Transform parent)
    {
        var owner = scene.CreateObject("column", parent);
        var container = scene.CreateObject("container", owner.transform);
        var end = scene.CreateObject("poleEnd", owner.transform);
        return owner.AddComponent<ResourceStackController>(s =>
        {
            s.stackContainer = container;
            s.poleEnd = end;
        });
    }
}
