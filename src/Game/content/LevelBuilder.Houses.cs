using CourierTown.Game.UI;

namespace CourierTown.Game.Content;

/// <summary>The houses' buildings, yards and walkable paths (their delivery, money and unlock parts are wired elsewhere).</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>What a house is built from, in the house's own frame: +z runs from the door toward the road.</summary>
    internal sealed class HouseParts
    {
        public required HouseEntry entry;
        public required SceneObject root;
        public required SceneObject lockedState;
        public required SceneObject unlockedState;
        public required SceneObject waitingPosition;
        public required SceneObject leavingPosition;
    }

    /// <summary>Front wall of the building, behind the house's roadside point.</summary>
    private const float HouseFront = -3.5f;
    private const float HouseDepth = 6f;
    private const float HouseWidth = 7f;

    private readonly List<HouseParts> houses = new();

    private void BuildHouseShells()
    {
        var group = Group("Houses");
        for (int k = 0; k < document.layers.Count; k++)
        {
            var layer = document.layers[k];
            for (int i = 0; i < layer.houses.Count; i++) houses.Add(BuildHouseShell(group, layer.houses[i]));
        }
    }

    private HouseParts BuildHouseShell(Transform group, HouseEntry house)
    {
        float yaw = MathF.Atan2(house.facing.X, house.facing.Y) * GameMath.Rad2Deg;
        var root = Shapes.Place(scene, $"House {house.id}", group, Shapes.Ground(house.at), yaw);

        // The building stands on the lot behind the yard; agents walk round it, never through.
        var body = scene.CreateObject("Building", root.transform);
        body.layer = StaticLayer;
        body.transform.localPosition = new Vector3(0f, 0f, HouseFront - HouseDepth * 0.5f);
        var obstacle = body.AddComponent<NavObstacle>();
        obstacle.center = new Vector3(0f, 1.5f, 0f);
        obstacle.size = new Vector3(HouseWidth, 3f, HouseDepth);
        var wall = body.AddComponent<BoxCollider>();
        wall.center = new Vector3(0f, 1.5f, 0f);
        wall.size = new Vector3(HouseWidth, 3f, HouseDepth);

        // The yard joins the door to the road, so the resident customer can walk out to the kerb.
        var yard = scene.CreateObject("Yard", root.transform);
        var path = yard.AddComponent<NavSurface>();
        path.center = new Vector3(0f, WalkableTop * 0.5f, (HouseFront + 2f) * 0.5f);
        path.size = new Vector3(2.6f, WalkableTop, 2f - HouseFront);
        Shapes.Add(yard, ShapeKind.Plane, Palette.Sidewalk, new Vector3(0f, 0.02f, HouseFront * 0.5f), new Vector3(1.4f, 1f, -HouseFront));
        Shapes.Add(yard, ShapeKind.Plane, Palette.GrassDark, new Vector3(0f, 0.01f, HouseFront - HouseDepth * 0.5f), new Vector3(HouseWidth + 3f, 1f, HouseDepth + 3f));

        // The two looks of the house, each also holding the zones of its state (added when the house is wired).
        var colour = Palette.Of(house.colour);
        var locked = scene.CreateObject("Locked", root.transform);
        var lockedLook = scene.CreateObject("Look", locked.transform);
        lockedLook.transform.localPosition = body.transform.localPosition;
        PaintHouse(lockedLook, Palette.WallLocked, Palette.Darker(Palette.WallLocked, 0.8f), Palette.WallLocked);
        var unlocked = scene.CreateObject("Unlocked", root.transform);
        var unlockedLook = scene.CreateObject("Look", unlocked.transform);
        unlockedLook.transform.localPosition = body.transform.localPosition;
        PaintHouse(unlockedLook, Palette.Wall, colour, colour);
        ColourSymbols.Attach(unlockedLook, house.colour, new Vector3(0f, 2.3f, HouseDepth * 0.5f + 0.1f), 1.2f, facingFront: true);
        if (house.open) locked.SetActive(false);
        else unlocked.SetActive(false);

        var waiting = scene.CreateObject("Waiting Position", root.transform);
        waiting.transform.localPosition = new Vector3(0f, 0f, 1f);
        var leaving = scene.CreateObject("Leaving Position", root.transform);
        leaving.transform.localPosition = new Vector3(0f, 0f, HouseFront + 0.9f);
        return new HouseParts { entry = house, root = root, lockedState = locked, unlockedState = unlocked, waitingPosition = waiting, leavingPosition = leaving };
    }

    // A box house with a gable roof; its front (local +z) faces the yard.
    private static void PaintHouse(SceneObject o, Color walls, Color roof, Color door)
    {
        const float w = HouseWidth, d = HouseDepth, h = 2.8f;
        Shapes.Add(o, ShapeKind.Box, walls, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d));
        var gable = Shapes.Add(o, ShapeKind.Box, walls, new Vector3(0f, h, 0f), new Vector3(w - 0.1f, d * 0.7071f, d * 0.7071f));
        gable.localRotation = Rotation.Euler(45f, 0f, 0f);
        for (int side = -1; side <= 1; side += 2)
        {
            var slab = Shapes.Add(o, ShapeKind.Box, roof, new Vector3(0f, h + d * 0.25f + 0.12f, side * d * 0.25f), new Vector3(w + 0.5f, 0.22f, d * 0.5f * 1.414f + 0.3f));
            slab.localRotation = Rotation.Euler(45f * side, 0f, 0f);
        }
        Shapes.Add(o, ShapeKind.Box, door, new Vector3(0f, 0.9f, d * 0.5f + 0.04f), new Vector3(1.1f, 1.8f, 0.08f));
        Shapes.Add(o, ShapeKind.Box, Palette.Window, new Vector3(-2.1f, 1.6f, d * 0.5f + 0.04f), new Vector3(1f, 0.9f, 0.06f));
        Shapes.Add(o, ShapeKind.Box, Palette.Window, new Vector3(2.1f, 1.6f, d * 0.5f + 0.04f), new Vector3(1f, 0.9f, 0.06f));
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(walls, 0.7f), new Vector3(1.8f, h + d * 0.45f, -d * 0.15f), new Vector3(0.6f, 1.2f, 0.6f));
    }
}
