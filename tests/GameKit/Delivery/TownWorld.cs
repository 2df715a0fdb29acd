using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.GameKit.Delivery;

/// <summary>
/// A town as a level builds one, on top of an economy world: the game manager, the customers' manager with
/// one customer look, the level manager holding a level root with its level controller, a walkable floor,
/// and builders for houses (unlockable, display stack, leaving and waiting points, circle, particles).
/// Everything passed to the build callback is created in one batch with the level, as a level template is.
/// Frames are one fixed step long. Without residents the customers' manager has no look, so no house gets a customer;
/// with a look the residents are built by it instead of <see cref="CustomerLook"/>.
/// </summary>
public sealed class TownWorld
{
    public const float Dt = GameTime.FixedStep;

    public TownWorld(SceneFixture fixture, Action<TownWorld>? build = null, GameManager.GameMode mode = GameManager.GameMode.game,
        bool floor = true, bool residents = true, Template<CustomerController>? look = null)
    {
        economy = new EconomyWorld(fixture, w =>
        {
            economy = w;
            var scene = w.scene;
            game = scene.CreateObject("game").AddComponent<GameManager>(g =>
            {
                g.gameMode = mode;
                g.currencyController = w.money;
            });
            customers = scene.CreateObject("customers").AddComponent<CustomersManager>(m =>
            {
                if (residents) m.customerPrefabs.Add(look ?? CustomerLook("walker"));
            });
            container = scene.CreateObject("levels");
            levelRoot = scene.CreateObject("level", container.transform);
            levelRoot.AddComponent<SavedEntityImplementation>(e => e.id = "level");
            if (floor)
                scene.CreateObject("floor", levelRoot.transform).AddComponent<NavSurface>(s => s.size = new Vector3(200f, 0f, 200f));
            build?.Invoke(this);
            level = levelRoot.AddComponent<LevelController>(l => l.displays.AddRange(houses));
            manager = scene.CreateObject("level manager").AddComponent<LevelManager>(m => m.levelContainer = container);
        });
    }

    public EconomyWorld economy { get; private set; } = null!;
    public GameManager game { get; private set; } = null!;
    public CustomersManager customers { get; private set; } = null!;
    public LevelManager manager { get; private set; } = null!;
    public SceneObject container { get; private set; } = null!;
    public SceneObject levelRoot { get; private set; } = null!;
    public LevelController level { get; private set; } = null!;
    public List<DeliveryController> houses { get; } = new();

    public Scene scene => economy.scene;

    public TownWorld Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1) => economy.Step(frames, Dt);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>The house's money pile with a generator and a money template worth 10, and the customer's pay zone at the waiting point.</summary>
    private void AddPayZone(SceneObject house, SceneObject waiting)
    {
        var pile = scene.CreateObject("pile", house.transform);
        pile.transform.localPosition = new Vector3(3f, 0f, 0f);
        var container = scene.CreateObject("pile container", pile.transform);
        var stack = pile.AddComponent<MoneyStackController>(m => m.stackContainer = container);
        var generator = scene.CreateObject("money generator", house.transform).AddComponent<GeneratorController>();
        var data = economy.moneyData;
        house.AddComponent<CheckoutController>(c =>
        {
            c.stack = stack;
            c.generator = generator;
            c.moneyPrefab = new Template<ResourceController>("money", s =>
                s.CreateObject("money").AddComponent<ResourceController>(r => r.value = new Amount { currencyData = data, amount = 10f }).sceneObject);
        });
        var pay = house.AddComponent<DeliveryCheckoutController>(d => d.interactionType = InteractionType.Customer);
        var zone = scene.CreateObject("pay zone", waiting.transform);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        zone.AddComponent<InteractionTrigger>(t =>
        {
            t.interactionType = InteractionType.Customer;
            t.controller = pay;
        });
    }

    /// <summary>
    /// A customer as its template builds it: agent, animator, an animated body mesh and the customer actor. A customer
    /// that does not interact has neither the collider nor the actor: it walks its visit but enters no zone (a pay
    /// zone never sees it).
    /// </summary>
    public static Template<CustomerController> CustomerLook(string name, bool interacts = true) => new(name, s =>
    {
        var o = s.CreateObject(name);
        var animator = o.AddComponent<Animator>();
        o.AddComponent<NavAgent>();
        s.CreateObject("body", o.transform).AddComponent<ShapeRenderer>(r => r.shape = ShapeKind.Capsule);
        if (interacts)
        {
            o.AddComponent<SphereCollider>(c => c.radius = 0.3f);
            o.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Customer);
        }
        o.AddComponent<CustomerController>(c => c.animator = animator);
        return o;
    });

    /// <summary>
    /// A house at a position, under the level: its customer appears 6 units to the side and waits 3 units in
    /// front (toward negative z); its display has two slots.
    /// </summary>
    public DeliveryController House(string name, ResourceColor color, Vector3 at, bool unlocked = true, bool payZone = false)
    {
        var o = scene.CreateObject(name, levelRoot.transform);
        o.transform.position = at;
        o.AddComponent<SavedEntityImplementation>(e => e.id = name);
        var leaving = scene.CreateObject("leaving", o.transform);
        leaving.transform.localPosition = new Vector3(6f, 0f, -3f);
        var waiting = scene.CreateObject("waiting", o.transform);
        waiting.transform.localPosition = new Vector3(0f, 0f, -3f);
        var circle = scene.CreateObject("circle", o.transform);
        circle.SetActive(false);
        var model = scene.CreateObject("model", o.transform);
        var animator = model.AddComponent<Animator>();
        var display = scene.CreateObject("display", o.transform).AddComponent<DisplayStackController>(d =>
        {
            d.positions.Add(scene.CreateObject("slot0", o.transform));
            d.positions.Add(scene.CreateObject("slot1", o.transform));
        });
        var particles = scene.CreateObject("particles", o.transform).AddComponent<ParticleBurst>();
        o.AddComponent<UnlockableController>(u => u.unlocked = unlocked);
        var house = o.AddComponent<DeliveryController>(h =>
        {
            h.houseColor = color;
            h.leavingPosition = leaving;
            h.waitingPosition = waiting;
            h.interationCircle = circle;
            h.stack = display;
            h.deliverParticles.Add(particles);
        });
        if (payZone) AddPayZone(o, waiting);
        houses.Add(house);
        return house;
    }
}
