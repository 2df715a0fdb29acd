/// <summary>
/// Builds the main scene the host runs. Until the level data lands this is a small sandbox town: ground
/// and roads, a warehouse with shelves, four houses of the package colours, a van, trees, a walking
/// customer, a player steered by the keyboard, world text, a delivery burst and the guide line.
/// </summary>
public sealed class SceneSetup
{
    private SceneSetup(Scene scene, GameOptions options, Camera camera, Transform player)
    {
        this.scene = scene;
        this.options = options;
        this.camera = camera;
        this.player = player;
    }

    public Scene scene { get; }

    public GameOptions options { get; }

    /// <summary>The main camera.</summary>
    public Camera camera { get; }

    /// <summary>The object the keyboard steers and the camera follows.</summary>
    public Transform player { get; }

    private static readonly Color Grass = new(0.56f, 0.80f, 0.42f);
    private static readonly Color Road = new(0.36f, 0.38f, 0.42f);
    private static readonly Color Stripe = new(0.96f, 0.96f, 0.90f);
    private static readonly Color Wall = new(0.97f, 0.93f, 0.84f);
    private static readonly Color Trunk = new(0.55f, 0.38f, 0.24f);
    private static readonly Color Leaves = new(0.30f, 0.66f, 0.34f);
    private static readonly Color Skin = new(0.98f, 0.80f, 0.64f);
    private static readonly Color Cardboard = new(0.80f, 0.62f, 0.40f);

    /// <summary>The four package and house colours, in the order Blue, Red, Yellow, Green.</summary>
    public static readonly Color[] PackageColors =
    {
        new(0.22f, 0.52f, 0.95f), new(0.93f, 0.30f, 0.30f), new(0.99f, 0.80f, 0.20f), new(0.30f, 0.78f, 0.38f),
    };

    /// <summary>Builds the scene and makes it current.</summary>
    public static SceneSetup Build(Scene scene, GameOptions options)
    {
        scene.MakeCurrent();
        DeveloperShortcuts.enabled = options.dev;
        Camera camera;
        Transform player;
        using (scene.Batch())
        {
            var town = scene.CreateObject("Town").transform;
            BuildGround(scene, town);
            BuildWarehouse(scene, town, new Vector3(-9f, 0f, 7.5f));
            BuildHouse(scene, town, new Vector3(5f, 0f, 6.5f), 180f, PackageColors[0], false);
            BuildHouse(scene, town, new Vector3(11f, 0f, 6.5f), 180f, PackageColors[1], true);
            BuildHouse(scene, town, new Vector3(5f, 0f, -7f), 0f, PackageColors[2], false);
            BuildHouse(scene, town, new Vector3(11f, 0f, -7f), 0f, PackageColors[3], false);
            BuildVan(scene, town, new Vector3(-5.5f, 0f, 3.4f));
            BuildTree(scene, town, new Vector3(2.6f, 0f, 10f), 1.1f);
            BuildTree(scene, town, new Vector3(15f, 0f, 9.5f), 0.8f);
            BuildTree(scene, town, new Vector3(-14.5f, 0f, -4f), 1.0f);
            BuildTree(scene, town, new Vector3(15.5f, 0f, -4f), 1.3f);
            BuildTree(scene, town, new Vector3(-2.8f, 0f, 12f), 0.9f);
            BuildTree(scene, town, new Vector3(-3f, 0f, -5f), 0.8f);
            BuildUnlockZone(scene, town, new Vector3(-8f, 0f, -4.5f));
            BuildCustomer(scene, town, new Vector3(8f, 0f, 3.2f));
            player = BuildPlayer(scene, town, new Vector3(-1.5f, 0f, 1f));
            BuildGuideLine(scene, town, player, new Vector3(11f, 0f, 3.6f));

            var cameraObject = scene.CreateObject("Main Camera");
            camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = 38f;
            var follow = cameraObject.AddComponent<SandboxFollow>();
            follow.target = player;
            follow.Snap();
            scene.cameras.main = camera;
        }
        return new SceneSetup(scene, options, camera, player);
    }

    private static ShapeRenderer Shape(Scene scene, string name, Transform parent, ShapeKind kind, Color color,
        Vector3 position, Vector3 size, float yaw = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = position;
        if (yaw != 0f) o.transform.localRotation = Rotation.Euler(0f, yaw, 0f);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.shape = kind;
        shape.color = color;
        shape.size = size;
        return shape;
    }

