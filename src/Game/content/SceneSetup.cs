using CourierTown.Game.Autoplay;
using CourierTown.Game.Characters;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Save;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// Builds the main scene the host runs: the economy and save managers, the game manager in <c>game</c> mode,
/// the level manager with the level read from content/levels, the customers' manager, the navigation's
/// guide line, the player, the cameras, the joystick and the interface (heads-up display, popups, upgrades), and the autopilot when asked.
/// The level itself is created by the level manager when the saved game is loaded (the first frame).
/// </summary>
public sealed class SceneSetup
{
    /// <summary>The money's id in the save document.</summary>
    public const string MoneyId = "money";

    /// <summary>The id in the save document of what was earned while away.</summary>
    public const string OfflineEarningsId = "offline";

    private SceneSetup(Scene scene, GameOptions options, IReadOnlyList<LevelDocument> levels)
    {
        this.scene = scene;
        this.options = options;
        this.levels = levels;
        first = levels[0];
        start = levels[Math.Clamp(options.levelIndex, 0, levels.Count - 1)];
    }

    // The first level's document sets what is shared by every level (the player's upgrades, the customers);
    // the level a run starts on sets the first launch's money.
    private readonly LevelDocument first;
    private readonly LevelDocument start;

    public Scene scene { get; }

    public GameOptions options { get; }

    /// <summary>Every level's document, by index, as read and checked at start.</summary>
    public IReadOnlyList<LevelDocument> levels { get; }

    /// <summary>The document of the level being played (the first level's until one is built).</summary>
    public LevelDocument level => LevelSource.OfCurrent()?.document ?? first;

    /// <summary>The main camera.</summary>
    public Camera camera { get; private set; } = null!;

    /// <summary>The player's character.</summary>
    public Transform player { get; private set; } = null!;

    public PlayerController playerController { get; private set; } = null!;

    public CurrencyController money { get; private set; } = null!;

    public SaveImplementation save { get; private set; } = null!;

    public LevelManager levelManager { get; private set; } = null!;

    public ItemTemplates items { get; private set; } = null!;

    /// <summary>The heads-up display, the popups and the upgrades they sell.</summary>
    public InterfaceBinding ui { get; private set; } = null!;

    /// <summary>The game's version as the settings popup shows it.</summary>
    public static string Version => typeof(SceneSetup).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The game's own counts for the headless summary and the tests.</summary>
    public GameStats stats { get; private set; } = null!;

    /// <summary>When things opened and what was bought when, for <c>--balance-report</c>.</summary>
    public BalanceReport balance { get; private set; } = null!;

    /// <summary>The scripted player, when the options ask for one.</summary>
    public Autopilot? autopilot { get; private set; }

    /// <summary>The level being played (null until the first frame has loaded the saved game).</summary>
    public LevelController? currentLevel => levelManager.CurrentLevel;

    /// <summary>
    /// Reads the level, applies a scenario preset if one is asked for, builds the scene and makes it current.
    /// A level file that is missing or wrong stops here with a <see cref="LevelFormatException"/>.
    /// </summary>
    public static SceneSetup Build(Scene scene, GameOptions options) => Build(scene, options, null);

    /// <summary>
    /// Starts reading the options' level files in the background, for <see cref="Build(Scene, GameOptions, LevelReading?)"/>
    /// to take when the scene is made.
    /// </summary>
    public static LevelReading ReadLevels(GameOptions options) => new(options.LevelFiles());

    /// <summary>As <see cref="Build(Scene, GameOptions)"/>, with the levels from a reading started earlier (or read now).</summary>
    public static SceneSetup Build(Scene scene, GameOptions options, LevelReading? reading)
    {
        scene.MakeCurrent();
        // The shortcuts act with --dev or when the game settings enable cheats.
        DeveloperShortcuts.enabled = options.dev || GameSettings.Instance?.enableCheats == true;
        List<LevelDocument> levels;
        if (reading != null) levels = reading.Wait();
        else
        {
            var files = options.LevelFiles();
            levels = new List<LevelDocument>(files.Count);
            for (int i = 0; i < files.Count; i++) levels.Add(LevelFile.Load(files[i]));
        }
        if (options.levelIndex < 0 || options.levelIndex >= levels.Count)
            throw new ArgumentOutOfRangeException(nameof(options), $"there is no level {options.levelIndex + 1} (the game has {levels.Count})");
        if (options.scenario != null) LevelScenario.Apply(scene.storage, levels, options.scenario, options.levelIndex);
        var setup = new SceneSetup(scene, options, levels);
        using (scene.Batch()) setup.BuildScene();
        return setup;
    }

