namespace CourierTown.Game.Content;

/// <summary>The warehouse lot: its walkable floor, the shed at the back and the gate the vans drive back into.</summary>
internal sealed partial class LevelBuilder
{
    private SceneObject lotGroup = null!;

    private void BuildLotShell()
    {
        var lot = document.lot;
        lotGroup = Group("Warehouse Lot").sceneObject;
        var min = lot.origin;
        var max = lot.origin + lot.size;
        var centre = (min + max) * 0.5f;

        // One walkable floor for the whole lot: assistants walk over bought and unbought tiles alike, the walls keep the player in.
        var floor = Shapes.Place(scene, "Lot Floor", lotGroup.transform, Shapes.Ground(centre));
        var walkable = floor.AddComponent<NavSurface>();
        walkable.center = new Vector3(0f, WalkableTop * 0.5f, 0f);
        walkable.size = new Vector3(lot.size.X, WalkableTop, lot.size.Y);
        Shapes.Add(floor, ShapeKind.Plane, Palette.LockedFloor, new Vector3(0f, 0.004f, 0f), new Vector3(lot.size.X + 1f, 1f, lot.size.Y + 1f));

        // The shed: a low back wall with a band and two side walls, open toward the lot so the camera sees in.
        var shed = Shapes.Place(scene, "Shed", lotGroup.transform, Shapes.Ground(new Vector2(centre.X, min.Y)));
        Shapes.Add(shed, ShapeKind.Box, Palette.Wall, new Vector3(0f, 1.5f, -0.4f), new Vector3(lot.size.X + 1.6f, 3f, 0.8f));
        Shapes.Add(shed, ShapeKind.Box, Palette.Shed, new Vector3(0f, 2.6f, -0.4f), new Vector3(lot.size.X + 2f, 0.4f, 1f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.Add(shed, ShapeKind.Box, Palette.Wall, new Vector3(side * (lot.size.X * 0.5f + 0.4f), 1.5f, lot.size.Y * 0.25f),
                new Vector3(0.8f, 3f, lot.size.Y * 0.5f + 0.8f));
        }

        // The gate over the entrance, where the vans come home.
        var e = lot.entranceAt;
        var gate = Shapes.Place(scene, "Gate", lotGroup.transform, Shapes.Ground(new Vector2(e.X, max.Y)));
        float halfWidth = lot.entranceSize.X * 0.5f + 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.Add(gate, ShapeKind.Box, Palette.Shed, new Vector3(side * halfWidth, 2f, 0f), new Vector3(0.6f, 4f, 0.6f));
        }
        Shapes.Add(gate, ShapeKind.Box, Palette.Shed, new Vector3(0f, 4.2f, 0f), new Vector3(halfWidth * 2f + 0.6f, 0.8f, 0.7f));
        var sign = gate.AddComponent<WorldText>();
        sign.text = "WAREHOUSE";
        sign.size = 0.7f;
        sign.offset = new Vector3(0f, 4.25f, 0.5f);
        WorldSigns.Fading(sign);
    }
}
