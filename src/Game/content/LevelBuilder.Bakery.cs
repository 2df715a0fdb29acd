using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Content;

/// <summary>
/// The bakery lines: on a layer with an oven, the layer's shelf gives flour, the oven bakes it into the layer's
/// packages and lands them on its pickup counter, where the player (or an assistant) takes them for the van. The
/// line opens with its layer: its oven and counter work while the layer's shelf is open and stand cold before.
/// </summary>
internal sealed partial class LevelBuilder
{
    private static readonly Color OvenBrick = new(0.72f, 0.36f, 0.26f);
    private static readonly Color OvenMouth = new(0.16f, 0.10f, 0.08f);
    private static readonly Color Flour = new(0.95f, 0.92f, 0.84f);

    /// <summary>Height of one sack of flour in a carried column.</summary>
    private const float SackHeight = 0.45f;

    private void BuildBakery()
    {
        var ovens = document.bakery.ovens;
        if (ovens.Count == 0) return;
        var group = Group("Bakery");
        for (int i = 0; i < ovens.Count; i++) BuildBakeryLine(group, ovens[i]);
    }

    private OvenController BuildBakeryLine(Transform group, OvenEntry entry)
    {
        var shelf = controller!.shelfs[Order(entry.layer)];
        var shelfUnlockable = shelf.GetComponent<UnlockableController>()!;
        shelf.GetComponent<IngredientsController>()!.resourcePrefab = FlourSack(entry.layer);
        StockWithFlour(shelfUnlockable.unlockedState, entry.layer);
        // Assistants share the line with the player when the level has any.
        var users = document.assistants.workers.Count > 0 ? InteractionType.None : InteractionType.Default;
        var pickup = BuildCounter(group, entry, shelfUnlockable, users);
        var oven = BuildOven(group, entry, shelfUnlockable, pickup, users);
        shelf.AddComponent<BakeryLineController>().oven = oven;
        return oven;
    }

    private PickupController BuildCounter(Transform group, OvenEntry entry, UnlockableController opensWith, InteractionType users)
    {
        var colour = Palette.Of(entry.layer);
        var counter = Shapes.Place(scene, $"Counter {entry.layer}", group, Shapes.Ground(entry.counterAt));
        var working = scene.CreateObject("Working", counter.transform);
        PaintCounter(working, Palette.Wood, colour);
        var column = scene.CreateObject("Column", working.transform);
        column.transform.localPosition = new Vector3(0f, 0.95f, 0f);
        var stack = column.AddComponent<ResourceStackController>();
        stack.size = entry.stock;
        var container = scene.CreateObject("Container", column.transform);
        var pole = scene.CreateObject("Pole", column.transform);
        pole.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        stack.stackContainer = container;
        stack.poleEnd = scene.CreateObject("Pole End", pole.transform);

        var pickup = counter.AddComponent<PickupController>();
        pickup.stack = stack;
        pickup.generator = Generator(working.transform, "Generator", new Vector3(0f, 1.2f, 0.4f));
        var pick = counter.AddComponent<PickupPickController>();
        pick.timeout = document.bakery.pickTimeout;
        pick.repeats = true;
        pick.interactionType = users;
        LineZone(working.transform, "Pick Zone", OvenEntry.PickReach, pick, users, colour);
        KeepPathsRound(counter, new Vector3(1.8f, 1f, 1.2f));
        Opens(counter, working, opensWith, (cold, at) => PaintCounter(Cold(cold, at), Palette.WallLocked, Palette.Darker(Palette.WallLocked, 0.85f)));
        return pickup;
    }

    private OvenController BuildOven(Transform group, OvenEntry entry, UnlockableController opensWith, PickupController pickup, InteractionType users)
    {
        var colour = Palette.Of(entry.layer);
        var body = Shapes.Place(scene, $"Oven {entry.layer}", group, Shapes.Ground(entry.at));
        var working = scene.CreateObject("Working", body.transform);
        var animator = working.AddComponent<Animator>();
        PaintOven(working, OvenBrick, colour);
        var spawn = scene.CreateObject("Baking", working.transform);
        spawn.transform.localPosition = new Vector3(0f, 0.75f, 0.1f);
        // The queue rides above the chimney's side, clear of the oven's mouth.
        WorldSigns.Board(scene, working.transform, "Queue Sign", new Vector3(-0.55f, 3.1f, 0.3f), new Vector2(80f, 56f), Palette.Darker(colour, 0.8f),
            "0", Color.White, 38f, out var queueLabel);

        var oven = body.AddComponent<OvenController>();
        oven.requiredResourceType = ResourceType.Ingredient;
        oven.cookingTimeout = entry.cookingTime;
        oven.productPrefab = items!.Package(entry.layer);
        oven.pickup = pickup;
        oven.generator = Generator(working.transform, "Generator", new Vector3(0f, 1.1f, 0.6f));
        oven.queueLabel = queueLabel;
        oven.animator = animator;
        oven.resourceSpawnPosition = spawn;
        oven.cookingProgress = ProgressRingBuilder.Build(scene, working.transform, new Vector3(0f, 0f, -1.6f), 0.7f, Palette.Gold);

        var loader = body.AddComponent<OvenRestockController>();
        loader.timeout = document.bakery.loadTimeout;
        loader.repeats = true;
        loader.interactionType = users;
        LineZone(working.transform, "Loading Zone", OvenEntry.LoadReach, loader, users, Flour);
        KeepPathsRound(body, new Vector3(2f, 1.8f, 1.6f));
        Opens(body, working, opensWith, (cold, at) => PaintOven(Cold(cold, at), Palette.WallLocked, Palette.Darker(Palette.WallLocked, 0.85f)));
        return oven;
    }

