using CourierTown.Game.Navigation;

namespace CourierTown.GameKit.Navigation;

/// <summary>Road pieces as the level builds them: a grid of trigger cells 4 units apart, on a solid plate or alone.</summary>
public static class Roads
{
    /// <summary>A cell as its template builds it: a trigger box tagged "GridNode" with its node; painted white when shown.</summary>
    public static Template Cell(bool shown = false) => new("cell", s =>
    {
        var o = s.CreateObject("cell");
        o.tag = "GridNode";
        if (shown) o.AddComponent<ShapeRenderer>(r => r.color = Color.White);
        o.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(4f, 1f, 4f);
        });
        o.AddComponent<CellNode>();
        return o;
    });

    /// <summary>The cell grid of a piece of the type, from its corner.</summary>
    public static GridCreation Grid(Scene scene, Transform? parent, GridCreation.RoadType type, Vector3 corner, int width = 5, int height = 5,
        bool shownCells = false)
    {
        var o = scene.CreateObject("grid " + type, parent);
        o.transform.position = corner;
        return o.AddComponent<GridCreation>(g =>
        {
            g.CellPrefab = Cell(shownCells);
            g.roadType = type;
            g.width = width;
            g.height = height;
        });
    }

    /// <summary>A road piece 20 units square tagged "Street": a solid plate at its centre, the cell grid from its corner.</summary>
    public static GridCreation Piece(Scene scene, Transform? parent, GridCreation.RoadType type, Vector3 corner)
    {
        var piece = scene.CreateObject("road " + type, parent);
        piece.tag = "Street";
        piece.transform.position = corner + new Vector3(10f, 0f, 10f);
        piece.AddComponent<BoxCollider>(b =>
        {
            b.center = new Vector3(0f, -0.25f, 0f);
            b.size = new Vector3(20f, 0.5f, 20f);
        });
        return Grid(scene, piece.transform, type, corner);
    }
}
