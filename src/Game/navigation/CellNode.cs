namespace CourierTown.Game.Navigation;

/// <summary>One cell of a road grid: whether it runs along the road's middle, and the centre cells it belongs to.</summary>
public class CellNode : Component
{
    /// <summary>For a centre cell: the cells that belong to it.</summary>
    public List<SceneObject> neighbours = new();
    public bool centerNode;
    /// <summary>Column.</summary>
    public int x;
    /// <summary>Row.</summary>
    public int y;
    /// <summary>The look of a centre cell.</summary>
    public Color greenMat = new(0.3f, 0.8f, 0.35f);
    /// <summary>Another look the template carries; nothing uses it.</summary>
    public Color yellowMat = new(0.95f, 0.85f, 0.2f);
    /// <summary>The centre cells this cell belongs to, in linking order; the first is its centre.</summary>
    public List<CellNode> CenterNodeObj = new();
    /// <summary>A vehicle is over a cell that reports to this centre.</summary>
    public bool playerColliding;

    public void SetCenterNode(bool value)
    {
        centerNode = value;
        var mesh = GetComponentInChildren<ShapeRenderer>(true);
        if (mesh != null) mesh.color = greenMat;
    }

    /// <summary>Makes node one of this cell's cells and centre one of node's centres.</summary>
    public void SetNeightbourNode(SceneObject node, CellNode centre)
    {
        neighbours.Add(node);
        var cell = node.GetComponent<CellNode>();
        cell?.CenterNodeObj.Add(centre);
    }

    /// <summary>Tells the road piece above whether the vehicle is over this centre.</summary>
    public void ReportToCenterNode(bool value)
    {
        playerColliding = value;
        var grid = Grid();
        if (grid != null) grid.playerCurrentCell = value ? sceneObject : null;
    }

    // The grid above, looked up again only when objects or components came or went: a vehicle reports to its cell
    // at every physics step.
    private GridCreation? grid;
    private int gridVersion = -1;

    private GridCreation? Grid()
    {
        int version = scene.structureVersion;
        if (version != gridVersion)
        {
            grid = GetComponentInParent<GridCreation>();
            gridVersion = version;
        }
        return grid;
    }

    public bool GetCenterNode() => centerNode;
}
