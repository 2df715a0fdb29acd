using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.GameKit.Delivery;
using IdleFramework;

namespace CourierTown.GameKit.Characters;

/// <summary>
/// A town for assistants on a walkable floor: the level's five assistant upgrades (three hires, capacity and
/// speed), and builders for shelves that make products of a colour, worker vans (loading zone around the van),
/// assistants (agent, body, carried column, worker actor) and houses that take deliveries (delivery zone around
/// the point where an assistant stops, checkout with a money pile). Everything is built in one batch with the
/// level, as a level template is; frames are one fixed step long.
/// </summary>
public sealed class AssistantWorld : IDisposable
{
    public const float Dt = GameTime.FixedStep;
    public const int PackagePrice = 7;

    public readonly SceneFixture fixture = new();
    public UpgradeController[] hire = new UpgradeController[3];
    public UpgradeController capacity = null!;
    public UpgradeController speed = null!;
    public readonly List<IngredientsController> shelves = new();
    public readonly List<WorkerVehicleController> vans = new();
    public readonly List<CookController> cooks = new();
    public readonly List<DeliveryRestockController> zones = new();

    private readonly Template<ResourceController> money;

    /// <param name="build">adds the level's parts to the town before it starts</param>
    /// <param name="hired">how many of the three assistants are hired at the start</param>
    /// <param name="cookCapacity">the capacity upgrade's value at level 0 (+1 a level)</param>
    /// <param name="cookSpeed">the speed upgrade's value at level 0 (+1 a level)</param>
    /// <param name="mode">the game manager's mode</param>
    public AssistantWorld(Action<AssistantWorld> build, int hired = 1, int cookCapacity = 3, float cookSpeed = 4f,
        GameManager.GameMode mode = GameManager.GameMode.game)
    {
        money = new Template<ResourceController>("money", s =>
        {
            var o = s.CreateObject("money");
            o.AddComponent<ResourceController>(r =>
            {
                r.size = new Vector3(0.4f, 0.1f, 0.2f);
                r.value = new Amount { amount = PackagePrice, currencyData = town.economy.moneyData };
            });
            return o;
        });
        town = new TownWorld(fixture, t =>
        {
            town = t;
            var economy = t.economy;
            for (int k = 0; k < 3; k++)
            {
                int level = k < hired ? 1 : 0;
                hire[k] = economy.AddUpgrade(economy.bank, "assistant" + k, "assistant" + k, u => u.level = level);
            }
            capacity = Upgrade(economy, "assistant_capacity", cookCapacity);
            speed = Upgrade(economy, "assistant_speed", cookSpeed);
            build(this);
        }, mode);
        var levelController = town.level;
        levelController.ingredients.AddRange(shelves);
        levelController.assistants.AddRange(cooks);
        for (int i = 0; i < cooks.Count; i++) levelController.assistantsVehicles.Add(cooks[i].currentVehicle!.sceneObject);
        levelController.assistant0Upgrade = hire[0];
        levelController.assistant1Upgrade = hire[1];
        levelController.assistant2Upgrade = hire[2];
        levelController.assistantCapacityUpgrade = capacity;
        levelController.assistantSpeedUpgrade = speed;
    }

    /// <summary>The town, set as soon as it is being built, for the build callback's own additions (a player's vehicle, say).</summary>
    public TownWorld town { get; private set; } = null!;

    public Scene scene => fixture.scene;

    public LevelController level => town.level;

    public static WorkerVehicleInteraction Loading(WorkerVehicleController van) => van.GetComponent<WorkerVehicleInteraction>()!;

    public static State? StateOf(CookController cook) => cook.stateMachine?.CurrentState;

    private static UpgradeController Upgrade(EconomyWorld economy, string id, float baseValue)
    {
        var upgrade = economy.AddUpgrade(economy.bank, id, id, u => u.level = 0);
        var modifier = economy.scene.CreateObject(id + " modifier", upgrade.transform).AddComponent<UpgradeModifierController>(m =>
        {
            m.id = id + "_main";
            m.upgrade = upgrade;
            m.type = ModifierType.Add;
            m.baseModifier = baseValue;
            m.modifierIncrease = 1f;
        });
        upgrade.modifiers.Add(modifier);
        return upgrade;
    }

    /// <summary>A shelf whose pick zone (a 3 by 3 box, open to every actor) surrounds its position; it makes items of one colour.</summary>
    public IngredientsController Shelf(Vector3 at, ResourceColor color, float timeout = 0.25f, ResourceType type = ResourceType.Product)
    {
        var scene = town.scene;
        var o = scene.CreateObject("shelf " + color, town.levelRoot.transform);
        o.transform.position = at;
        var spout = scene.CreateObject("spout", o.transform);
        spout.transform.localPosition = new Vector3(0f, 1f, 0f);
        var generator = spout.AddComponent<GeneratorController>();
        var shelf = o.AddComponent<IngredientsController>(i =>
        {
            i.generator = generator;
            i.resourcePrefab = Package(color, type);
        });
        // Shelves serve everyone: the player and the assistants, who carry only the worker flag.
        var pick = o.AddComponent<IngredientsPickController>(p =>
        {
            p.timeout = timeout;
            p.interactionType = InteractionType.None;
        });
        Zone(o.transform, Vector3.Zero, new Vector3(3f, 2f, 3f), InteractionType.None, pick);
        shelves.Add(shelf);
        return shelf;
    }

