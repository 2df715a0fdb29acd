using CourierTown.Game.Content;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Player;
using CourierTown.Game.Tiles;

namespace CourierTown.Game.Autoplay;

/// <summary>
/// A scripted player for <c>--autoplay</c> and the end-to-end tests. It plays only through the input a person
/// uses (joystick drags, see <see cref="SteeringInput"/>) and reads the scene to decide where to go: it fills
/// its column at the shelf of the best open layer, loads that layer's van, drives to each target house and
/// waits there while the package is handed over and the money pile is collected, buys the cheapest affordable
/// unlock it can reach (houses from the van, tiles and layers on foot), and drives back into the warehouse
/// entrance when the van is empty. Each of these is an errand of its own; the autopilot chooses them.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>The input it drives; the scene must read from it.</summary>
    public ScriptedInput? input;
    /// <summary>The level being played, as read from its file: the lot, the layers, where shelves and vans stand.</summary>
    public LevelDocument? document;
    /// <summary>When false the autopilot lets go of the screen and does nothing (tests pause it to let the game settle).</summary>
    public bool driving = true;

    /// <summary>What it is doing, for tests and the log.</summary>
    public string task => clock.task;

    /// <summary>How many times it drove back into the entrance.</summary>
    public int trips { get; private set; }

    /// <summary>How many level-ups it took.</summary>
    public int levelUps => levelUp?.claimed ?? 0;

    private readonly TaskClock clock = new();
    private SteeringInput? steering;
    private FootWalker walker = null!;
    private LevelController? levelController;
    private PlayerController? player;
    private readonly Dictionary<(int, int), TileController> tiles = new();
    private readonly List<TileUnlockInteractionTrigger> tileSpots = new();
    // Made once: routes are searched every second and at each decision.
    private readonly Func<int, int, bool> tileOpen;

    /// <summary>The errand in hand; none while there is nothing to do.</summary>
    private AutopilotErrand? errand;
    private FetchErrand fetch = null!;
    private LoadVanErrand loadVan = null!;
    private BuyOnFootErrand buyOnFoot = null!;
    private DeliverErrand deliver = null!;
    private BuyFromVanErrand buyFromVan = null!;
    private DriveHomeErrand driveHome = null!;
    private LevelUpClaim levelUp = null!;
    private WelcomeBackClaim welcomeBack = null!;
    private UpgradeErrand shop = null!;
    private readonly GiveUps giveUps = new();

    public Autopilot() => tileOpen = TileOpen;

    // Half the pick zone in front of a shelf, across and along the walk to it.
    private static readonly Vector2 ShelfPickHalfSize = new(1.5f, 1.3f);

    protected override void OnStart()
    {
        if (input == null || document == null) return;
        Prepare();
    }

    // The walker's routes and the errands follow the lot of the level being played.
    private void Prepare()
    {
        if (input == null || document == null) return;
        steering?.Release();
        errand = null;
        lesson = null;
        lastVan = null;
        coinsTried.Clear();
        steering = new SteeringInput(input);
        walker = new FootWalker(new TileRoute(document.lot), tileOpen, steering);
        // Through another layer's pick zone the column would fill with packages its van does not take.
        for (int i = 0; i < document.layers.Count; i++) walker.PassBy(AutopilotSpots.ShelfPoint(document.layers[i]), ShelfPickHalfSize);
        var driver = new VanDriver(scene.navigation, steering);
        fetch = new FetchErrand(walker, steering, clock);
        loadVan = new LoadVanErrand(walker, steering, clock);
        buyOnFoot = new BuyOnFootErrand(walker, steering, clock);
        deliver = new DeliverErrand(driver, steering, clock, TargetHouse);
        buyFromVan = new BuyFromVanErrand(driver, steering, clock);
        driveHome = new DriveHomeErrand(driver, steering, clock);
        levelUp = new LevelUpClaim(input);
        welcomeBack = new WelcomeBackClaim(input);
        shop = new UpgradeErrand(walker, steering, clock, input);
        cashInCoffee = new CashInCoffeeErrand(walker, steering, clock);
        collectCoin = new CollectCoinErrand(driver, steering, clock);
    }

    protected override void OnUpdate()
    {
        if (steering == null) return;
        if (!driving)
        {
            steering.Release();
            return;
        }
        if (!Ready())
        {
            steering.Release();
            return;
        }
        if (welcomeBack.Step(steering, time.deltaTime)) return;
        var van = DrivenVan();
        // Level-ups are taken on foot, between errands' steps, as a person stops to tap the button.
        if (van == null && levelUp.Step(steering, time.deltaTime)) return;
        if (van != null) Drive(van, time.deltaTime);
        else Walk(time.deltaTime);
    }

    /// <summary>
    /// The errand in hand is over: what it gave up on is left alone for a while, and the clock starts again, so
    /// that the next errand, even one of the same name, has its own time to give up by.
    /// </summary>
    private void EndErrand()
    {
        var lost = errand?.GivenUp;
        if (lost != null) giveUps.Add(lost, (float)time.time);
        clock.Set(lost != null ? TaskNames.Of("gave up on ", lost) : "choosing");
        errand = null;
    }

    /// <summary>True once the level and the player exist.</summary>
    private bool Ready()
    {
        var current = LevelManager.Instance?.CurrentLevel;
        if (current == null || current.isDestroyed) return false;
        if (current != levelController)
        {
            // Another town (or the same one built again): its own document and lot, and errands begun afresh.
            bool travelled = levelController != null;
            levelController = current;
            var before = document;
            var source = current.GetComponent<LevelSource>();
            if (source?.document != null) document = source.document;
            if (travelled || document != before) Prepare();
            tiles.Clear();
            tileSpots.Clear();
            keptPurchases.Clear();
            foreach (var tile in current.GetComponentsInChildren<TileController>(includeInactive: true))
            {
                var p = tile.transform.position;
                tiles[document!.lot.CellAt(new Vector2(p.X, p.Z))] = tile;
            }
            tileSpots.AddRange(current.GetComponentsInChildren<TileUnlockInteractionTrigger>(includeInactive: true));
            FindCoffeeMachines();
        }
        player = GameManager.Instance?.player as PlayerController;
        return player != null && !player.isDestroyed;
    }

    private VehicleController? DrivenVan()
    {
        var vans = levelController!.vehicles;
        for (int i = 0; i < vans.Count; i++)
        {
            var van = VanAt(vans, i);
            if (van != null && van.onUse) return van;
        }
        return null;
    }

    // Each van's controller, kept at hand: the driven van is asked for every frame. A component found stays its
    // object's first of that type until it is destroyed, as components only ever join after the others.
    private readonly List<(SceneObject? van, VehicleController? controller)> vanControllers = new();

    private VehicleController? VanAt(List<SceneObject> vans, int i)
    {
        var van = vans[i];
        if (van == null) return null;
        while (vanControllers.Count <= i) vanControllers.Add(default);
        var (kept, controller) = vanControllers[i];
        if (ReferenceEquals(kept, van) && controller != null && !controller.isDestroyed) return controller;
        controller = van.GetComponent<VehicleController>();
        vanControllers[i] = (van, controller);
        return controller;
    }
}
