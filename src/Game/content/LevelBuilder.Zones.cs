using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Navigation;
using CourierTown.Game.Tiles;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>The lot's tiles, the layers' unlock zones with their barriers and cameras, the road grids and the entrance.</summary>
internal sealed partial class LevelBuilder
{
    private static readonly (int dx, int dy)[] TileSides = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    private Template? cellTemplate;
    private readonly Dictionary<(int, int), TileController> tileControllers = new();

    /// <summary>Each road piece lays its 5 x 5 grid of cells from its south-west corner when it starts.</summary>
    private void BuildRoadGrids()
    {
        cellTemplate = new Template("Road Cell", s =>
        {
            var cell = s.CreateObject("Cell");
            cell.tag = "GridNode";
            cell.layer = CellLayer;
            var box = cell.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(GridCreation.CellSpacing, 1f, GridCreation.CellSpacing);
            cell.AddComponent<CellNode>();
            return cell;
        });
        for (int i = 0; i < roadPieces.Count; i++)
        {
            var road = document.roads[i];
            var o = scene.CreateObject("Grid", roadPieces[i].transform);
            o.transform.localPosition = new Vector3(-LevelDocument.RoadPieceSize * 0.5f, 0f, -LevelDocument.RoadPieceSize * 0.5f);
            var grid = o.AddComponent<GridCreation>();
            grid.CellPrefab = cellTemplate;
            grid.width = 5;
            grid.height = 5;
            grid.roadType = road.kind switch
            {
                RoadPieceKind.Hor => GridCreation.RoadType.Hor,
                RoadPieceKind.Ver => GridCreation.RoadType.Ver,
                _ => GridCreation.RoadType.Int,
            };
        }
    }

    /// <summary>
    /// The lot's floor tiles: each has a floor on the "Tile" layer (which its neighbours' walls find), a wall on
    /// every side that stands while the tile beyond is missing or locked, and, while locked, a spot that takes
    /// its price; the spot's zone reaches a little over the tile's edges, so the player reaches it from an open
    /// neighbour standing against the wall.
    /// </summary>
    private void BuildTiles()
    {
        var lot = document.lot;
        var group = scene.CreateObject("Tiles", lotGroup.transform).transform;
        float size = lot.tileSize, half = size * 0.5f;
        for (int i = 0; i < document.tiles.Count; i++)
        {
            var entry = document.tiles[i];
            var tileObject = Shapes.Place(scene, $"Tile [{entry.column}, {entry.row}]", group, Shapes.Ground(lot.TileCentre(entry.column, entry.row)));
            Saved(tileObject, entry.saveId);
            var tile = tileObject.AddComponent<TileController>();
            tile.unlocked = entry.open;
            tileControllers[(entry.column, entry.row)] = tile;
            var floor = scene.CreateObject("Floor Collider", tileObject.transform);
            floor.layer = TileLayer;
            var ground = floor.AddComponent<BoxCollider>();
            ground.center = new Vector3(0f, -0.25f, 0f);
            ground.size = new Vector3(size, 0.5f, size);

            var walls = tileObject.AddComponent<TileCollisionController>();
            walls.tile = tile;
            for (int d = 0; d < 4; d++)
            {
                var (dx, dy) = TileSides[d];
                var wall = scene.CreateObject($"Wall {d}", tileObject.transform);
                wall.tag = "PlayerBarriers";
                wall.layer = StaticLayer;
                wall.transform.localPosition = new Vector3(dx * half, 0f, dy * half);
                if (dx != 0) wall.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
                // The wall reaches down into the floors, so its probe finds the neighbour's floor collider.
                var box = wall.AddComponent<BoxCollider>();
                box.center = new Vector3(0f, (WallHeight - 0.6f) * 0.5f, 0f);
                box.size = new Vector3(size, WallHeight + 0.6f, 0.6f);
                walls.colliders[d] = box;
            }

            var open = scene.CreateObject("Open Floor", tileObject.transform);
            Shapes.Add(open, ShapeKind.Plane, Palette.FloorLine, new Vector3(0f, 0.008f, 0f), new Vector3(size, 1f, size));
            FloorStyles(open, entry, size);

            var spotObject = scene.CreateObject("Unlock Spot", tileObject.transform);
            var spot = spotObject.AddComponent<TileUnlockInteractionTrigger>();
            spot.unlockAmount = Price(entry.open ? 0f : entry.price);
            spot.minSpend = document.economy.unlockMinSpend;
            spot.maxSpend = document.economy.unlockMaxSpend;
            spot.interactionType = InteractionType.Player;
            spot.tileContainer = open;
            // The zone lives with the price sign: it is there exactly while the tile can be bought from a neighbour.
            var cost = scene.CreateObject("Price", spotObject.transform);
            Zone(cost.transform, "Zone", Vector3.Zero, new Vector3(size + 2f * TileEntry.ZoneOverhang, 2f, size + 2f * TileEntry.ZoneOverhang), spot, InteractionType.Player);
            Shapes.Add(cost, ShapeKind.Ring, new Color(1f, 1f, 1f, 0.7f), new Vector3(0f, 0.03f, 0f), new Vector3(size - 1.4f, 1f, size - 1.8f), unlit: true);
            WorldSigns.Board(scene, cost.transform, "Sign", new Vector3(0f, 1.3f, 0f), new Vector2(190f, 100f), Palette.Money,
                "", Color.White, 38f, out var label, UiIcons.Coin, "Yard tile");
            spot.costLabel = label;
            spot.costContainer = cost;
            Goal(spotObject, "buy a yard tile", PurchaseGoal.Room).tile = spot;
            cost.SetActive(false);
        }
    }

