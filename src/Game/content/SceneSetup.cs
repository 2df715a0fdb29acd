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

    private static readonly Vector3 CameraOffset = new(0f, 21f, -15.5f);
    private const float CameraFieldOfView = 38f;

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
        // The shortcuts act with --dev or when the game settings enable cheats.
        DeveloperShortcuts.enabled = options.dev || GameSettings.Instance?.enableCheats == true;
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
            var customer = BuildCustomer(scene, town, new Vector3(8f, 0f, 3.2f));
            player = BuildPlayer(scene, town, new Vector3(-1.5f, 0f, 1f));
            BuildGuideLine(scene, town, player, new Vector3(11f, 0f, 3.6f));

            var cameraObject = scene.CreateObject("Main Camera");
            camera = cameraObject.AddComponent<Camera>();
            camera.fieldOfView = CameraFieldOfView;
            var follow = scene.CreateObject("Follow Camera").AddComponent<FollowCamera>();
            follow.follow = player;
            follow.offset = CameraOffset;
            follow.transform.rotation = Rotation.LookRotation(-CameraOffset);
            follow.fieldOfView = CameraFieldOfView;
            follow.damping = 0.15f;
            scene.cameras.main = camera;

            BuildHud(scene);
            BuildWish(scene, customer);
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
        var ring = Shape(scene, "Unlock ring", town, ShapeKind.Ring, Color.White, at + new Vector3(0f, 0.06f, 0f), new Vector3(3f, 1f, 2.6f));
        ring.unlit = true;

        // The zone's progress lies on the ground inside the ring: a world-space canvas facing up.
        var canvasObject = scene.CreateObject("Unlock progress", town);
        canvasObject.transform.localPosition = at + new Vector3(0f, 0.08f, 0f);
        canvasObject.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        var canvasRect = canvasObject.AddComponent<UiRect>();
        canvasRect.sizeDelta = new Vector2(240f, 240f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.01f;
        var track = Image(scene, canvasObject.transform, "Track", UiIcons.Ring, new Color(1f, 1f, 1f, 0.35f), Vector2.Zero, new Vector2(220f, 220f));
        track.raycastTarget = false;
        var fill = Image(scene, canvasObject.transform, "Fill", UiIcons.Ring, new Color(0.30f, 0.85f, 0.40f), Vector2.Zero, new Vector2(220f, 220f));
        fill.fillMethod = UiFillMethod.Radial360;
        fill.fillAmount = 0f;
        Image(scene, canvasObject.transform, "Lock", UiIcons.Lock, Color.White, Vector2.Zero, new Vector2(90f, 90f));
        canvasObject.AddComponent<SandboxUnlockProgress>().fill = fill;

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

    private static Transform BuildCustomer(Scene scene, Transform town, Vector3 at)
    {
        var customer = BuildCharacter(scene, town, "Customer", at, PackageColors[1]);
        var walk = customer.sceneObject.AddComponent<SandboxStroll>();
        walk.centre = at;
        return customer;
    }

    /// <summary>The screen overlay: money and carried counters at the top, an upgrade button at the bottom right.</summary>
    private static void BuildHud(Scene scene)
    {
        var canvasObject = scene.CreateObject("HUD");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.scaleMode = UiScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(1280f, 720f);
        canvas.sortingOrder = 10;
        var root = canvasObject.transform;

        var money = Panel(scene, root, "Money", new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(210f, 60f));
        Image(scene, money, "Coin", UiIcons.Coin, Color.White, new Vector2(-72f, 0f), new Vector2(44f, 44f));
        var amount = Label(scene, money, "Amount", "125", 34f, new Vector2(26f, 0f), new Vector2(130f, 50f), UiTextAlignment.MiddleLeft);

        var load = Panel(scene, root, "Load", new Vector2(0f, 0f), new Vector2(250f, 20f), new Vector2(170f, 60f));
        Image(scene, load, "Package", UiIcons.Package, Color.White, new Vector2(-52f, 0f), new Vector2(42f, 42f));
        Label(scene, load, "Count", "3/6", 30f, new Vector2(24f, 0f), new Vector2(100f, 50f), UiTextAlignment.MiddleLeft);

        var buttonRect = Box(scene, root, "Upgrade", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(230f, 76f));
        var face = buttonRect.sceneObject.AddComponent<UiImage>();
        face.icon = UiIcons.Rounded;
        face.color = new Color(0.28f, 0.76f, 0.36f);
        var button = buttonRect.sceneObject.AddComponent<UiButton>();
        Image(scene, buttonRect.transform, "Arrow", UiIcons.Arrow, Color.White, new Vector2(-78f, 0f), new Vector2(40f, 40f)).raycastTarget = false;
        Label(scene, buttonRect.transform, "Text", "Upgrade", 30f, new Vector2(22f, 0f), new Vector2(150f, 60f), UiTextAlignment.MiddleCenter).raycastTarget = false;
        var wallet = canvasObject.AddComponent<SandboxWallet>();
        wallet.label = amount;
        button.onClick.AddListener(wallet.Earn);
    }

    /// <summary>A speech bubble over the customer with the package it waits for.</summary>
    private static void BuildWish(Scene scene, Transform customer)
    {
        var canvasObject = scene.CreateObject("Wish", customer);
        canvasObject.transform.localPosition = new Vector3(0f, 2.9f, 0f);
        var canvasRect = canvasObject.AddComponent<UiRect>();
        canvasRect.sizeDelta = new Vector2(100f, 100f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.015f;
        Image(scene, canvasObject.transform, "Bubble", UiIcons.Circle, new Color(1f, 1f, 1f, 0.95f), Vector2.Zero, new Vector2(96f, 96f));
        var timer = Image(scene, canvasObject.transform, "Patience", UiIcons.Ring, new Color(0.98f, 0.62f, 0.16f), Vector2.Zero, new Vector2(96f, 96f));
        timer.fillMethod = UiFillMethod.Radial360;
        Image(scene, canvasObject.transform, "Package", UiIcons.Package, PackageColors[1], Vector2.Zero, new Vector2(52f, 52f));
        var face = canvasObject.AddComponent<SandboxBillboard>();
        face.timer = timer;
    }

    private static UiRect Box(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = scene.CreateObject(name, parent).AddComponent<UiRect>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    private static Transform Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Box(scene, parent, name, anchor, position, size);
        var back = rect.sceneObject.AddComponent<UiImage>();
        back.icon = UiIcons.Rounded;
        back.color = new Color(0.10f, 0.13f, 0.22f, 0.62f);
        return rect.transform;
    }

    private static UiImage Image(Scene scene, Transform parent, string name, string icon, Color color, Vector2 position, Vector2 size)
    {
        var rect = Box(scene, parent, name, new Vector2(0.5f, 0.5f), position, size);
        var image = rect.sceneObject.AddComponent<UiImage>();
        image.icon = icon;
        image.color = color;
        return image;
    }

    private static UiLabel Label(Scene scene, Transform parent, string name, string text, float size, Vector2 position, Vector2 box,
        UiTextAlignment alignment)
    {
        var rect = Box(scene, parent, name, new Vector2(0.5f, 0.5f), position, box);
        var label = rect.sceneObject.AddComponent<UiLabel>();
        label.text = text;
        label.fontSize = size;
        label.bold = true;
        label.alignment = alignment;
        return label;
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

    /// <summary>Counts the sandbox money up when the upgrade button is clicked.</summary>
    private sealed class SandboxWallet : Component
    {
        public UiLabel? label;
        private int coins = 125;

        public void Earn()
        {
            coins += 10;
            if (label != null) label.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Fills the unlock zone's ring over a few seconds, again and again.</summary>
    private sealed class SandboxUnlockProgress : Component
    {
        public UiImage? fill;

        protected override void OnUpdate()
        {
            if (fill != null) fill.fillAmount = (float)(time.time / 4.0 % 1.0);
        }
    }

    /// <summary>Turns the customer's bubble to face the camera and runs its patience ring down.</summary>
    private sealed class SandboxBillboard : Component
    {
        public UiImage? timer;

        protected override void OnLateUpdate()
        {
            transform.rotation = scene.cameras.current.rotation;
            if (timer != null) timer.fillAmount = 1f - (float)(time.time / 6.0 % 1.0);
        }
    }
}
