using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;

namespace CourierTown.GameKit.Delivery;

/// <summary>
/// A scene for the player, the joystick and the vehicles: a solid floor whose top is at height 0, a game manager,
/// and builders that put the pieces together the way the level's templates do. Frames are one fixed step long,
/// so every frame runs exactly one physics step.
/// </summary>
public sealed class DrivingWorld : IDisposable
{
    public const float Frame = GameTime.FixedStep;
    public const int UiLayer = 5;

    public readonly SceneFixture fixture;
    public readonly GameManager manager;

    public DrivingWorld(bool floor = true, GameManager.GameMode mode = GameManager.GameMode.game)
    {
        fixture = new SceneFixture();
        manager = fixture.Create<GameManager>("game manager");
        manager.gameMode = mode;
        manager.playerCamera = fixture.Create<FollowCamera>("follow camera");
        if (floor) Floor();
    }

    /// <summary>Builders over a scene that already has its game manager (a town world's).</summary>
    public DrivingWorld(SceneFixture fixture, GameManager manager, bool floor = true)
    {
        this.fixture = fixture;
        this.manager = manager;
        manager.playerCamera ??= fixture.Create<FollowCamera>("follow camera");
        if (floor) Floor();
    }

    public Scene scene => fixture.scene;

    public ScriptedInput input => fixture.input;

    public SceneObject Floor()
    {
        var o = scene.CreateObject("floor");
        o.AddComponent<BoxCollider>(b =>
        {
            b.center = new Vector3(0f, -0.5f, 0f);
            b.size = new Vector3(400f, 1f, 400f);
        });
        return o;
    }

    /// <summary>A screen canvas (one pixel per canvas unit) carrying the joystick, whose pieces start hidden.</summary>
    public TouchJoystick Joystick(float radius = 100f, float smoothing = 0.9f)
    {
        using (scene.Batch())
        {
            var canvasObject = scene.CreateObject("canvas");
            canvasObject.layer = UiLayer;
            canvasObject.AddComponent<Canvas>();
            var stick = Rect("joystick", canvasObject.transform, new Vector2(10f, 10f));
            var ring = Rect("ring", stick.transform, new Vector2(10f, 10f));
            var knob = Rect("thumbstick", stick.transform, new Vector2(10f, 10f));
            return canvasObject.AddComponent<TouchJoystick>(j =>
            {
                j.radius = radius;
                j.smoothing = smoothing;
                j.joystick = stick;
                j.ring = ring;
                j.thumbstick = knob;
            });
        }
    }

    /// <summary>A button-like image on the interface layer, placed by its top-left corner in screen pixels.</summary>
    public UiImage Button(Canvas canvas, float x, float y, float w, float h) =>
        UiParts.Box(canvas.transform, "button", x, y, w, h, UiLayer).sceneObject.AddComponent<UiImage>();

