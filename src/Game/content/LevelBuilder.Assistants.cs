using CourierTown.Game.Characters;
using CourierTown.Game.Delivery;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;

namespace CourierTown.Game.Content;

/// <summary>
/// The level's three assistants: their hiring, capacity and speed upgrades (each saved under its own id), and for
/// each one a worker van parked along the back of the lot with the assistant beside it, switched on by the level
/// controller once its hire is bought.
/// </summary>
internal sealed partial class LevelBuilder
{
    /// <summary>The worker vans and the assistants' caps share one colour, the hiring popup's.</summary>
    private static readonly Color WorkerColour = new(0.50f, 0.36f, 0.82f);

    /// <summary>Ids (saved records and save prefixes) of the hiring upgrades, in hiring order.</summary>
    public static readonly string[] HireIds = { "assistant0", "assistant1", "assistant2" };

    /// <summary>The physics layer of the assistants: they meet only zones (stations', houses') and the vans' loading zones.</summary>
    public const int AssistantLayer = 12;

    /// <summary>The physics layer of the worker vans' loading zones: they travel through the whole level and see only assistants.</summary>
    public const int LoadingZoneLayer = 13;

    /// <summary>
    /// The physics layer of the worker vans' own colliders, which collides with nothing: a van is moved with its
    /// assistant and would otherwise shove the player out of its way wherever the assistant walks.
    /// </summary>
    public const int WorkerVanLayer = 14;

    public const string CapacityId = "assistant_capacity";
    public const string SpeedId = "assistant_speed";

    private void BuildAssistants()
    {
        var settings = document.assistants;
        if (settings.workers.Count == 0) return;
        var levelController = controller!;
        SetUpAssistantLayers();
        // Their prices and curves are the level's shop (the "upgrades" section); the hiring popup shows these five.
        var shop = document.upgrades;
        var team = scene.CreateObject("Assistants", root.transform).transform;
        levelController.assistant0Upgrade = InterfaceBinding.CreateUpgrade(scene, team, HireIds[0], "Assistant 1", UiIcons.Person, shop.assistant0);
        levelController.assistant1Upgrade = InterfaceBinding.CreateUpgrade(scene, team, HireIds[1], "Assistant 2", UiIcons.Person, shop.assistant1);
        levelController.assistant2Upgrade = InterfaceBinding.CreateUpgrade(scene, team, HireIds[2], "Assistant 3", UiIcons.Person, shop.assistant2);
        // Their upgrades improve assistants, so they wait for the first hire.
        var firstHire = levelController.assistant0Upgrade;
        levelController.assistantCapacityUpgrade =
            InterfaceBinding.CreateUpgrade(scene, team, CapacityId, "Assistant capacity", UiIcons.Package, shop.assistantCapacity, firstHire);
        levelController.assistantSpeedUpgrade =
            InterfaceBinding.CreateUpgrade(scene, team, SpeedId, "Assistant speed", UiIcons.Truck, shop.assistantSpeed, firstHire);

        for (int k = 0; k < settings.workers.Count; k++)
        {
            var entry = settings.workers[k];
            var van = BuildWorkerVan(k, entry.vanAt, settings.vanCapacity);
            levelController.assistantsVehicles.Add(van.sceneObject);
            levelController.assistants.Add(BuildAssistant(k, entry.at, van));
        }
        OpenShelvesToAssistants();
        BuildGatePath();
    }

    /// <summary>
    /// The walk through the gate: the lot's floor stops at its edge and the street's walkable area keeps clear of
    /// the curb, so without this strip an assistant driving off could never leave the lot. The lot stays a dead end
    /// for routes between streets.
    /// </summary>
    private void BuildGatePath()
    {
        var lot = document.lot;
        float edge = lot.origin.Y + lot.size.Y;
        var gate = Shapes.Place(scene, "Gate Path", lotGroup.transform, Shapes.Ground(new Vector2(lot.entranceAt.X, edge)));
        var walkable = gate.AddComponent<NavSurface>();
        walkable.center = new Vector3(0f, WalkableTop * 0.5f, 0f);
        walkable.size = new Vector3(lot.entranceSize.X - 1f, WalkableTop, 2f * CurbMargin + 1f);
    }