    /// <summary>Two looks of an open floor, plain boards and boards with a painted lane, chosen and turned per tile.</summary>
    private void FloorStyles(SceneObject open, TileEntry entry, float size)
    {
        var styles = scene.CreateObject("Styles", open.transform);
        var plain = scene.CreateObject("Plain", styles.transform);
        Shapes.Add(plain, ShapeKind.Plane, Palette.Floor, new Vector3(0f, 0.012f, 0f), new Vector3(size - 0.08f, 1f, size - 0.08f));
        var lane = scene.CreateObject("Lane", styles.transform);
        Shapes.Add(lane, ShapeKind.Plane, Palette.Floor, new Vector3(0f, 0.012f, 0f), new Vector3(size - 0.08f, 1f, size - 0.08f));
        Shapes.Add(lane, ShapeKind.Plane, Palette.Darker(Palette.Floor, 0.93f), new Vector3(size * 0.25f, 0.014f, 0f), new Vector3(0.5f, 1f, size - 0.6f));
        var look = open.AddComponent<TileStyleController>();
        look.styles = styles;
        look.style = (entry.column + entry.row) % 3 == 0 ? "Lane" : "Plain";
        look.orientation = (entry.column * 3 + entry.row) % 4;
    }

    /// <summary>
    /// A decoration over the two middle tiles at the back of the shed: stacked pallets once both are bought,
    /// a sign before (the room the later stations will take).
    /// </summary>
    private void BuildBackDecoration()
    {
        var lot = document.lot;
        var left = FindTile(lot.columns / 2 - 1, 0);
        var right = FindTile(lot.columns / 2, 0);
        if (left == null || right == null) return;
        var at = (Flat(left.transform.position) + Flat(right.transform.position)) * 0.5f;
        var feature = Shapes.Place(scene, "Back Store", lotGroup.transform, Shapes.Ground(at));
        var pallets = scene.CreateObject("Pallets", feature.transform);
        for (int k = 0; k < 4; k++)
        {
            var x = -4.5f + k * 3f;
            Shapes.Add(pallets, ShapeKind.Box, Palette.Wood, new Vector3(x, 0.15f, -1f), new Vector3(2.2f, 0.3f, 2.2f));
            Shapes.Add(pallets, ShapeKind.Box, Palette.Cardboard, new Vector3(x, 0.8f, -1f), new Vector3(1.8f, 1f, 1.8f), k * 9f);
        }
        var hint = WorldSigns.Board(scene, feature.transform, "Hint", new Vector3(0f, 1.5f, 0f), new Vector2(300f, 80f), Palette.WallLocked,
            "Room to grow", UiKit.Ink, 30f, out _);
        var decoration = feature.AddComponent<TileFeatureController>();
        decoration.tiles.Add(left);
        decoration.tiles.Add(right);
        decoration.content = pallets;
        decoration.hint = hint;
    }

    private static PurchaseGoal Goal(SceneObject on, string goal, int rank)
    {
        var purchase = on.AddComponent<PurchaseGoal>();
        purchase.goal = goal;
        purchase.rank = rank;
        return purchase;
    }