    private UiRect Rect(string name, Transform parent, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.layer = UiLayer;
        return o.AddComponent<UiRect>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.Zero;
            r.sizeDelta = size;
        });
    }

    /// <summary>A capsule with its movement component, standing on its pivot.</summary>
    public CharacterMovement Walker(string name, Vector3 at, Action<CharacterMovement>? configure = null)
    {
        using (scene.Batch())
        {
            var o = scene.CreateObject(name);
            o.transform.position = at;
            o.AddComponent<CharacterMover>(m =>
            {
                m.radius = 0.5f;
                m.height = 2f;
                m.center = new Vector3(0f, 1f, 0f);
            });
            return o.AddComponent<CharacterMovement>(c => configure?.Invoke(c));
        }
    }

    /// <summary>The player's character as its template builds it, made the game manager's player.</summary>
    public PlayerController Player(Vector3? at = null, Action<PlayerController>? configure = null)
    {
        PlayerController player;
        using (scene.Batch())
        {
            var o = scene.CreateObject("player");
            o.tag = "Player";
            o.transform.position = at ?? Vector3.Zero;
            var model = scene.CreateObject("model", o.transform);
            var animator = model.AddComponent<Animator>();
            var stack = Column(o.transform, "back");
            o.AddComponent<CharacterMover>(m =>
            {
                m.radius = 0.5f;
                m.height = 2f;
                m.center = new Vector3(0f, 1f, 0f);
            });
            o.AddComponent<CharacterMovement>();
            o.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Player);
            var compass = scene.CreateObject("compass", o.transform);
            player = o.AddComponent<PlayerController>(p =>
            {
                p.speed = 6f;
                p.animator = animator;
                p.character = model;
                p.stack = stack;
                p.onBoardingCompass = compass;
                configure?.Invoke(p);
            });
        }
        manager.player = player;
        return player;
    }

    /// <summary>A carried column under parent: the container and a pole end above it.</summary>
    public ResourceStackController Column(Transform parent, string name, int size = -1) => Parts.Column(scene, parent, name, size);

    public ResourceController Item(ResourceType type, ResourceColor color = ResourceColor.Blue, string? name = null)
    {
        var o = scene.CreateObject(name ?? $"{color} {type}");
        return o.AddComponent<ResourceController>(r =>
        {
            r.resourceType = type;
            r.resourceColor = color;
            r.size = new Vector3(0.5f, 0.5f, 0.5f);
        });
    }

    public ResourceController Product(ResourceColor color = ResourceColor.Blue) => Item(ResourceType.Product, color);

    /// <summary>
    /// A player vehicle as its template builds it: mover, movement in vehicle mode, the two vehicle components and
    /// a generator on the root; the body, the driver, the load stacks, the loading zone in front (+z, 3 units), the
    /// actor tagged "Vehicle", the street detector and the sign (its label four levels below it) as children.
    /// Without zones it has no loading zone and no actor: a van that only drives (it can be neither loaded nor
    /// unloaded), whose trigger volumes do not sweep the road cells as it moves.
    /// </summary>
    public VehicleController Vehicle(Vector3 at, int capacity = 3, int stacks = 3, string name = "van", bool zones = true)
    {
        using (scene.Batch())
        {
            var o = scene.CreateObject(name);
            o.transform.position = at;
            var body = scene.CreateObject("body", o.transform);
            body.AddComponent<ShapeRenderer>();
            var driver = scene.CreateObject("driver", o.transform);
            driver.AddComponent<Animator>();
            var loads = new List<ResourceStackController>();
            for (int i = 0; i < stacks; i++) loads.Add(Column(o.transform, "load" + i));

            var loading = zones ? VehicleZones(o) : null;

            var detector = scene.CreateObject("detector", o.transform);
            detector.AddComponent<SphereCollider>(s =>
            {
                s.isTrigger = true;
                s.center = new Vector3(0f, 1.5f, 0f);
                s.radius = 0.3f;
            });
            detector.AddComponent<StreetDetector>();

            var sign = scene.CreateObject("sign", o.transform);
            var a1 = scene.CreateObject("frame", sign.transform);
            var a2 = scene.CreateObject("panel", a1.transform);
            var a3 = scene.CreateObject("face", a2.transform);
            var label = scene.CreateObject("label", a3.transform).AddComponent<WorldText>();

            o.AddComponent<CharacterMover>(m =>
            {
                m.radius = 1f;
                m.height = 2f;
                m.center = new Vector3(0f, 1f, 0f);
            });
            o.AddComponent<CharacterMovement>(c => c.moveType = CharacterMovement.MoveType.Vehicle);
            var generator = o.AddComponent<GeneratorController>();
            var vehicle = o.AddComponent<VehicleController>(v =>
            {
                v.character = body;
                v.stickman = driver;
                v.stack = loads;
            });
            var interaction = o.AddComponent<VehicleInteractionController>(v =>
            {
                v.weight = capacity;
                v.generator = generator;
                v.weightLabel = label;
            });
            loading?.AddComponent<InteractionTrigger>(t =>
            {
                t.interactionType = InteractionType.Player;
                t.controller = interaction;
            });
            return vehicle;
        }
    }

    /// <summary>A vehicle's loading zone (returned, for its trigger) and its actor tagged "Vehicle".</summary>
    private SceneObject VehicleZones(SceneObject o)
    {
        var loading = scene.CreateObject("loading", o.transform);
        loading.transform.localPosition = new Vector3(0f, 0f, 3f);
        loading.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 1f, 0f);
            b.size = new Vector3(3f, 2f, 2f);
        });

        var actor = scene.CreateObject("actor", o.transform);
        actor.tag = "Vehicle";
        actor.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            s.center = new Vector3(0f, 1f, 0f);
            s.radius = 0.8f;
        });
        actor.AddComponent<InteractionActorController>(a => a.interactionType = InteractionType.Default | InteractionType.Worker);
        return loading;
    }

    public void Step(int frames = 1) => fixture.Step(frames, Frame);

    public void StepSeconds(float seconds) => fixture.StepSeconds(seconds, Frame);

    public void Dispose() => fixture.Dispose();
}
