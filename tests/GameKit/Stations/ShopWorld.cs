using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using IdleFramework;

namespace CourierTown.GameKit.Stations;

/// <summary>
/// An economy world with a game manager, a player who walks in and out of trigger volumes carrying a
/// column with a centre point, and builders for the stations, checkouts and unlock zones of a level.
/// Frames are one fixed step long, so each frame runs one trigger pass before the updates.
/// Everything passed to the build callback is created in one batch, as a level is.
/// </summary>
public sealed class ShopWorld
{
    public const float Dt = GameTime.FixedStep;
    public static readonly Vector3 Away = new(0f, 0f, -40f);

    private readonly Action<ShopWorld>? build;
    private readonly int playerCapacity;

    public ShopWorld(SceneFixture fixture, Action<ShopWorld>? build = null, int playerCapacity = -1)
        : this(fixture.scene.storage, fixture.scene, build, playerCapacity)
    {
    }

    private ShopWorld(StorageContext storage, Scene? scene, Action<ShopWorld>? build, int playerCapacity)
    {
        this.build = build;
        this.playerCapacity = playerCapacity;
        economy = new EconomyWorld(storage, w =>
        {
            economy = w;
            var gameObject = w.scene.CreateObject("game");
            player = Actor("player", InteractionType.Default | InteractionType.Player, playerCapacity);
            playerStack = player.GetComponent<ResourceStackController>()!;
            game = gameObject.AddComponent<GameManager>(g =>
            {
                g.player = player;
                g.currencyController = w.money;
            });
            build?.Invoke(this);
        }, scene: scene);
    }

    public EconomyWorld economy { get; private set; } = null!;
    public GameManager game { get; private set; } = null!;
    public InteractionActorController player { get; private set; } = null!;
    public ResourceStackController playerStack { get; private set; } = null!;

    public Scene scene => economy.scene;
    public CurrencyController money => economy.money;
    public int haptics => ((RecordingHaptics)scene.services.haptics).playCount;

    /// <summary>The same level built again on the same storage: the next start of the game.</summary>
    public ShopWorld Relaunch() => new(scene.storage, null, build, playerCapacity);

    /// <summary>The next start of the game with another level build (none: the managers and the player only).</summary>
    public ShopWorld Relaunch(Action<ShopWorld>? nextBuild) => new(scene.storage, null, nextBuild, playerCapacity);

    public ShopWorld Start()
    {
        Step();
        return this;
    }

    public void Step(int frames = 1) => economy.Step(frames, Dt);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    public void Enter(InteractionActorController actor, Vector3 zone) => actor.transform.position = zone;

    public void Leave(InteractionActorController actor) => actor.transform.position = Away;

    /// <summary>
    /// A character as its template builds it: a solid collider, the actor flags, a child "CenterPos" and a
    /// carried column whose pole end rises above the back as items are added (unless it is not laid out, see
    /// <see cref="Parts.Column(SceneObject, int, Vector3, bool)"/>).
    /// </summary>
    public InteractionActorController Actor(string name, InteractionType flags, int capacity = -1, bool laidOut = true)
    {
        var o = scene.CreateObject(name);
        o.transform.position = Away;
        var center = scene.CreateObject("CenterPos", o.transform);
        center.transform.localPosition = new Vector3(0f, 1f, 0f);
        o.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        Parts.Column(o, capacity, laidOut: laidOut);
        return o.AddComponent<InteractionActorController>(a => a.interactionType = flags);
    }

    /// <summary>An item that lies where it was made.</summary>
    public ResourceController Item(string name, ResourceType type = ResourceType.Product) =>
        scene.CreateObject(name).AddComponent<ResourceController>(r =>
        {
            r.resourceType = type;
            r.size = new Vector3(0.5f, 0.3f, 0.5f);
        });

    public static Template<ResourceController> ItemTemplate(string name, ResourceType type = ResourceType.Ingredient) =>
        new(name, s => s.CreateObject(name).AddComponent<ResourceController>(r =>
        {
            r.resourceType = type;
            r.size = new Vector3(0.5f, 0.3f, 0.5f);
        }).sceneObject);

    /// <summary>A payment as a level's money template makes it: worth value of the currency, with two loose bills.</summary>
    public static Template<ResourceController> MoneyTemplate(CurrencyData currency, float value) =>
        new("payment", s =>
        {
            var o = s.CreateObject("payment");
            for (int i = 0; i < 2; i++)
            {
                var bill = s.CreateObject("bill" + i, o.transform);
                bill.transform.localPosition = new Vector3(0f, 0.05f * i, 0f);
                bill.AddComponent<Rigidbody>(b => b.isKinematic = true);
            }
            o.AddComponent<ResourceController>(r => r.value = new Amount { currencyData = currency, amount = value });
            return o;
        });

    /// <summary>A trigger volume under the parent driving each of the controllers.</summary>
    public SceneObject Trigger(Transform parent, Vector3 localPosition, params InteractionController[] controllers)
    {
        var zone = scene.CreateObject("zone", parent);
        zone.transform.localPosition = localPosition;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(2f, 2f, 2f);
            b.isTrigger = true;
        });
        foreach (var controller in controllers)
        {
            zone.AddComponent<InteractionTrigger>(t =>
            {
                t.interactionType = InteractionType.Default;
                t.controller = controller;
            });
        }
        return zone;
    }

    public GeneratorController Generator(Transform parent, Vector3 localPosition)
    {
        var o = scene.CreateObject("generator", parent);
        o.transform.localPosition = localPosition;
        return o.AddComponent<GeneratorController>();
    }
}
