/*
 * Checks how a road piece lays out its grid of cells, which cells are centres, and how a
 * detector's contact with a cell reaches the cell's centre and the piece. Columns run along x and
 * rows along z, and the cells are created column by column, so a cell's index in nodesTeste is
 * column times height plus row. The tests build a piece, step a frame and then read the cells; the
 * last two also follow the current cell as a detector or a cell moves.
 */
using CourierTown.Game.Navigation;
using CourierTown.GameKit.Navigation;

namespace CourierTown.Game.Tests.Navigation;

public class RoadGridTests
{
    private static GridCreation Piece(SceneFixture f, GridCreation.RoadType type, Vector3 at, int width = 5, int height = 5) =>
        Roads.Grid(f.scene, null, type, at, width, height, shownCells: true);

    /// <summary>
    /// Takes column first, then row. The callers step the scene once after building the piece,
    /// before they look up a cell.
    /// </summary>
    private static CellNode At(GridCreation grid, int c, int r) => grid.nodes![c, r].obj.GetComponent<CellNode>()!;

    [Fact]
    public void AnAlongXPieceNumbersItsCellsColumnByColumnFourUnitsApart()
    {
        using var f = new SceneFixture();
        var grid = Piece(f, GridCreation.RoadType.Hor, Vector3.Zero);
        f.Step();

        Assert.Equal(25, grid.nodesTeste.Count);
        for (int i = 0; i < 25; i++) Assert.Equal("Cell " + i, grid.nodesTeste[i].name);
        // A cell's position is its middle: the piece's corner plus 2 plus 4 times the column or
        // row. Index 5 is therefore column 1, row 0, at x = 6, and nodes[2, 3] lies at x = 10, z =
        // 14.
        Assert.Equal(new Vector3(2f, 1.5f, 2f), grid.nodesTeste[0].transform.position);
        Assert.Equal(new Vector3(2f, 1.5f, 6f), grid.nodesTeste[1].transform.position);
        Assert.Equal(new Vector3(6f, 1.5f, 2f), grid.nodesTeste[5].transform.position);
        Assert.Same(grid.transform, grid.nodesTeste[7].transform.parent);
        Assert.Equal(new Vector3(10f, 1.5f, 14f), grid.nodes![2, 3].cellPosition);
        Assert.True(grid.nodes[2, 3].isPlaceable);

        var centres = grid.nodesTeste.FindAll(o => o.GetComponent<CellNode>()!.centerNode);
        Assert.Equal(5, centres.Count);
        Assert.All(centres, o =>
        {
            var cell = o.GetComponent<CellNode>()!;
            Assert.Equal(2, cell.y);
            // Four holds for the end columns too, where a cell touches only three others side by
            // side, so neighbours are not simply the adjacent cells. It matches the other four
            // cells of the centre's column.
            Assert.Equal(4, cell.neighbours.Count);
            Assert.Equal(cell.greenMat, o.GetComponent<ShapeRenderer>()!.color);
        });
        Assert.Equal(Color.White, grid.nodesTeste[0].GetComponent<ShapeRenderer>()!.color);
    }

    [Theory]
    [InlineData(GridCreation.RoadType.Hor)]
    [InlineData(GridCreation.RoadType.Ver)]
    [InlineData(GridCreation.RoadType.Int)]
    public void EveryCellBelongsToTheCentreOfItsLine(GridCreation.RoadType type)
    {
        using var f = new SceneFixture();
        var grid = Piece(f, type, new Vector3(-20f, 0f, 40f));
        f.Step();

        for (int c = 0; c < 5; c++)
        {
            for (int r = 0; r < 5; r++)
            {
                // Expected centre of each cell: on a Hor piece the middle of its column, on a Ver
                // piece the middle of its row. On a crossing row 2 holds five centres, and the one
                // created first, (0, 2), comes first in the list of every cell in that row.
                var (cc, cr) = type switch
                {
                    GridCreation.RoadType.Hor => (c, 2),
                    GridCreation.RoadType.Ver => (2, r),
                    _ => r == 2 ? (0, 2) : (2, r),
                };
                Assert.Same(At(grid, cc, cr), At(grid, c, r).CenterNodeObj[0]);
            }
        }
    }