    private void BuildScene()
    {
        LevelBuilder.ConfigurePhysics(scene);
        var game = scene.CreateObject("Game");
        game.AddComponent<SavedEntityImplementation>().id = "player";
        game.AddComponent<TaskController>();
        save = game.AddComponent<SaveImplementation>();
        save.saveLocation = SaveManager<SaveData>.SaveLocation.PersistentDataPath;
        var idle = game.AddComponent<IdleManager>();
        idle.saveImplementation = save;
        var moneyData = new CurrencyData { id = MoneyId, title = "Money", icon = UiIcons.Coin };
        money = scene.CreateObject("Money", game.transform).AddComponent<CurrencyController>();
        money.id = MoneyId;
        money.prefix = "coins";
        money.currencyData = moneyData;
        idle.currencies.Add(money);
        items = new ItemTemplates(first, moneyData);

        BuildCameras(out var follow);
        BuildPlayer();
        follow.SetTarget(player);
        var manager = scene.CreateObject("Game Manager", game.transform).AddComponent<GameManager>();
        manager.gameMode = GameManager.GameMode.game;
        manager.player = playerController;
        manager.playerCamera = follow;
        manager.currencyController = money;
        manager.startingCurrencies.Add(new Amount { currencyData = moneyData, amount = start.economy.startingMoney });

        scene.CreateObject("Sound", game.transform).AddComponent<SoundManager>();
        var analytics = scene.CreateObject("Analytics", game.transform);
        analytics.AddComponent<ZembraEventCall>().isArcadeIdle = true;
        analytics.AddComponent<LevelProgressEvents>();
        var away = scene.CreateObject("Offline Earnings", game.transform);
        away.AddComponent<SavedEntityImplementation>().id = OfflineEarningsId;
        var offline = away.AddComponent<OfflineEarnings>();
        ColourSymbols.shown = PlayerSettings.ColourBlindSymbols(scene.storage.preferences);
        var customers = scene.CreateObject("Customers", game.transform).AddComponent<CustomersManager>();
        customers.customerPrefabs.AddRange(items.customers);
        BuildNavigation(game.transform);

        var container = scene.CreateObject("Levels");
        // An empty first child: no level is current until the saved game has made one.
        scene.CreateObject("No Level", container.transform);
        var levelsEntity = scene.CreateObject("Level Manager", game.transform);
        levelsEntity.AddComponent<SavedEntityImplementation>().id = LevelScenario.LevelsId;
        levelManager = levelsEntity.AddComponent<LevelManager>();
        levelManager.levelContainer = container;
        for (int i = 0; i < levels.Count; i++)
        {
            var document = levels[i];
            // Each town pays its own prices for the packages; the money is one wallet.
            var templates = i == 0 ? items : new ItemTemplates(document, moneyData);
            int index = i;
            levelManager.levels.Add(new Template<LevelController>(document.name, s => LevelBuilder.BuildLevel(s, document, document.name, templates, index)));
        }

        BuildInterface();
        ui = InterfaceBinding.Build(scene, game, idle, moneyData, playerController, first, Version);
        // The level's tutorial takes these guides when the level is built; the compass rides with the player.
        playerController.onBoardingCompass = OnboardingGuidesBuilder.Build(scene, player).compass;
        WelcomeBackPopupBuilder.Build(ui.view.popups.transform, offline);
        MoneyMarkersBuilder.Build(scene);
        CheatsConsoleBuilder.Build(scene, new[] { moneyData }, ui.view.hud.canvas.sceneObject);
        game.AddComponent<NextPurchasePulse>();
        stats = game.AddComponent<GameStats>();
        stats.level = first;
        stats.money = money;
        balance = game.AddComponent<BalanceReport>();
        balance.stats = stats;
        if (options.autoplay)
        {
            if (scene.input.source is not ScriptedInput scripted)
            {
                scripted = new ScriptedInput { screenSize = scene.input.source.screenSize };
                scene.input.source = scripted;
            }
            autopilot = scene.CreateObject("Autopilot").AddComponent<Autopilot>();
            autopilot.input = scripted;
            autopilot.document = first;
        }
        game.AddComponent<LevelArrival>(a =>
        {
            a.player = playerController;
            a.cameras.Add(camera.transform);
            a.cameras.Add(follow.transform);
            a.cameraOffset = follow.offset;
            a.warehousePoint = NavigationController.Instance?.warehousePos;
            a.stats = stats;
        });
    }