    private static void BuildGround(Scene scene, Transform town)
    {
        Shape(scene, "Ground", town, ShapeKind.Plane, Grass, Vector3.Zero, new Vector3(120f, 1f, 120f));
        Shape(scene, "Road EW", town, ShapeKind.Box, Road, new Vector3(0f, 0.02f, 0f), new Vector3(60f, 0.04f, 4f));
        Shape(scene, "Road NS", town, ShapeKind.Box, Road, new Vector3(0f, 0.025f, 0f), new Vector3(4f, 0.05f, 40f));
        for (int i = -7; i <= 7; i++)
        {
            if (i == 0) continue;
            Shape(scene, "Stripe", town, ShapeKind.Box, Stripe, new Vector3(i * 4f, 0.05f, 0f), new Vector3(1.6f, 0.02f, 0.18f));
        }
    }

    private static void BuildWarehouse(Scene scene, Transform town, Vector3 at)
    {
        var root = scene.CreateObject("Warehouse", town).transform;
        root.localPosition = at;
        Shape(scene, "Floor", root, ShapeKind.Box, new Color(0.78f, 0.80f, 0.84f), new Vector3(0f, 0.05f, 0f), new Vector3(9f, 0.1f, 6f));
        Shape(scene, "Back wall", root, ShapeKind.Box, Wall, new Vector3(0f, 1.5f, 2.8f), new Vector3(9f, 3f, 0.4f));
        Shape(scene, "Side wall", root, ShapeKind.Box, Wall, new Vector3(-4.3f, 1.5f, 0f), new Vector3(0.4f, 3f, 6f));
        for (int s = 0; s < 4; s++)
        {
            var x = -3f + s * 2.2f;
            Shape(scene, "Shelf", root, ShapeKind.Box, new Color(0.62f, 0.46f, 0.32f), new Vector3(x, 0.6f, 1.6f), new Vector3(1.6f, 1.2f, 0.9f));
            for (int k = 0; k < 3; k++)
            {
                Shape(scene, "Package", root, ShapeKind.Box, PackageColors[s],
                    new Vector3(x - 0.5f + k * 0.5f, 1.42f, 1.6f), new Vector3(0.42f, 0.42f, 0.42f), k * 12f);
            }
        }
    }

    private static void BuildHouse(Scene scene, Transform town, Vector3 at, float yaw, Color color, bool delivering)
    {
        var o = scene.CreateObject("House", town);
        o.transform.localPosition = at;
        o.transform.localRotation = Rotation.Euler(0f, yaw, 0f);
        var root = o.transform;
        var animator = o.AddComponent<Animator>();
        Shape(scene, "Walls", root, ShapeKind.Box, Wall, new Vector3(0f, 1.1f, 0f), new Vector3(3.2f, 2.2f, 3f));
        var gable = Shape(scene, "Gable", root, ShapeKind.Box, Wall, new Vector3(0f, 2.2f, 0f), new Vector3(3.2f, 2.12f, 2.12f));
        gable.localRotation = Rotation.Euler(45f, 0f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            var slab = Shape(scene, "Roof", root, ShapeKind.Box, color, new Vector3(0f, 2.89f, side * 0.94f), new Vector3(3.6f, 0.18f, 2.5f));
            slab.localRotation = Rotation.Euler(45f * side, 0f, 0f);
        }
        Shape(scene, "Chimney", root, ShapeKind.Box, new Color(0.72f, 0.42f, 0.36f), new Vector3(0.9f, 3.6f, -0.6f), new Vector3(0.4f, 1f, 0.4f));
        Shape(scene, "Door", root, ShapeKind.Box, color, new Vector3(0f, 0.7f, 1.52f), new Vector3(0.8f, 1.4f, 0.08f));
        Shape(scene, "Window", root, ShapeKind.Box, new Color(0.70f, 0.88f, 1f), new Vector3(-1f, 1.4f, 1.52f), new Vector3(0.6f, 0.6f, 0.06f));
        Shape(scene, "Window", root, ShapeKind.Box, new Color(0.70f, 0.88f, 1f), new Vector3(1f, 1.4f, 1.52f), new Vector3(0.6f, 0.6f, 0.06f));
        Shape(scene, "Path", root, ShapeKind.Box, new Color(0.86f, 0.80f, 0.68f), new Vector3(0f, 0.02f, 2.6f), new Vector3(1f, 0.04f, 2.2f));
        Shape(scene, "Money", root, ShapeKind.Cylinder, new Color(0.36f, 0.80f, 0.42f), new Vector3(1.3f, 0.12f, 2.4f), new Vector3(0.6f, 0.24f, 0.6f));
        var label = scene.CreateObject("Price", root).AddComponent<WorldText>();
        label.text = "$12";
        label.size = 0.7f;
        label.offset = new Vector3(0f, 4.9f, 0f);
        if (!delivering) return;
        var burst = scene.CreateObject("Burst", root).AddComponent<ParticleBurst>();
        burst.transform.localPosition = new Vector3(0f, 1.2f, 2.2f);
        burst.color = color;
        burst.burstCount = 24;
        var pulse = o.AddComponent<SandboxDelivery>();
        pulse.animator = animator;
        pulse.burst = burst;
    }