    /// <summary>
    /// A worker van, parked facing east: its body (turned by the van while it travels), one load column on the bed,
    /// the driver shown while it travels, and a loading zone around it that only assistants use.
    /// </summary>
    private WorkerVehicleController BuildWorkerVan(int k, Vector2 at, int capacity)
    {
        var o = Shapes.Place(scene, $"Worker Van {k + 1}", lotGroup.transform, Shapes.Ground(at));
        o.layer = WorkerVanLayer;
        var mover = o.AddComponent<CharacterMover>();
        mover.radius = 1.1f;
        mover.height = 2.4f;
        mover.center = new Vector3(0f, 1.2f, 0f);
        var van = o.AddComponent<WorkerVehicleController>();
        var loading = o.AddComponent<WorkerVehicleInteraction>();
        loading.weight = capacity;
        loading.timeout = 1f;
        loading.repeats = true;
        loading.interactionType = InteractionType.Worker;
        loading.generator = Generator(o.transform, "Generator", new Vector3(0f, 1.2f, 0f));

        var body = scene.CreateObject("Body", o.transform);
        body.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        van.character = body;
        van.vehicleAnimator = body.AddComponent<Animator>();
        PaintVan(body, WorkerColour);
        van.stack.Add(LoadStack(body.transform, new Vector3(0f, 1.02f, -1.05f)));
        var driver = scene.CreateObject("Driver", body.transform);
        driver.transform.localPosition = new Vector3(0f, 0.9f, 1.2f);
        van.driverAnimator = driver.AddComponent<Animator>();
        Shapes.Add(driver, ShapeKind.Capsule, WorkerColour, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        Shapes.Add(driver, ShapeKind.Sphere, Palette.Skin, new Vector3(0f, 1.05f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
        van.stickman = driver;

        // Parked, the van stands in the way of the player and the player's van like any scenery; the van turns it off to travel.
        var parked = scene.CreateObject("Parked Body", o.transform);
        parked.layer = StaticLayer;
        var solid = parked.AddComponent<BoxCollider>();
        solid.center = new Vector3(0f, 1.1f, 0f);
        solid.size = new Vector3(4.2f, 2.2f, 2.2f);
        van.parkedBody = solid;

        var zone = Zone(o.transform, "Loading Zone", Vector3.Zero, new Vector3(3.6f, 2f, 3.6f), loading, InteractionType.Worker);
        zone.layer = LoadingZoneLayer;
        // The bay is marked on the floor, where it stays while the van is out.
        var bay = Shapes.Place(scene, $"Worker Bay {k + 1}", lotGroup.transform, Shapes.Ground(at));
        Shapes.Add(bay, ShapeKind.Ring, WorkerColour, new Vector3(0f, 0.03f, 0f), new Vector3(5.4f, 1f, 3.4f), unlit: true);
        return van;
    }

    /// <summary>An assistant in the worker colour, carrying its column on its back; off until its hire is bought.</summary>
    private CookController BuildAssistant(int k, Vector2 at, WorkerVehicleController van)
    {
        var o = Shapes.Place(scene, $"Assistant {k + 1}", lotGroup.transform, Shapes.Ground(at));
        o.SetActive(false);
        o.layer = AssistantLayer;
        var agent = o.AddComponent<NavAgent>();
        agent.radius = 0.35f;
        agent.acceleration = 20f;
        agent.angularSpeed = 360f;
        // A sphere at the waist is all the zones need to see the assistant, and the cheapest shape to test.
        var body = o.AddComponent<SphereCollider>();
        body.isTrigger = true;
        body.radius = 0.45f;
        body.center = new Vector3(0f, 0.9f, 0f);
        var actor = o.AddComponent<InteractionActorController>();
        actor.interactionType = InteractionType.Worker;

        var model = scene.CreateObject("Model", o.transform);
        var animator = model.AddComponent<Animator>();
        Shapes.Add(model, ShapeKind.Capsule, WorkerColour, new Vector3(0f, 0.72f, 0f), new Vector3(0.62f, 1.4f, 0.62f));
        Shapes.Add(model, ShapeKind.Sphere, Palette.Skin, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Shapes.Add(model, ShapeKind.Cylinder, Palette.Darker(WorkerColour, 0.7f), new Vector3(0f, 1.86f, 0f), new Vector3(0.54f, 0.12f, 0.54f));
        Shapes.Add(model, ShapeKind.Box, Palette.Gold, new Vector3(0f, 0.95f, 0.31f), new Vector3(0.3f, 0.3f, 0.04f));

        var column = scene.CreateObject("Carried", model.transform);
        column.transform.localPosition = new Vector3(0f, 0.5f, -0.58f);
        var stack = column.AddComponent<ResourceStackController>();
        var container = scene.CreateObject("Container", column.transform);
        var pole = scene.CreateObject("Pole", column.transform);
        pole.transform.localRotation = Rotation.Euler(-80f, 0f, 0f);
        var end = scene.CreateObject("Pole End", pole.transform);
        stack.stackContainer = container;
        stack.poleEnd = end;

        var cook = o.AddComponent<CookController>();
        cook.character = model;
        cook.animator = animator;
        cook.stack = stack;
        cook.currentVehicle = van;
        return cook;
    }

    private void SetUpAssistantLayers()
    {
        var physics = scene.physics;
        if (physics.NameToLayer("Assistant") != AssistantLayer) physics.SetLayerName(AssistantLayer, "Assistant");
        if (physics.NameToLayer("Loading Zone") != LoadingZoneLayer) physics.SetLayerName(LoadingZoneLayer, "Loading Zone");
        if (physics.NameToLayer("Worker Van") != WorkerVanLayer) physics.SetLayerName(WorkerVanLayer, "Worker Van");
        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(AssistantLayer, layer, layer != ZoneLayer && layer != LoadingZoneLayer);
            physics.IgnoreLayerCollision(LoadingZoneLayer, layer, layer != AssistantLayer);
            physics.IgnoreLayerCollision(WorkerVanLayer, layer);
        }
    }

    // The shelves serve the assistants as well as the player. Assistants carry only the worker flag, so the
    // houses' pads (meant for the player's van) never collect or spend money for them.
    private void OpenShelvesToAssistants()
    {
        var triggers = new List<InteractionTrigger>();
        for (int i = 0; i < controller!.shelfs.Count; i++)
        {
            var shelf = controller.shelfs[i];
            var pick = shelf.GetComponent<IngredientsPickController>();
            if (pick == null) continue;
            pick.interactionType = InteractionType.None;
            triggers.Clear();
            shelf.GetComponentsInChildren(triggers, true);
            for (int t = 0; t < triggers.Count; t++)
            {
                if (triggers[t].controller == pick) triggers[t].interactionType = InteractionType.None;
            }
        }
    }
}