    private void BuildCameras(out FollowCamera follow)
    {
        var settings = first.camera;
        var cameraObject = scene.CreateObject("Main Camera");
        camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = settings.fieldOfView;
        scene.cameras.main = camera;
        var offset = new Vector3(0f, settings.walkHeight, -settings.walkDistance);
        var start = Shapes.Ground(first.lot.playerStart);
        cameraObject.transform.position = start + offset;
        cameraObject.transform.rotation = Rotation.LookRotation(-offset);

        var followObject = scene.CreateObject("Follow Camera");
        follow = followObject.AddComponent<FollowCamera>();
        follow.offset = offset;
        follow.fieldOfView = settings.fieldOfView;
        follow.damping = 0.2f;
        followObject.transform.position = start + offset;
        followObject.transform.rotation = Rotation.LookRotation(-offset);
        var lean = followObject.AddComponent<CameraLean>();
        lean.shot = follow;
        lean.baseOffset = new Vector3(0f, settings.height, -settings.distance);
        lean.walkOffset = offset;
        lean.lean = settings.lean;
        lean.reach = settings.leanReach;
    }

    private void BuildPlayer()
    {
        var o = scene.CreateObject("Player");
        o.tag = "Player";
        o.transform.position = Shapes.Ground(first.lot.playerStart);
        var capsule = o.AddComponent<CharacterMover>();
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var movement = o.AddComponent<CharacterMovement>();
        movement.m_WalkSpeed = first.movement.playerSpeed;
        movement.m_RunSpeed = first.movement.playerSpeed;
        var actor = o.AddComponent<InteractionActorController>();
        actor.interactionType = InteractionType.Default | InteractionType.Player;

        var model = scene.CreateObject("Model", o.transform);
        var animator = model.AddComponent<Animator>();
        Shapes.Add(model, ShapeKind.Capsule, Palette.PlayerShirt, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 1.5f, 0.7f));
        Shapes.Add(model, ShapeKind.Sphere, Palette.Skin, new Vector3(0f, 1.75f, 0f), new Vector3(0.55f, 0.55f, 0.55f));
        Shapes.Add(model, ShapeKind.Cylinder, Palette.PlayerShirt, new Vector3(0f, 2.02f, 0.04f), new Vector3(0.58f, 0.14f, 0.62f));
        Shapes.Add(model, ShapeKind.Box, Palette.PlayerShirt, new Vector3(0f, 1.98f, 0.36f), new Vector3(0.4f, 0.05f, 0.3f));

        // The carried column rides on the back and leans a little forward over the head as it grows.
        var stackObject = scene.CreateObject("Carried", model.transform);
        stackObject.transform.localPosition = new Vector3(0f, 0.55f, -0.62f);
        var stack = stackObject.AddComponent<ResourceStackController>();
        stack.size = first.economy.playerCapacity;
        var container = scene.CreateObject("Container", stackObject.transform);
        var pole = scene.CreateObject("Pole", stackObject.transform);
        pole.transform.localRotation = Rotation.Euler(-80f, 0f, 0f);
        var end = scene.CreateObject("Pole End", pole.transform);
        stack.stackContainer = container;
        stack.poleEnd = end;

        var centre = scene.CreateObject("CenterPos", o.transform);
        centre.transform.localPosition = new Vector3(0f, 1.2f, 0f);