    private static void BuildVan(Scene scene, Transform town, Vector3 at)
    {
        var root = scene.CreateObject("Van", town).transform;
        root.localPosition = at;
        root.localRotation = Rotation.Euler(0f, 90f, 0f);
        Shape(scene, "Body", root, ShapeKind.Box, new Color(0.96f, 0.96f, 0.98f), new Vector3(0f, 1.1f, -0.4f), new Vector3(1.9f, 1.6f, 2.8f));
        Shape(scene, "Cabin", root, ShapeKind.Box, new Color(0.96f, 0.55f, 0.18f), new Vector3(0f, 0.85f, 1.45f), new Vector3(1.9f, 1.1f, 1.1f));
        Shape(scene, "Windscreen", root, ShapeKind.Box, new Color(0.55f, 0.78f, 0.95f), new Vector3(0f, 1.1f, 2.0f), new Vector3(1.6f, 0.5f, 0.05f));
        for (int i = 0; i < 4; i++)
        {
            var wheel = Shape(scene, "Wheel", root, ShapeKind.Cylinder, new Color(0.18f, 0.18f, 0.2f),
                new Vector3(i % 2 == 0 ? -0.95f : 0.95f, 0.35f, i < 2 ? 1.3f : -1.2f), new Vector3(0.7f, 0.25f, 0.7f));
            wheel.localRotation = Rotation.Euler(0f, 0f, 90f);
        }
        var load = scene.CreateObject("Load", root).AddComponent<WorldText>();
        load.text = "3/6";
        load.size = 0.6f;
        load.offset = new Vector3(0f, 2.6f, 0f);
    }