    private TileController? FindTile(int column, int row) => tileControllers.TryGetValue((column, row), out var tile) ? tile : null;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The unlock zone of a layer, in the lot: it takes the layer's price once every house of the layer before is
    /// open, then opens the layer (its shelf, its van and the camera tour through the level controller) and
    /// takes away the barriers across its streets.
    /// </summary>
    private SceneObject BuildLayerZone(LayerEntry layer, LayerEntry previous)
    {
        var zoneObject = Shapes.Place(scene, $"Layer {layer.colour}", lotGroup.transform, Shapes.Ground(layer.zoneAt));
        zoneObject.tag = "Layer";
        Saved(zoneObject, layer.saveId);
        var unlockable = zoneObject.AddComponent<UnlockableController>();
        var unlock = zoneObject.AddComponent<UnlockController>();
        unlock.cost = Price(layer.price);
        unlock.minSpend = document.economy.unlockMinSpend;
        unlock.maxSpend = document.economy.unlockMaxSpend;
        unlock.interactionType = InteractionType.Player;
        var cashout = zoneObject.AddComponent<UnlockCashout>();
        cashout.moneyPrefab = items!.coin;
        cashout.interactionType = InteractionType.Player;
        cashout.generator = Generator(zoneObject.transform, "Coin Generator", new Vector3(0f, 0.5f, 0f));
        zoneObject.AddComponent<LayerController>();
        Goal(zoneObject, $"open the {layer.colour} streets", PurchaseGoal.Earning).zone = unlock;
        for (int i = 0; i < previous.houses.Count; i++) unlock.previousLayerHouses.Add(HouseUnlockable(previous.houses[i]));
        // The layer's own houses stand behind its barriers until it is bought.
        for (int i = 0; i < layer.houses.Count; i++)
        {
            var goal = HouseUnlockable(layer.houses[i]).sceneObject.GetComponent<PurchaseGoal>();
            if (goal != null) goal.requires = unlockable;
        }

        var locked = scene.CreateObject("Locked", zoneObject.transform);
        var zoneSize = new Vector3(LayerEntry.ZoneSize, 2f, LayerEntry.ZoneSize);
        Zone(locked.transform, "Pay Zone", Vector3.Zero, zoneSize, unlock, InteractionType.Player);
        Zone(locked.transform, "Coin Zone", Vector3.Zero, zoneSize, cashout, InteractionType.Player);
        var colour = Palette.Of(layer.colour);
        Shapes.Add(locked, ShapeKind.Ring, colour, new Vector3(0f, 0.03f, 0f), new Vector3(3.2f, 1f, 2.6f), unlit: true);
        Shapes.Add(locked, ShapeKind.Plane, Palette.Darker(colour, 0.9f), new Vector3(0f, 0.02f, 0f), new Vector3(2.2f, 1f, 2.2f), unlit: true);
        string title = $"{layer.colour} streets";
        WorldSigns.Board(scene, locked.transform, "Price Sign", new Vector3(0f, 1.9f, 0f), new Vector2(320f, 140f), colour,
            "", Color.White, 52f, out var price, UiIcons.Coin, title);
        unlock.costLabel.Add(price);
        // Nothing can be paid while the hint shows, so the whole price is what it says.
        var hint = WorldSigns.LockedBoard(scene, locked.transform, "Hint", new Vector3(0f, 1.9f, 0f), new Vector2(380f, 150f), Palette.WallLocked,
            title, Extensions.FormatCoins(layer.price), $"Open every {previous.colour.ToString().ToLowerInvariant()} house", UiKit.Ink);
        unlock.unlockHouseHint = hint;

        // The barriers across the layer's streets go with the zone once the layer is bought.
        var closures = scene.CreateObject("Barriers", locked.transform);
        if (barriers.TryGetValue(layer.colour, out var list))
        {
            for (int i = 0; i < list.Count; i++) BuildBarrier(closures.transform, list[i].at, list[i].yaw, layer.colour);
        }
        unlockable.lockedState = locked;
        unlockable.onUnlock.AddListener(controller!.UpdateLevelIndex);
        return zoneObject;
    }

    /// <summary>The camera of a layer's tour: high above the middle of the layer's streets, looking down on them.</summary>
    private SceneObject BuildLayerCamera(LayerEntry layer)
    {
        var sum = Vector2.Zero;
        int count = 0;
        for (int i = 0; i < document.roads.Count; i++)
        {
            if (document.roads[i].layer != layer.colour) continue;
            sum += document.roads[i].centre;
            count++;
        }
        var centre = count > 0 ? sum / count : layer.vanAt;
        return TourCamera($"Layer Camera {layer.colour}", Shapes.Ground(centre));
    }

    private SceneObject BuildVanCamera(LayerEntry layer) => TourCamera($"Van Camera {layer.colour}", Shapes.Ground(layer.vanAt));

    private SceneObject TourCamera(string name, Vector3 lookAt) => ShotCamera(name, lookAt, new Vector3(0f, 30f, -26f), 55f, 0.8f);

    /// <summary>A camera shot, off until a zone or a tour switches to it, looking at the point from the offset.</summary>
    private SceneObject ShotCamera(string name, Vector3 lookAt, Vector3 offset, float fieldOfView, float blendTime)
    {
        var cam = scene.CreateObject(name, root.transform);
        cam.transform.position = lookAt + offset;
        cam.transform.rotation = Rotation.LookRotation(-offset);
        var shot = cam.AddComponent<VirtualCamera>();
        shot.fieldOfView = fieldOfView;
        shot.blendTime = blendTime;
        cam.SetActive(false);
        return cam;
    }

    /// <summary>The warehouse entrance: a van driving into it is parked and the player steps out.</summary>
    private void BuildEntrance()
    {
        var lot = document.lot;
        var entrance = Shapes.Place(scene, "Warehouse Entrance", lotGroup.transform, Shapes.Ground(lot.entranceAt));
        entrance.layer = ZoneLayer;
        var box = entrance.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(lot.entranceSize.X, 3f, lot.entranceSize.Y);
        AddEntranceController(entrance);
        Shapes.Add(entrance, ShapeKind.Plane, Palette.Stripe, new Vector3(0f, 0.02f, 0f), new Vector3(lot.entranceSize.X, 1f, 0.4f), unlit: true);
        for (int k = -1; k <= 1; k++)
        {
            Shapes.Add(entrance, ShapeKind.Plane, Palette.Shed, new Vector3(k * 1.6f, 0.021f, 0.6f), new Vector3(0.6f, 1f, 1.6f), 45f, unlit: true);
        }
    }
}
