using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;

namespace CourierTown.GameKit.Delivery;

/// <summary>
/// A town with houses that take deliveries (delivery zone 8 units in front of each house, checkout with a money
/// pile), the navigation controller with its line, warehouse point and arrow, the joystick, the player and a
/// parked player vehicle with three load stacks. Frames are one fixed step long. A town without residents has no
/// customers; more pieces (roads, say) can be added in the same batch.
/// </summary>
public sealed class RouteWorld : IDisposable
{
    public static readonly Vector3 Parking = new(0f, 0f, -20f);
    public static readonly Vector3 PlayerStart = new(0f, 0f, -30f);
    public static readonly Vector3 ZoneOffset = new(0f, 0f, -8f);

    public readonly SceneFixture fixture = new();
    public DrivingWorld parts = null!;
    public PlayerController player = null!;
    public VehicleController van = null!;
    public NavigationController navigation = null!;
    public SceneObject warehouse = null!;
    public readonly List<DeliveryRestockController> zones = new();

    public RouteWorld(GameManager.GameMode mode, params (string name, ResourceColor color, Vector3 at)[] houses)
        : this(mode, houses, residents: true)
    {
    }

    /// <param name="mode">the game manager's mode</param>
    /// <param name="houses">the houses that take deliveries</param>
    /// <param name="residents">false: no house gets a customer</param>
    /// <param name="playerAt">where the player stands (default <see cref="PlayerStart"/>, on foot beside the van)</param>
    /// <param name="vanZones">false: the van has no loading zone and no actor (see <see cref="DrivingWorld.Vehicle"/>)</param>
    /// <param name="more">adds pieces in the same batch, after the houses</param>
    public RouteWorld(GameManager.GameMode mode, (string name, ResourceColor color, Vector3 at)[] houses, bool residents,
        Vector3? playerAt = null, bool vanZones = true, Action<RouteWorld>? more = null)
    {
        var money = new Template<ResourceController>("money", s =>
        {
            var o = s.CreateObject("money");
            o.AddComponent<ResourceController>(r => r.size = new Vector3(0.4f, 0.1f, 0.2f));
            return o;
        });
        town = new TownWorld(fixture, t =>
        {
            town = t;
            parts = new DrivingWorld(fixture, t.game);
            parts.Joystick();
            player = parts.Player(playerAt ?? PlayerStart);
            van = parts.Vehicle(Parking, zones: vanZones);
            warehouse = t.scene.CreateObject("warehouse");
            warehouse.transform.position = new Vector3(0f, 0f, -40f);
            var arrow = t.scene.CreateObject("arrow");
            arrow.AddComponent<ShapeRenderer>();
            arrow.SetActive(false);
            var line = t.scene.CreateObject("guide line").AddComponent<LineRenderer>();
            navigation = t.scene.CreateObject("navigation").AddComponent<NavigationController>(n =>
            {
                n.Path = line;
                n.warehousePos = warehouse;
                n.warehouseArrow = arrow;
                n.lineMaterials.AddRange(new[] { Color.Blue, Color.Red, Color.Yellow, Color.Green });
                n.arrowMaterials.AddRange(new[] { Color.Blue, Color.Red, Color.Yellow, Color.Green });
            });
            foreach (var (name, color, at) in houses) zones.Add(Equip(t, t.House(name, color, at), money));
            more?.Invoke(this);
        }, mode, residents: residents);
    }

    /// <summary>The town, set as soon as it is being built (for the more callback).</summary>
    public TownWorld town { get; private set; } = null!;

    public Scene scene => fixture.scene;

    public LevelController level => town.level;

    public VehicleInteractionController loading => van.GetComponent<VehicleInteractionController>()!;

    private static DeliveryRestockController Equip(TownWorld town, DeliveryController house, Template<ResourceController> money)
    {
        var scene = town.scene;
        var o = house.sceneObject;
        Parts.PayingCheckout(scene, house, money);
        var restock = o.AddComponent<DeliveryRestockController>();
        var zone = scene.CreateObject("delivery zone", o.transform);
        zone.transform.localPosition = ZoneOffset;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 1f, 0f);
            b.size = new Vector3(4f, 2f, 4f);
        });
        zone.AddComponent<InteractionTrigger>(t =>
        {
            t.interactionType = InteractionType.Worker;
            t.controller = restock;
        });
        return restock;
    }

    /// <summary>Puts packages on the load stacks (stack 0 first) and counts them as loaded.</summary>
    public void Load(params ResourceColor[] colors)
    {
        for (int i = 0; i < colors.Length; i++) van.stack[i % van.stack.Count].Push(parts.Product(colors[i]));
        loading.currentWeight += colors.Length;
    }

    /// <summary>The player sits in the van, as after loading, and steers briefly so the navigation takes the van.</summary>
    public void Drive()
    {
        van.onUse = true;
        van.controllable = true;
        player.Controllable = false;
        player.sceneObject.SetActive(false);
        Steer(Key.W, 0.1f);
    }

    /// <summary>Holds a movement key, then brings the stick to rest (re-enabling it clears its vector).</summary>
    public void Steer(Key key, float seconds)
    {
        parts.input.SetKey(key, true);
        StepSeconds(seconds);
        parts.input.SetKey(key, false);
        StepSeconds(0.5f);
        var stick = TouchJoystick.Instance!;
        stick.enabled = false;
        stick.enabled = true;
        StepSeconds(0.5f);
    }

    /// <summary>Places the van in a house's delivery zone.</summary>
    public void ParkAt(DeliveryRestockController zone)
    {
        van.Move(zone.transform.position + ZoneOffset);
        Step(2);
    }

    public void Away()
    {
        van.Move(new Vector3(-30f, 0f, 0f));
        Step(2);
    }

    public void Step(int frames = 1) => town.Step(frames);

    public void StepSeconds(float seconds) => town.StepSeconds(seconds);

    public void Dispose() => fixture.Dispose();
}
