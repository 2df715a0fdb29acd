/*
 * Checks how the navigation chooses its objective from the van's load and draws the line to it
 * over the road pieces. The tests that need a scene build a fresh town with one blue and two red
 * houses; those about the line also lay road pieces and place the warehouse and the van. They then
 * step a second, call Drive and, where line points are wanted, step another half second before
 * reading them. The last two theories call the angle check and the vector comparison directly.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Navigation;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;
using CourierTown.GameKit.Navigation;

namespace CourierTown.Game.Tests.Navigation;

public class GuideLineTests
{
    private static readonly Vector3 Blue = new(20f, 0f, 20f);
    private static readonly Vector3 RedFirst = new(40f, 0f, 20f);
    private static readonly Vector3 RedSecond = new(60f, 0f, 20f);

    /// <summary>
    /// The order of the houses fixes their indices in world.town.houses: 0 is blue, 1 the first red
    /// and 2 the second red. The tests address them by these numbers.
    /// </summary>
    private static RouteWorld Town() =>
        new(GameManager.GameMode.game, ("blue", ResourceColor.Blue, Blue), ("red 1", ResourceColor.Red, RedFirst), ("red 2", ResourceColor.Red, RedSecond));

    /// <summary>
    /// The position is the piece's low corner, not its middle: a piece laid at (-10, 0, -30) has
    /// its centre at (0, 0, -20).
    /// </summary>
    private static GridCreation Road(RouteWorld world, GridCreation.RoadType type, Vector3 corner) =>
        Roads.Piece(world.scene, null, type, corner);

    [Fact]
    public void ARedPackageColoursTheLineAndAimsBeyondTheFirstRedHouse()
    {
        using var world = Town();
        world.StepSeconds(1f);
        world.Load(ResourceColor.Red);
        world.Drive();

        Assert.Equal(Color.Red, world.navigation.Path!.color);
        Assert.Equal(Color.Red, world.navigation.warehouseArrow!.GetComponent<ShapeRenderer>()!.color);
        Assert.False(world.navigation.warehouseArrow.activeSelf);
        // The objective lies 2 units further along z than the house, at (40, 0, 22), so it is
        // compared with an offset and not with the house position itself.
        Assert.Equal(RedFirst + new Vector3(0f, 0f, 2f), world.navigation.navObjectivePos);
        Assert.True(world.town.houses[1].currentNavRefereceHouse);
        Assert.False(world.town.houses[2].currentNavRefereceHouse);
    }

    /// <summary>
    /// With the flag set on both red houses the search finds no red one left, so it clears the
    /// flags of that colour and takes the first red house again. The blue flag is set as well to
    /// show how far the clearing reaches.
    /// </summary>
    [Fact]
    public void WhenEveryRedHouseWasServedTheRotationStartsAgainAtTheFirst()
    {
        using var world = Town();
        world.StepSeconds(1f);
        world.town.houses[1].navigationReferenced = true;
        world.town.houses[2].navigationReferenced = true;
        world.town.houses[0].navigationReferenced = true;
        world.Load(ResourceColor.Red);
        world.Drive();

        Assert.Equal(RedFirst + new Vector3(0f, 0f, 2f), world.navigation.navObjectivePos);
        Assert.False(world.town.houses[1].navigationReferenced);
        Assert.False(world.town.houses[2].navigationReferenced);
        // Only the colour looked up is cleared.
        Assert.True(world.town.houses[0].navigationReferenced);
    }

    /// <summary>
    /// Nothing is loaded before Drive, so there is no colour to look up: the objective is the
    /// warehouse position without an offset, and no house may be marked as the current one.
    /// </summary>
    [Fact]
    public void AnEmptyVehicleIsSentToTheWarehouseUnderTheArrow()
    {
        using var world = Town();
        world.StepSeconds(1f);
        world.Drive();

        Assert.Equal(world.warehouse.transform.position, world.navigation.navObjectivePos);
        Assert.True(world.navigation.warehouseArrow!.activeSelf);
        Assert.All(world.town.houses, h => Assert.False(h.currentNavRefereceHouse));
    }

    [Fact]
    public void CornersSnapToTheVehiclesCellAndToTheCentreOfOtherPieces()
    {
        // The van at (-4, -28) stands 6 along x and 2 along z from the street's corner. With cells
        // 4 units wide that is column 1, row 0, whose centre cell is column 1, row 2, at (-4,
        // -20).
        using var world = Town();
        var street = Road(world, GridCreation.RoadType.Hor, new Vector3(-10f, 0f, -30f));
        var crossing = Road(world, GridCreation.RoadType.Int, new Vector3(-10f, 0f, -50f));
        // This point is off the crossing's centre on purpose: the corner at (3, -43) has to end up
        // at (0, -40), so a line that merely ran to the objective would fail.
        world.warehouse.transform.position = new Vector3(3f, 0f, -43f);
        world.van.Move(new Vector3(-4f, 0f, -28f));
        world.StepSeconds(1f);
        world.Drive();
        // The objective is set as soon as Drive returns, but the line is read only after this
        // further half second of frames.
        world.StepSeconds(0.5f);

        var currentCell = street.nodes![1, 2].obj;
        Assert.Same(currentCell, street.playerCurrentCell);
        Assert.True(world.navigation.navigationStarted);
        var line = world.navigation.Path!;
        Assert.Equal(2, line.positionCount);
        Assert.Equal(new Vector3(-4f, 1.25f, -20f), line.GetPosition(0));
        // The crossing pulls its corner onto the piece's own centre.
        Assert.Equal(new Vector3(0f, 1.25f, -40f), line.GetPosition(1));
        // The van never stood on the crossing, so only the street has a current cell. That is why
        // the crossing's corner takes the piece's centre instead of a cell.
        Assert.Null(crossing.playerCurrentCell);
    }

    /// <summary>
    /// The van and the warehouse are both on the one street, 11 units apart along x. A corner on
    /// the piece that holds the van takes the van's cell, so start and end fall together at (-4,
    /// -20) and the line is left with no points while navigation still counts as started.
    /// </summary>
    [Fact]
    public void TwoCornersOnTheSameCellEmptyTheLine()
    {
        using var world = Town();
        Road(world, GridCreation.RoadType.Hor, new Vector3(-10f, 0f, -30f));
        world.warehouse.transform.position = new Vector3(7f, 0f, -13f);
        world.van.Move(new Vector3(-4f, 0f, -28f));
        world.StepSeconds(1f);
        world.Drive();
        world.StepSeconds(0.5f);

        Assert.True(world.navigation.navigationStarted);
        Assert.Equal(0, world.navigation.Path!.positionCount);
    }

    [Fact]
    public void ACornerOffTheRoadsMakesNoPointOfTheLine()
    {
        using var world = Town();
        // The street covers z from -30 to -10, so the warehouse at z = -40 is 10 units beyond its
        // edge.
        Road(world, GridCreation.RoadType.Hor, new Vector3(-10f, 0f, -30f));
        // The objective stands on the bare floor, beyond the only street.
        world.warehouse.transform.position = new Vector3(0f, 0f, -40f);
        world.van.Move(new Vector3(-4f, 0f, -28f));
        world.StepSeconds(1f);
        world.Drive();
        world.StepSeconds(0.5f);

        Assert.True(world.navigation.navigationStarted);
        var line = world.navigation.Path!;
        for (int i = 0; i < line.positionCount; i++)
        {
            var p = line.GetPosition(i);
            // The ray starts 5 units above the point and goes straight down, so it meets the
            // topmost surface there; the point counts as on a road if a GridCreation is found from
            // the object hit.
            Assert.True(world.scene.physics.Raycast(p + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit) &&
                        hit.sceneObject.GetComponentInChildren<GridCreation>() != null, $"point {i} at {p} is off the roads");
        }
    }

    [Fact]
    public void NoPathLogsTheErrorAndKeepsTheLine()
    {
        using var world = Town();
        var street = Road(world, GridCreation.RoadType.Hor, new Vector3(-10f, 0f, -30f));
        Road(world, GridCreation.RoadType.Int, new Vector3(-10f, 0f, -50f));
        world.warehouse.transform.position = new Vector3(0f, 0f, -40f);
        world.van.Move(new Vector3(-4f, 0f, -28f));
        world.StepSeconds(1f);
        world.Drive();
        world.StepSeconds(0.5f);
        // The second point is remembered from a valid route first, since the failed search must
        // leave exactly this value in place.
        var before = world.navigation.Path!.GetPosition(1);

        world.warehouse.transform.position = new Vector3(900f, 0f, 900f);
        // Asks for the objective again by hand, so that the empty van's target becomes the
        // warehouse's new place, far outside the town.
        world.navigation.GetNextObjective();
        world.StepSeconds(0.3f);

        // The detector's place (it rides on the van, which settles by tiny amounts) and the objective.
        var error = world.fixture.Errors()[^1];
        Assert.StartsWith("Unable to calculate a path on the NavMesh between <-4, ", error);
        Assert.EndsWith(string.Format("> and {0}!", new Vector3(900f, 0f, 900f)), error);
        Assert.Equal(2, world.navigation.Path.positionCount);
        Assert.Equal(before, world.navigation.Path.GetPosition(1));
        Assert.NotNull(street.playerCurrentCell);
    }

    /// <summary>
    /// Leaving the van ends the navigation and hides the arrow but does not touch the line: its two
    /// points, with the end at the crossing's centre, are still there a second later.
    /// </summary>
    [Fact]
    public void AfterParkingTheArrowHidesAndTheLineKeepsTheLastRoute()
    {
        using var world = Town();
        Road(world, GridCreation.RoadType.Hor, new Vector3(-10f, 0f, -30f));
        Road(world, GridCreation.RoadType.Int, new Vector3(-10f, 0f, -50f));
        world.warehouse.transform.position = new Vector3(3f, 0f, -43f);
        world.van.Move(new Vector3(-4f, 0f, -28f));
        world.StepSeconds(1f);
        world.Drive();
        world.StepSeconds(0.5f);
        Assert.True(world.navigation.warehouseArrow!.activeSelf);
        Assert.Equal(2, world.navigation.Path!.positionCount);

        world.van.LeaveVehicle();
        world.StepSeconds(1f);

        Assert.False(world.navigation.navigationStarted);
        Assert.False(world.navigation.warehouseArrow.activeSelf);
        Assert.Equal(2, world.navigation.Path.positionCount);
        Assert.Equal(new Vector3(0f, 1.25f, -40f), world.navigation.Path.GetPosition(1));
    }

    /// <summary>
    /// Each case gives the first two points; the third is always (50, 70). In the second case the
    /// first segment runs 5 by 0.5 and is not diagonal, while the next runs 45 by 69.5 and would
    /// be, so a check that looked past the first segment would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, true)]
    [InlineData(0f, 0f, 5f, 0.5f, false)]
    [InlineData(0f, 0f, 0f, 9f, false)]
    [InlineData(2f, 2f, -1f, 4f, true)]
    public void TheAngleCheckLooksOnlyAtTheFirstSegment(float x0, float z0, float x1, float z1, bool diagonal)
    {
        using var world = Town();
        var line = world.navigation.Path!;
        line.SetPositions(new[] { new Vector3(x0, 1.25f, z0), new Vector3(x1, 1.25f, z1), new Vector3(50f, 1.25f, 70f) });

        Assert.Equal(diagonal, world.navigation.CheckAngle());
    }

    /// <summary>
    /// The tolerance is inclusive: a difference of exactly 0.0001 still counts as equal. Starting
    /// from zero keeps the sums free of rounding, and the two signs show that the size of the
    /// difference counts, not its direction.
    /// </summary>
    [Theory]
    [InlineData(0.0001f, true)]
    [InlineData(0.00005f, true)]
    [InlineData(0.001f, false)]
    public void AlmostEqualComparesEveryCoordinate(float difference, bool equal)
    {
        var a = Vector3.Zero;
        Assert.Equal(equal, NavigationController.AlmostEqual(a, a + new Vector3(0f, 0f, difference), 0.0001f));
        Assert.Equal(equal, NavigationController.AlmostEqual(a, a - new Vector3(difference, 0f, 0f), 0.0001f));
    }
}