        var player = o.AddComponent<PlayerController>();
        player.speed = first.movement.playerSpeed;
        player.controllable = true;
        player.animator = animator;
        player.character = model;
        player.stack = stack;
        player.stopWalkSign = StopSign(o.transform);
        playerController = player;
        this.player = o.transform;
    }

    // The sign flashed under the feet when the player walks into a wall or barrier.
    private UiImage StopSign(Transform player)
    {
        var sign = scene.CreateObject("Stop Sign", player);
        sign.layer = UiKit.Layer;
        sign.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        sign.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        var rect = sign.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(160f, 160f);
        var canvas = sign.AddComponent<Canvas>();
        canvas.renderMode = UiRenderMode.WorldSpace;
        canvas.worldUnitsPerPixel = 0.01f;
        var image = UiKit.Image(sign.transform, "Stop", UiKit.Center, Vector2.Zero, new Vector2(150f, 150f), Palette.BarrierRed, UiIcons.Close, false);
        image.enabled = false;
        return image;
    }

    private void BuildNavigation(Transform game)
    {
        var o = scene.CreateObject("Navigation", game);
        var line = o.AddComponent<LineRenderer>();
        line.width = 1.4f;
        line.color = Palette.Of(ResourceColor.Blue);
        var navigation = o.AddComponent<NavigationController>();
        navigation.Path = line;
        navigation.PathHeightOffset = 0.2f;
        foreach (var colour in new[] { ResourceColor.Blue, ResourceColor.Red, ResourceColor.Yellow, ResourceColor.Green })
        {
            navigation.lineMaterials.Add(Palette.Of(colour));
            navigation.arrowMaterials.Add(Palette.Of(colour));
        }
        o.AddComponent<GuideLineSymbols>(g =>
        {
            g.line = line;
            g.colours = navigation.lineMaterials.ToArray();
        });
        var home = scene.CreateObject("Warehouse Point", game);
        home.transform.position = Shapes.Ground(first.lot.entranceAt);
        navigation.warehousePos = home;
        var arrow = scene.CreateObject("Warehouse Arrow", home.transform);
        arrow.transform.localPosition = new Vector3(0f, 5f, 0f);
        var cone = Shapes.Add(arrow, ShapeKind.Cone, Palette.Of(ResourceColor.Blue), Vector3.Zero, new Vector3(1.6f, 2f, 1.6f), unlit: true);
        cone.localRotation = Rotation.Euler(180f, 0f, 0f);
        arrow.SetActive(false);
        navigation.warehouseArrow = arrow;
    }

    private void BuildInterface()
    {
        // The joystick turns drags with a level reference, so pushing up the screen drives north at full speed.
        var steering = scene.CreateObject("Steering Reference");
        var reference = steering.AddComponent<Camera>();
        reference.enabled = false;

        var canvas = UiKit.ScreenCanvas(scene, "Joystick", 5);
        var joystickRect = UiKit.Box(canvas.transform, "Joystick", UiKit.TopLeft, Vector2.Zero, new Vector2(10f, 10f), UiKit.Center);
        var ring = UiKit.Image(joystickRect.transform, "Ring", UiKit.Center, Vector2.Zero, new Vector2(200f, 200f), new Color(1f, 1f, 1f, 0.35f), UiIcons.Ring, false);
        var knob = UiKit.Image(joystickRect.transform, "Knob", UiKit.Center, Vector2.Zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.8f), UiIcons.Circle, false);
        joystickRect.sceneObject.SetActive(false);
        // A tap on the ground (not on the interface) gives a moment of fast-forward; --dev's S holds it on.
        canvas.sceneObject.AddComponent<TapToFastForward>();
        var joystick = canvas.sceneObject.AddComponent<TouchJoystick>();
        joystick.radius = first.movement.joystickRadius;
        joystick.smoothing = first.movement.joystickSmoothing;
        joystick.camera = reference;
        joystick.joystick = joystickRect;
        joystick.ring = ring.sceneObject.GetComponent<UiRect>();
        joystick.thumbstick = knob.sceneObject.GetComponent<UiRect>();
    }
}
