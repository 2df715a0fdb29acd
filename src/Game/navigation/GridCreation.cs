namespace CourierTown.Game.Navigation;

/// <summary>
/// Lays a grid of invisible cells over a road piece when the piece starts. The cells at column or row 2 run along
/// the middle of the road; every cell is linked to the centre cell it belongs to, so the guide line can be pulled
/// onto the middle of the road.
/// </summary>
public class GridCreation : Component
{
    /// <summary>The kind of road piece: along x, along z, or a crossing.</summary>
    public enum RoadType
    {
        Hor = 0,
        Ver = 1,
        Int = 2,
    }

    /// <summary>Cells are this far apart; the first cell's centre lies half of it in from the piece's corner.</summary>
    public const float CellSpacing = 4f;
    /// <summary>Height of every cell in the world, whatever the piece's own height.</summary>
    public const float CellHeight = 1.5f;
    /// <summary>The column or row that runs along the middle of a road five cells wide.</summary>
    public const int CenterIndex = 2;

    /// <summary>The cell: a <see cref="CellNode"/>, a shape, a trigger collider and the tag "GridNode".</summary>
    public Template? CellPrefab;
    /// <summary>Rows, along z.</summary>
    public int height;
    /// <summary>Columns, along x.</summary>
    public int width;
    /// <summary>The cell records, indexed [column, row].</summary>
    public Node[,]? nodes;
    /// <summary>The cells in creation order.</summary>
    public List<SceneObject> nodesTeste = new();
    public RoadType roadType = RoadType.Hor;
    /// <summary>The centre cell the vehicle's street detector reported last, or none.</summary>
    public SceneObject? playerCurrentCell;

    protected override void OnStart() => CreateGrid();

    /// <summary>Builds the cells, columns outermost, and links them to their centres.</summary>
    public void CreateGrid()
    {
        if (CellPrefab == null)
        {
            Log.Error($"{name}: GridCreation has no CellPrefab; the road piece gets no cells.");
            return;
        }
        int columns = Math.Max(0, width), rows = Math.Max(0, height);
        nodes = new Node[columns, rows];
        var origin = transform.position;
        int number = 0;
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                var position = new Vector3(origin.X + CellSpacing * c + CellSpacing * 0.5f, CellHeight, origin.Z + CellSpacing * r + CellSpacing * 0.5f);
                var cell = scene.Instantiate(CellPrefab, transform, position, Quaternion.Identity);
                cell.name = "Cell " + number++;
                nodes[c, r] = new Node(true, position, cell);
                var node = cell.GetComponent<CellNode>() ?? cell.AddComponent<CellNode>();
                node.x = c;
                node.y = r;
                nodesTeste.Add(cell);
                bool center = roadType switch
                {
                    RoadType.Ver => c == CenterIndex,
                    RoadType.Hor => r == CenterIndex,
                    _ => r == CenterIndex || c == CenterIndex,
                };
                if (center) node.SetCenterNode(true);
            }
        }
        SetNeightbours();
    }

    /// <summary>
    /// Each centre cell, in creation order, takes itself and then every other cell of its column (along x roads)
    /// or of its row (along z roads and crossings); a cell's centre is the first that took it.
    /// </summary>
    internal void SetNeightbours()
    {
        for (int i = 0; i < nodesTeste.Count; i++)
        {
            var centre = nodesTeste[i].GetComponent<CellNode>();
            if (centre == null || !centre.GetCenterNode()) continue;
            centre.CenterNodeObj.Add(centre);
            for (int j = 0; j < nodesTeste.Count; j++)
            {
                if (j == i) continue;
                var other = nodesTeste[j].GetComponent<CellNode>();
                if (other == null) continue;
                bool sameLine = roadType == RoadType.Hor ? other.x == centre.x : other.y == centre.y;
                if (sameLine) centre.SetNeightbourNode(nodesTeste[j], centre);
            }
        }
    }
}