    private static void BuildTree(Scene scene, Transform town, Vector3 at, float scale)
    {
        var root = scene.CreateObject("Tree", town).transform;
        root.localPosition = at;
        root.localScale = new Vector3(scale);
        Shape(scene, "Trunk", root, ShapeKind.Cylinder, Trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f));
        Shape(scene, "Leaves", root, ShapeKind.Cone, Leaves, new Vector3(0f, 1.9f, 0f), new Vector3(1.8f, 2f, 1.8f));
        Shape(scene, "Top", root, ShapeKind.Sphere, Leaves, new Vector3(0f, 2.8f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
    }

    private static void BuildUnlockZone(Scene scene, Transform town, Vector3 at)
    {
        var ring = Shape(scene, "Unlock ring", town, ShapeKind.Ring, Color.White, at + new Vector3(0f, 0.06f, 0f), new Vector3(3f, 1f, 2.5f));
        ring.unlit = true;
        var price = scene.CreateObject("Unlock price", town).AddComponent<WorldText>();
        price.transform.localPosition = at;
        price.text = "$50";
        price.size = 0.6f;
        price.offset = new Vector3(0f, 0.8f, 0f);
    }

    private static Transform BuildCharacter(Scene scene, Transform town, string name, Vector3 at, Color shirt)
    {
        var o = scene.CreateObject(name, town);
        o.transform.localPosition = at;
        o.AddComponent<Animator>();
        Shape(scene, "Body", o.transform, ShapeKind.Capsule, shirt, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 1.5f, 0.7f));
        Shape(scene, "Head", o.transform, ShapeKind.Sphere, Skin, new Vector3(0f, 1.75f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        Shape(scene, "Cap", o.transform, ShapeKind.Cylinder, shirt, new Vector3(0f, 2.02f, 0.04f), new Vector3(0.58f, 0.14f, 0.62f));
        return o.transform;
    }

    private static void BuildCustomer(Scene scene, Transform town, Vector3 at)
    {
        var customer = BuildCharacter(scene, town, "Customer", at, PackageColors[1]);
        var walk = customer.sceneObject.AddComponent<SandboxStroll>();
        walk.centre = at;
    }

    private static Transform BuildPlayer(Scene scene, Transform town, Vector3 at)
    {
        var player = BuildCharacter(scene, town, "Player", at, new Color(0.98f, 0.62f, 0.16f));
        player.sceneObject.tag = "Player";
        var animator = player.sceneObject.GetComponent<Animator>()!;
        animator.SetLayerWeight(1, 1f);
        for (int i = 0; i < 3; i++)
        {
            Shape(scene, "Carried package", player, ShapeKind.Box, PackageColors[i], new Vector3(0f, 0.75f + i * 0.46f, -0.6f),
                new Vector3(0.44f, 0.44f, 0.44f), i * 9f);
        }
        player.sceneObject.AddComponent<SandboxSteering>();
        return player;
    }

    private static void BuildGuideLine(Scene scene, Transform town, Transform player, Vector3 to)
    {
        var line = scene.CreateObject("Guide line", town).AddComponent<LineRenderer>();
        line.color = PackageColors[1];
        line.width = 0.45f;
        var guide = line.sceneObject.AddComponent<SandboxGuide>();
        guide.line = line;
        guide.from = player;
        guide.to = to;
    }

    /// <summary>Steers the sandbox player with the steering keys.</summary>
    private sealed class SandboxSteering : Component
    {
        private Animator? animator;

        protected override void OnCreate() => animator = GetComponent<Animator>();

        protected override void OnUpdate()
        {
            var move = KeyboardSteering.Vector(scene.input);
            var step = new Vector3(move.X, 0f, move.Y) * (5f * time.deltaTime);
            if (move != Vector2.Zero)
            {
                transform.position += step;
                transform.rotation = Rotation.LookRotation(new Vector3(move.X, 0f, move.Y));
            }
            animator?.SetFloat("WalkingSpeed", move.Length());
        }
    }

    /// <summary>Walks the sandbox customer round a small loop and makes it cheer now and then.</summary>
    private sealed class SandboxStroll : Component
    {
        public Vector3 centre;
        private Animator? animator;
        private float angle;
        private float cheer;

        protected override void OnCreate() => animator = GetComponent<Animator>();

        protected override void OnUpdate()
        {
            angle += time.deltaTime * 0.6f;
            var offset = new Vector3(MathF.Cos(angle) * 3f, 0f, MathF.Sin(angle) * 1.2f);
            var tangent = new Vector3(-MathF.Sin(angle) * 3f, 0f, MathF.Cos(angle) * 1.2f);
            transform.position = centre + offset;
            transform.rotation = Rotation.LookRotation(tangent);
            animator?.SetFloat("WalkingSpeed", 1f);
            cheer += time.deltaTime;
            if (cheer >= 4f)
            {
                cheer = 0f;
                animator?.SetTrigger("Happy");
            }
        }
    }

    /// <summary>Plays the delivery squash and burst of one sandbox house every few seconds.</summary>
    private sealed class SandboxDelivery : Component
    {
        public Animator? animator;
        public ParticleBurst? burst;
        private float wait = 0.5f;

        protected override void OnUpdate()
        {
            wait -= time.deltaTime;
            if (wait > 0f) return;
            wait = 3f;
            animator?.SetTrigger("deliver");
            burst?.Play();
        }
    }

    /// <summary>Keeps the sandbox guide line running from the player along the road to a house.</summary>
    private sealed class SandboxGuide : Component
    {
        public LineRenderer? line;
        public Transform? from;
        public Vector3 to;
        private readonly Vector3[] points = new Vector3[4];

        protected override void OnLateUpdate()
        {
            if (line == null || from == null) return;
            var start = from.position;
            points[0] = start;
            points[1] = new Vector3(start.X, 0f, 0f);
            points[2] = new Vector3(to.X, 0f, 0f);
            points[3] = to;
            line.SetPositions(points);
        }
    }

    /// <summary>Follows the player from above and behind.</summary>
    private sealed class SandboxFollow : Component
    {
        private static readonly Vector3 Offset = new(0f, 21f, -15.5f);

        public Transform? target;

        public void Snap()
        {
            if (target == null) return;
            transform.position = target.position + Offset;
            transform.rotation = Rotation.LookRotation(-Offset);
        }

        protected override void OnLateUpdate()
        {
            if (target == null) return;
            var goal = target.position + Offset;
            transform.position = Vector3.Lerp(transform.position, goal, 1f - MathF.Exp(-6f * time.unscaledDeltaTime));
            transform.rotation = Rotation.LookRotation(-Offset);
        }
    }
}