    // A station's timed zone in front of it (reach along its local z), with its ring and the progress of the wait.
    private void LineZone(Transform station, string name, float reach, TimerInteractionController target, InteractionType users, Color ring)
    {
        var at = new Vector3(0f, 0f, reach);
        var zone = Zone(station, name, at, new Vector3(2.4f, 2f, 2.2f), target, users);
        Shapes.Add(zone, ShapeKind.Ring, ring, new Vector3(0f, 0.03f, 0f), new Vector3(2.2f, 1f, 2f), unlit: true);
        target.progress = ProgressRingBuilder.Build(scene, station, at, 0.75f, ring);
    }

    // Assistants' paths keep round the body; like the coffee machines it stops no player, who may cut its corner.
    private void KeepPathsRound(SceneObject station, Vector3 size)
    {
        var o = scene.CreateObject("Body", station.transform);
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.center = new Vector3(0f, size.Y * 0.5f, 0f);
        obstacle.size = size;
    }

    /// <summary>
    /// The station works while its layer's shelf is open; before, its cold look stands in its place under the shelf's
    /// covered look, so both show and hide with the shelf's own state, loaded or bought.
    /// </summary>
    private static void Opens(SceneObject station, SceneObject working, UnlockableController shelf, Action<SceneObject, Vector3> paintCold)
    {
        var feature = station.AddComponent<UnlockableFeatureController>();
        feature.unlockable = shelf;
        feature.content = working;
        working.SetActive(shelf.unlocked);
        if (shelf.lockedState != null) paintCold(shelf.lockedState, station.transform.position);
    }

    private SceneObject Cold(SceneObject covered, Vector3 at) => Shapes.Place(scene, "Cold Station", covered.transform, at);

    // A brick oven with its dark mouth and a trim of the layer's colour toward the camera, and a chimney at the back.
    private static void PaintOven(SceneObject o, Color brick, Color trim)
    {
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(brick, 0.8f), new Vector3(0f, 0.2f, 0f), new Vector3(2f, 0.4f, 1.6f));
        Shapes.Add(o, ShapeKind.Box, brick, new Vector3(0f, 1.05f, 0f), new Vector3(1.8f, 1.3f, 1.4f));
        Shapes.Add(o, ShapeKind.Cylinder, brick, new Vector3(0f, 1.7f, 0f), new Vector3(1.7f, 0.35f, 1.3f));
        Shapes.Add(o, ShapeKind.Box, OvenMouth, new Vector3(0f, 0.95f, -0.69f), new Vector3(1f, 0.7f, 0.05f));
        Shapes.Add(o, ShapeKind.Box, Palette.Gold, new Vector3(0f, 0.75f, -0.7f), new Vector3(0.8f, 0.12f, 0.05f));
        Shapes.Add(o, ShapeKind.Box, trim, new Vector3(0f, 0.52f, -0.72f), new Vector3(1.9f, 0.12f, 0.06f));
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(brick, 0.6f), new Vector3(0.5f, 2.2f, 0.3f), new Vector3(0.35f, 0.9f, 0.35f));
    }

    // A counter table with a board of the layer's colour toward the camera; the column of packages stands on top.
    private static void PaintCounter(SceneObject o, Color wood, Color board)
    {
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(wood, 0.8f), new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 1f));
        Shapes.Add(o, ShapeKind.Box, wood, new Vector3(0f, 0.92f, 0f), new Vector3(1.8f, 0.08f, 1.2f));
        Shapes.Add(o, ShapeKind.Box, board, new Vector3(0f, 0.5f, -0.51f), new Vector3(1.4f, 0.4f, 0.04f));
    }

    // The rack's packages become sacks: the boxes of the layer's colour turn to flour, keeping a band of the colour.
    private static void StockWithFlour(SceneObject? stocked, ResourceColor colour)
    {
        if (stocked == null) return;
        var band = Palette.Of(colour);
        var boxes = stocked.GetComponents<ShapeRenderer>();
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (box.shape != ShapeKind.Box || box.color != band) continue;
            box.color = Flour;
            Shapes.Add(stocked, ShapeKind.Box, band, box.offset, new Vector3(box.size.X + 0.02f, 0.08f, box.size.Z + 0.02f), 0f).localRotation = box.localRotation;
        }
    }

    /// <summary>The ingredient of a layer's oven: a sack of flour with a band of the layer's colour.</summary>
    private static Template<ResourceController> FlourSack(ResourceColor colour) => new($"Flour {colour}", s =>
    {
        var o = s.CreateObject($"Flour {colour}");
        var item = o.AddComponent<ResourceController>();
        item.resourceType = ResourceType.Ingredient;
        item.resourceColor = colour;
        item.size = new Vector3(0.6f, SackHeight, 0.45f);
        Shapes.Add(o, ShapeKind.Box, Flour, new Vector3(0f, SackHeight * 0.5f, 0f), new Vector3(0.58f, SackHeight - 0.03f, 0.44f));
        Shapes.Add(o, ShapeKind.Box, Palette.Of(colour), new Vector3(0f, SackHeight * 0.55f, 0f), new Vector3(0.6f, 0.08f, 0.46f));
        Shapes.Add(o, ShapeKind.Sphere, Flour, new Vector3(0f, SackHeight, 0f), new Vector3(0.3f, 0.14f, 0.3f));
        return o;
    });
}
