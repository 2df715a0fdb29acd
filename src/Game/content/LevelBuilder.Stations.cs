/*
 * Builds the shelf and the van of a layer, each as a root object with an UnlockableController that
 * chooses between two child objects: a closed look and a working one. Zones and their markers sit
 * under the working child, so they appear only with it, while controllers stay on the root.
 * BuildShelf needs the lot group and items, so the lot shell must come first; BuildVan needs
 * controller and files its result in vans by colour. LoadStack and PaintVan supply the cargo
 * columns and the bodywork, whose measurements depend on each other.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Content;

/// <summary>The layers' shelves and vans.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>The vans' load stacks: three columns across the cargo bed.</summary>
    private const int VanColumns = 3;

    /// <summary>
    /// Filled by BuildVan, one van per layer colour; building a second van of the same colour
    /// replaces the entry.
    /// </summary>
    private readonly Dictionary<ResourceColor, SceneObject> vans = new();

    /// <summary>A shelf making packages of its layer's colour: stocked once its layer is open, covered before.</summary>
    private SceneObject BuildShelf(LayerEntry layer)
    {
        var shelf = Shapes.Place(scene, $"Shelf {layer.colour}", lotGroup.transform, Shapes.Ground(layer.shelfAt));
        // The save id is derived from the colour alone, so two shelves of one colour would share
        // an id.
        Saved(shelf, LevelScenario.ShelfSaveId(layer.colour));
        var unlockable = shelf.AddComponent<UnlockableController>();
        unlockable.unlocked = layer.open;
        var generator = Generator(shelf.transform, "Generator", new Vector3(0f, 1.6f, 0.2f));
        // The station carries what to make and where it appears, and the pick controller carries
        // the timing. Both are placed on the shelf root, so they stay there whichever look is
        // showing.
        var station = shelf.AddComponent<IngredientsController>();
        station.resourcePrefab = items!.Package(layer.colour);
        station.generator = generator;
        var pick = shelf.AddComponent<IngredientsPickController>();
        pick.timeout = document.economy.shelfTimeout;
        pick.repeats = true;
        pick.interactionType = InteractionType.Default;
        // About what the columns, vans and houses of a layer hold at once.
        pick.preparedItems = 12;

        // The rack is solid and keeps assistants' paths round it.
        var rack = scene.CreateObject("Rack", shelf.transform);
        // The rack hangs on the shelf root, not under either look, so it blocks bodies and paths
        // while the shelf is covered as well as when it is stocked.
        rack.layer = StaticLayer;
        var body = rack.AddComponent<BoxCollider>();
        body.center = new Vector3(0f, 0.65f, 0f);
        body.size = new Vector3(3.4f, 1.3f, 1.3f);
        var obstacle = rack.AddComponent<NavObstacle>();
        // Copied from the collider so that the paths' obstacle and the solid box cannot drift
        // apart.
        obstacle.center = body.center;
        obstacle.size = body.size;

        var stocked = scene.CreateObject("Stocked", shelf.transform);
        var colour = Palette.Of(layer.colour);
        Shapes.Add(stocked, ShapeKind.Box, Palette.Wood, new Vector3(0f, 0.05f, 0f), new Vector3(3.4f, 0.1f, 1.3f));
        // A low counter, so the camera sees over it the player standing behind.
        for (int level = 0; level < 2; level++)
        {
            // The levels come out at y 0.45 and 1.05. Packages are 0.4 high and centred 0.2 above
            // that, so they fill 0.45 to 0.85 and 1.05 to 1.45, while each board's top lies 0.02
            // below its packages.
            float y = 0.45f + level * 0.6f;
            Shapes.Add(stocked, ShapeKind.Box, Palette.Wood, new Vector3(0f, y - 0.06f, 0f), new Vector3(3.4f, 0.08f, 1.2f));
            // Four packages per level stand at x -1.2, -0.4, 0.4 and 1.2; being 0.6 wide, they fit
            // between the side panels at 1.65.
            for (int k = 0; k < 4; k++)
                Shapes.Add(stocked, ShapeKind.Box, colour, new Vector3(-1.2f + k * 0.8f, y + 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.5f), k * 7f);
        }
        for (int side = -1; side <= 1; side += 2)
            Shapes.Add(stocked, ShapeKind.Box, Palette.Darker(Palette.Wood), new Vector3(side * 1.65f, 0.65f, 0f), new Vector3(0.12f, 1.3f, 1.3f));
        // The pick spot in front of the rack: a ring in the shelf's colour.
        Zone(stocked.transform, "Pick Zone", new Vector3(0f, 0f, LayerEntry.PickReach), new Vector3(3f, 2f, 2.6f), pick, InteractionType.Default);
        // The ring and the progress ring are placed at a fixed z of 2.3, while the zone takes its
        // place from PickReach. Changing PickReach moves only the zone, so adjust these two with
        // it.
        var ring = scene.CreateObject("Ring", stocked.transform);
        ring.transform.localPosition = new Vector3(0f, 0.03f, 2.3f);
        Shapes.Add(ring, ShapeKind.Ring, colour, Vector3.Zero, new Vector3(2.8f, 1f, 2.3f), unlit: true);
        pick.progress = ProgressRingBuilder.Build(scene, stocked.transform, new Vector3(0f, 0f, 2.3f), 0.8f, colour);

        var covered = scene.CreateObject("Covered", shelf.transform);
        Shapes.Add(covered, ShapeKind.Box, Palette.WallLocked, new Vector3(0f, 0.65f, 0f), new Vector3(3.5f, 1.3f, 1.4f));
        Shapes.Add(covered, ShapeKind.Box, Palette.Darker(colour, 0.9f), new Vector3(0f, 1.35f, 0f), new Vector3(3.6f, 0.12f, 1.5f));
        // The covered box is slightly larger than the rack, so it encloses the whole collider.
        unlockable.lockedState = covered;
        unlockable.unlockedState = stocked;
        // A shelf opening with its layer pops up into place.
        var pop = shelf.AddComponent<StationUnlockAnimation>();
        // The animation works on the stocked child only; the solid rack is outside it and keeps
        // its place.
        pop.unlockable = unlockable;
        pop.content = stocked;
        return shelf;
    }

    /// <summary>
    /// A layer's van, parked facing the streets with its loading zone reaching back into the lot. The parts of a
    /// working van sit under one object shown once the van is open; before, the bay shows a closed sign.
    /// </summary>
    private SceneObject BuildVan(LayerEntry layer)
    {
        // VanGroup creates the shared parent on the first call, so vans can be built in any order.
        // No yaw is passed: the van's front is its local +z, and the loading zone lies on the -z
        // side.
        var van = Shapes.Place(scene, $"Van {layer.colour}", VanGroup(), Shapes.Ground(layer.vanAt));
        Saved(van, LevelScenario.VanSaveId(layer.colour));
        var unlockable = van.AddComponent<UnlockableController>();
        unlockable.unlocked = layer.open;
        var mover = van.AddComponent<CharacterMover>();
        // The height is twice the centre's y, so the mover's shape begins at ground level.
        mover.radius = 1.1f;
        mover.height = 2.4f;
        mover.center = new Vector3(0f, 1.2f, 0f);
        var movement = van.AddComponent<CharacterMovement>();
        movement.moveType = CharacterMovement.MoveType.Vehicle;
        // Both speeds get the same value, so a van drives equally fast whether the movement code
        // walks or runs.
        movement.m_WalkSpeed = document.movement.vanSpeed;
        movement.m_RunSpeed = document.movement.vanSpeed;
        var driving = van.AddComponent<VehicleController>();
        driving.levelController = controller;
        var loading = van.AddComponent<VehicleInteractionController>();
        // The capacity comes from the layer, not from VanColumns, which only sets how many columns
        // the load is spread over.
        loading.weight = layer.vanCapacity;
        loading.timeout = 1f;
        loading.repeats = true;
        loading.interactionType = InteractionType.Player;
        loading.generator = Generator(van.transform, "Generator", new Vector3(0f, 1f, -3f));

        // Everything that needs an open van hangs under this object: body, actor, street detector,
        // loading zone and sign. A part added to the van root instead would also be present while
        // the bay is closed.
        var working = scene.CreateObject("Working", van.transform);
        var body = scene.CreateObject("Body", working.transform);
        driving.character = body;
        driving.vehicleAnimator = body.AddComponent<Animator>();
        PaintVan(body, Palette.Of(layer.colour));
        for (int k = 0; k < VanColumns; k++)
        {
            // The columns stand at x -0.62, 0 and 0.62. The bed's top is at y 1.0, so 1.02 sets
            // the load just above it, between the side boards and behind the cab. Move these
            // together with the boxes in PaintVan.
            var stack = LoadStack(body.transform, new Vector3(-0.62f + k * 0.62f, 1.02f, -1.05f));
            driving.stack.Add(stack);
        }
        var driver = scene.CreateObject("Driver", body.transform);
        driver.transform.localPosition = new Vector3(0f, 0.9f, 1.2f);
        driver.AddComponent<Animator>();
        Shapes.Add(driver, ShapeKind.Capsule, Palette.PlayerShirt, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f));
        Shapes.Add(driver, ShapeKind.Sphere, Palette.Skin, new Vector3(0f, 1.05f, 0f), new Vector3(0.42f, 0.42f, 0.42f));
        driving.stickman = driver;
        // The driver starts hidden; the VehicleController holds it as stickman and so can show it.
        driver.SetActive(false);

        // What houses' zones and the entrance see: the van's outline, tagged as the player's vehicle.
        var actorObject = scene.CreateObject("Actor", working.transform);
        actorObject.tag = "Vehicle";
        var actor = actorObject.AddComponent<InteractionActorController>();
        // Default matches the collect, pay and coin zones of a house, and Worker its delivery
        // zone. Player is left out on purpose of the flags: it is the type the van's own loading
        // zone asks for.
        actor.interactionType = InteractionType.Default | InteractionType.Worker;
        var outline = actorObject.AddComponent<BoxCollider>();
        // A trigger, so the outline is only sensed by overlap and blocks nothing; the van's solid
        // shape is the CharacterMover on the root.
        outline.isTrigger = true;
        outline.center = new Vector3(0f, 1f, 0f);
        outline.size = new Vector3(2.2f, 2f, 4.4f);
        var centre = scene.CreateObject("CenterPos", actorObject.transform);
        centre.transform.localPosition = new Vector3(0f, 1.5f, 0f);

        var detectorObject = scene.CreateObject("Street Detector", working.transform);
        var probe = detectorObject.AddComponent<BoxCollider>();
        probe.isTrigger = true;
        // The probe is 3 high and centred at y 1, so it reaches from -0.5 to 2.5. It has to go
        // below zero, because the road pieces' colliders have their top face at y 0. Its 1.2 width
        // is narrower than the van, so it tests what is under the middle.
        probe.center = new Vector3(0f, 1f, 0f);
        probe.size = new Vector3(1.2f, 3f, 1.2f);
        detectorObject.AddComponent<StreetDetector>();

        // The minus sign puts the zone behind the van. The ring, arrow strip and progress ring are
        // children of the zone, so they follow it when LoadingReach changes.
        var zone = Zone(working.transform, "Loading Zone", new Vector3(0f, 0f, -LayerEntry.LoadingReach), new Vector3(3.2f, 2f, 3.2f), loading, InteractionType.Player);
        Shapes.Add(zone, ShapeKind.Ring, Palette.Of(layer.colour), new Vector3(0f, 0.03f, 0f), new Vector3(3f, 1f, 2.5f), unlit: true);
        Shapes.Add(zone, ShapeKind.Plane, Palette.Stripe, new Vector3(0f, 0.025f, 0.2f), new Vector3(0.4f, 1f, 1.2f), unlit: true);
        loading.progress = ProgressRingBuilder.Build(scene, zone.transform, Vector3.Zero, 0.9f, Palette.Of(layer.colour));

        // The load sign hangs four levels under the van's part, as the loading zone's sign lookup expects.
        var sign = scene.CreateObject("Load Sign", working.transform);
        sign.transform.localPosition = new Vector3(0f, 3.4f, 0f);
        var board = scene.CreateObject("Board", sign.transform);
        Shapes.Add(board, ShapeKind.Box, Palette.Darker(Palette.Of(layer.colour), 0.8f), Vector3.Zero, new Vector3(1.8f, 0.7f, 0.1f));
        ColourSymbols.Attach(sign, layer.colour, new Vector3(-1.4f, 0f, -0.1f), 0.8f);
        // Frame and Holder draw nothing; they supply the depth between Board and Label. Removing
        // either one, or hanging the label higher, changes the number of levels the sign lookup
        // relies on.
        var frame = scene.CreateObject("Frame", board.transform);
        var holder = scene.CreateObject("Holder", frame.transform);
        var label = scene.CreateObject("Label", holder.transform).AddComponent<WorldText>();
        label.size = 0.6f;
        label.offset = new Vector3(0f, 0f, -0.1f);
        loading.weightLabel = label;

        // A sibling of Working under the van root, so it can be shown while every working part is
        // hidden.
        var closed = scene.CreateObject("Closed Bay", van.transform);
        Shapes.Add(closed, ShapeKind.Ring, Palette.WallLocked, new Vector3(0f, 0.03f, 0f), new Vector3(3.6f, 1f, 3f), unlit: true);
        Shapes.Add(closed, ShapeKind.Cone, Palette.BarrierRed, new Vector3(-1.2f, 0.4f, 1.5f), new Vector3(0.5f, 0.8f, 0.5f));
        Shapes.Add(closed, ShapeKind.Cone, Palette.BarrierRed, new Vector3(1.2f, 0.4f, 1.5f), new Vector3(0.5f, 0.8f, 0.5f));
        unlockable.lockedState = closed;
        unlockable.unlockedState = working;
        var arrive = van.AddComponent<StationUnlockAnimation>();
        arrive.unlockable = unlockable;
        // Only the body is animated. The actor, the detector and the loading zone are its
        // siblings, so their triggers stay outside the animated object.
        arrive.content = body;
        vans[layer.colour] = van;
        return van;
    }

    /// <summary>
    /// Null until the first van is built, then reused for the rest.
    /// </summary>
    private Transform? vanGroup;

    /// <summary>The vans stand under one object marked as the level's vehicles.</summary>
    private Transform VanGroup()
    {
        if (vanGroup != null) return vanGroup;
        vanGroup = Group("Vans");
        // Added only on the call that creates the group, so one VehiclesManager covers all the
        // vans however many layers there are.
        vanGroup.sceneObject.AddComponent<VehiclesManager>();
        return vanGroup;
    }

    /// <summary>A column on the cargo bed: the container holds the items, the pole end (local z up) marks the top.</summary>
    private ResourceStackController LoadStack(Transform body, Vector3 at)
    {
        var o = scene.CreateObject("Load", body);
        o.transform.localPosition = at;
        var stack = o.AddComponent<ResourceStackController>();
        var container = scene.CreateObject("Container", o.transform);
        var pole = scene.CreateObject("Pole", o.transform);
        // The quarter turn makes the pole's local z point up, so moving the pole end along local z
        // raises it. It starts at zero, level with the container, which matches an empty column.
        pole.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        var end = scene.CreateObject("Pole End", pole.transform);
        stack.stackContainer = container;
        stack.poleEnd = end;
        return stack;
    }

    // A small open-backed truck: the packages ride on the white bed behind the cab, where the camera sees them.
    private static void PaintVan(SceneObject body, Color colour)
    {
        // The bed is centred at y 0.75 and is 0.5 high, which gives the top of 1.0 that the load
        // columns rest on. The tailgate and side boards rise from 0.85 to 1.25 around them.
        Shapes.Add(body, ShapeKind.Box, Palette.VanBody, new Vector3(0f, 0.75f, -0.5f), new Vector3(2.1f, 0.5f, 3.2f));
        Shapes.Add(body, ShapeKind.Box, Palette.VanBody, new Vector3(0f, 1.05f, -2.05f), new Vector3(2.1f, 0.4f, 0.12f));
        for (int side = -1; side <= 1; side += 2)
            Shapes.Add(body, ShapeKind.Box, Palette.VanBody, new Vector3(side * 1.0f, 1.05f, -0.85f), new Vector3(0.12f, 0.4f, 2.5f));
        Shapes.Add(body, ShapeKind.Box, Palette.Darker(colour, 0.8f), new Vector3(0f, 0.52f, -0.5f), new Vector3(2.16f, 0.12f, 3.3f));
        Shapes.Add(body, ShapeKind.Box, colour, new Vector3(0f, 1.2f, 1.35f), new Vector3(2.1f, 1.4f, 1.5f));
        // The cab runs from z 0.6 to 2.1, so the panes at 2.11 and 0.59 stand just proud of its
        // front and back faces and remain visible.
        Shapes.Add(body, ShapeKind.Box, Palette.Glass, new Vector3(0f, 1.45f, 2.11f), new Vector3(1.8f, 0.6f, 0.05f));
        Shapes.Add(body, ShapeKind.Box, Palette.Glass, new Vector3(0f, 1.45f, 0.59f), new Vector3(1.8f, 0.5f, 0.05f));
        for (int i = 0; i < 4; i++)
        {
            // Even indexes are the left side and the first two are the front: 0 is front left, 1
            // front right, 2 rear left, 3 rear right. At 0.8 across and centred at y 0.4, the
            // wheels touch the ground.
            var wheel = Shapes.Add(body, ShapeKind.Cylinder, Palette.Tyre, new Vector3(i % 2 == 0 ? -1.05f : 1.05f, 0.4f, i < 2 ? 1.3f : -1.3f),
                new Vector3(0.8f, 0.3f, 0.8f));
            // The cylinder stands upright by default; turning it 90 degrees about z lays its axis
            // across the van, as an axle.
            wheel.localRotation = Rotation.Euler(0f, 0f, 90f);
        }
    }
}