    public static Template<ResourceController> Package(ResourceColor color, ResourceType type = ResourceType.Product) =>
        new("package " + color, s =>
        {
            var o = s.CreateObject("package " + color);
            s.CreateObject("box", o.transform).AddComponent<ShapeRenderer>(r => r.shape = ShapeKind.Box);
            o.AddComponent<ResourceController>(r =>
            {
                r.resourceType = type;
                r.resourceColor = color;
                r.size = new Vector3(0.5f, 0.3f, 0.5f);
            });
            return o;
        });

    /// <summary>A worker van with one load stack; its loading zone (4 by 4) is centred on the van.</summary>
    public WorkerVehicleController Van(Vector3 at, int weight = 1)
    {
        var scene = town.scene;
        var o = scene.CreateObject("van", town.levelRoot.transform);
        o.transform.position = at;
        var body = scene.CreateObject("body", o.transform);
        body.AddComponent<ShapeRenderer>(r => r.shape = ShapeKind.Box);
        var vanAnimator = o.AddComponent<Animator>();
        var driver = scene.CreateObject("driver", o.transform);
        var driverAnimator = driver.AddComponent<Animator>();
        var load = Column(o.transform, "load");
        o.AddComponent<CharacterMover>(m =>
        {
            m.radius = 1f;
            m.height = 2f;
            m.center = new Vector3(0f, 1f, 0f);
        });
        var generator = o.AddComponent<GeneratorController>();
        var van = o.AddComponent<WorkerVehicleController>(v =>
        {
            v.character = body;
            v.stickman = driver;
            v.vehicleAnimator = vanAnimator;
            v.driverAnimator = driverAnimator;
            v.stack.Add(load);
        });
        var interaction = o.AddComponent<WorkerVehicleInteraction>(w =>
        {
            w.weight = weight;
            w.generator = generator;
            w.interactionType = InteractionType.Worker;
        });
        Zone(o.transform, Vector3.Zero, new Vector3(4f, 2f, 4f), InteractionType.Worker, interaction);
        vans.Add(van);
        return van;
    }

    /// <summary>An assistant of a van, standing beside it; switched on by the level when its hire is bought.</summary>
    public CookController Cook(WorkerVehicleController van, Vector3 at)
    {
        var scene = town.scene;
        var o = scene.CreateObject("assistant" + cooks.Count, town.levelRoot.transform);
        o.SetActive(false);
        o.transform.position = at;
        var model = scene.CreateObject("model", o.transform);
        var animator = model.AddComponent<Animator>();
        scene.CreateObject("body", model.transform).AddComponent<ShapeRenderer>(r => r.shape = ShapeKind.Capsule);
        scene.CreateObject("head", model.transform).AddComponent<ShapeRenderer>(r => r.shape = ShapeKind.Sphere);
        var stack = Column(o.transform, "back");
        o.AddComponent<NavAgent>(a => a.acceleration = 40f);
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1f, 0f);
            c.radius = 0.4f;
            c.height = 2f;
        });
        o.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Worker);
        var cook = o.AddComponent<CookController>(c =>
        {
            c.character = model;
            c.animator = animator;
            c.stack = stack;
            c.currentVehicle = van;
        });
        cooks.Add(cook);
        return cook;
    }

    /// <summary>
    /// A house that takes deliveries: its customer waits 3 units in front (toward negative z), and its delivery
    /// zone (4 by 4) surrounds the point 4 units in front where an assistant stops, unless placed elsewhere.
    /// </summary>
    public DeliveryRestockController House(string name, ResourceColor color, Vector3 at, bool unlocked = true, Vector3? zoneAt = null)
    {
        var house = town.House(name, color, at, unlocked);
        var o = house.sceneObject;
        Parts.PayingCheckout(town.scene, house, money);
        var restock = o.AddComponent<DeliveryRestockController>(r => r.interactionType = InteractionType.Worker);
        Zone(o.transform, zoneAt ?? new Vector3(0f, 0f, -4f), new Vector3(4f, 2f, 4f), InteractionType.Worker, restock);
        zones.Add(restock);
        return restock;
    }

    /// <summary>A standing actor with the given flags (the player on foot, say) that can be walked into zones.</summary>
    public InteractionActorController Stander(string name, InteractionType flags, Vector3 at)
    {
        var o = town.scene.CreateObject(name);
        o.transform.position = at;
        o.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            s.radius = 0.4f;
            s.center = new Vector3(0f, 1f, 0f);
        });
        Column(o.transform, "back");
        return o.AddComponent<InteractionActorController>(a => a.interactionType = flags);
    }

    private ResourceStackController Column(Transform parent, string name) => Parts.Column(town.scene, parent, name);

    private void Zone(Transform parent, Vector3 local, Vector3 size, InteractionType flags, InteractionController controller)
    {
        var zone = town.scene.CreateObject("zone", parent);
        zone.transform.localPosition = local;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 1f, 0f);
            b.size = size;
        });
        zone.AddComponent<InteractionTrigger>(t =>
        {
            t.interactionType = flags;
            t.controller = controller;
        });
    }

    public AssistantWorld Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1) => town.Step(frames);

    public void StepSeconds(float seconds) => town.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; throws a <see cref="TimeoutException"/> after the given seconds.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new TimeoutException($"{what} did not happen within {seconds} s");
    }

    public void Dispose() => fixture.Dispose();
}