    [Fact]
    public void ACrossingHasNineCentresInACross()
    {
        using var f = new SceneFixture();
        var grid = Piece(f, GridCreation.RoadType.Int, Vector3.Zero);
        f.Step();

        var centres = new List<(int, int)>();
        foreach (var o in grid.nodesTeste)
        {
            var cell = o.GetComponent<CellNode>()!;
            if (cell.GetCenterNode()) centres.Add((cell.x, cell.y));
        }
        // Middle row and middle column have five cells each and share one, which gives nine. The
        // order is that of creation, so the whole of column 2 stands between (1, 2) and (3, 2).
        Assert.Equal(new[] { (0, 2), (1, 2), (2, 0), (2, 1), (2, 2), (2, 3), (2, 4), (3, 2), (4, 2) }, centres);
        // The middle cell is taken by the centres of its row in creation order, itself in its own turn.
        Assert.Equal(new[] { At(grid, 0, 2), At(grid, 1, 2), At(grid, 2, 2), At(grid, 3, 2), At(grid, 4, 2) }, At(grid, 2, 2).CenterNodeObj);
        Assert.Equal(4, At(grid, 2, 0).neighbours.Count);
    }

    /// <summary>
    /// Unequal sides would show swapped dimensions. The far cell is column 4, row 7: x = 100 + 2 +
    /// 16 = 118 and z = 2 + 28 = 30. A Ver piece has one centre per row, hence 8.
    /// </summary>
    [Fact]
    public void ARectangularPieceUsesWidthForColumnsAndHeightForRows()
    {
        using var f = new SceneFixture();
        var grid = Piece(f, GridCreation.RoadType.Ver, new Vector3(100f, 0f, 0f), width: 5, height: 8);
        f.Step();

        Assert.Equal(40, grid.nodesTeste.Count);
        Assert.Equal(new Vector3(118f, 1.5f, 30f), grid.nodes![4, 7].obj.transform.position);
        Assert.Equal(8, grid.nodesTeste.FindAll(o => o.GetComponent<CellNode>()!.centerNode).Count);
    }

    [Fact]
    public void TheDetectorReportsTheCentreAndKeepsItAfterLeavingTheRoad()
    {
        using var f = new SceneFixture();
        var grid = Piece(f, GridCreation.RoadType.Hor, Vector3.Zero);
        var street = f.scene.CreateObject("street");
        street.tag = "Street";
        street.transform.position = new Vector3(10f, 1.5f, 10f);
        // This trigger covers the whole 20 by 20 piece at the height of the cells, so the detector
        // is on the street wherever it is over a cell.
        street.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(20f, 1f, 20f);
        });
        var probe = f.scene.CreateObject("detector");
        probe.transform.position = new Vector3(-30f, 1.5f, 0f);
        probe.AddComponent<SphereCollider>(s =>
        {
            s.isTrigger = true;
            // The radius is far below half a cell, so a probe in the middle of a cell touches that
            // cell alone.
            s.radius = 0.3f;
        });
        var detector = probe.AddComponent<StreetDetector>();
        // Frames of the fixed step's length let the physics run, which the trigger contacts depend
        // on.
        f.Step(3, GameTime.FixedStep);
        Assert.Null(detector.GetCurrentNode());

        // Over the cell at column 3, row 0: its centre is the cell at column 3, row 2.
        probe.transform.position = new Vector3(14f, 1.5f, 2f);
        f.Step(2, GameTime.FixedStep);
        var centre = At(grid, 3, 2);
        Assert.Same(centre.sceneObject, detector.currentNode);
        Assert.True(centre.playerColliding);
        Assert.Same(centre.sceneObject, grid.playerCurrentCell);
        Assert.Same(street, detector.currentStreet);

        // Leaving clears the centre's flag, the piece's current cell and the detector's street,
        // but the detector keeps its last node, so a vehicle off the road still has a cell to
        // start from.
        probe.transform.position = new Vector3(-30f, 1.5f, 0f);
        f.Step(2, GameTime.FixedStep);
        Assert.Same(centre.sceneObject, detector.GetCurrentNode());
        Assert.False(centre.playerColliding);
        Assert.Null(grid.playerCurrentCell);
        Assert.Null(detector.currentStreet);
    }

    [Fact]
    public void ACellMovedToAnotherPieceReportsToThatPiece()
    {
        using var f = new SceneFixture();
        var first = Piece(f, GridCreation.RoadType.Hor, Vector3.Zero);
        var second = Piece(f, GridCreation.RoadType.Hor, new Vector3(0f, 0f, 40f));
        f.Step();
        var centre = At(first, 3, 2);
        centre.ReportToCenterNode(true);
        Assert.Same(centre.sceneObject, first.playerCurrentCell);

        // The piece is looked up from the cell's parent at the time of the report. After the move
        // both reports go to the second piece, and the first keeps the cell it was given before,
        // because nothing reports to it any more.
        centre.transform.SetParent(second.transform, true);
        centre.ReportToCenterNode(true);
        Assert.Same(centre.sceneObject, second.playerCurrentCell);
        centre.ReportToCenterNode(false);
        Assert.Null(second.playerCurrentCell);
        Assert.Same(centre.sceneObject, first.playerCurrentCell);
    }
}

