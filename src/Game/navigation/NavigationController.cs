using System.Collections;
using System.Globalization;
using System.Text;
using CourierTown.Game.Delivery;
using CourierTown.Game.GameFlow;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Navigation;

/// <summary>
/// The guide line while the player drives: chooses the next objective (the house for the vehicle's next package,
/// or the warehouse when the vehicle is empty), keeps that house marked as the current target, and redraws a
/// coloured line to it four times a second, with its corners pulled onto the middle of the roads.
/// </summary>
public class NavigationController : Singleton<NavigationController>
{
    private static readonly CompositeFormat NoPathMessage = CompositeFormat.Parse("Unable to calculate a path on the NavMesh between {0} and {1}!");
    // Path corners lie on the road's surface; a ray starting on a surface does not hit it, so it starts a little above.
    private const float RayLift = 0.5f;

    /// <summary>The level whose houses and vehicle are used; the level being played when unset.</summary>
    public LevelController? levelController;
    /// <summary>The street detector of the current vehicle.</summary>
    public SceneObject? StreetDetector;
    /// <summary>The vehicle that the player drives or drove last.</summary>
    public SceneObject? Player;
    /// <summary>The guide line.</summary>
    public LineRenderer? Path;
    /// <summary>Height of the line in the world.</summary>
    public float PathHeightOffset = 1.25f;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public float SpawnHeightOffset = 1.5f;
    /// <summary>Seconds between two redraws.</summary>
    public float PathUpdateSpeed = 0.25f;
    /// <summary>Computed when created; not used otherwise.</summary>
    public NavTriangulation? Triangulation;
    public Routine? DrawPathCoroutine;
    /// <summary>Road pieces that <see cref="ChangeRoadsMat"/> can highlight.</summary>
    public List<SceneObject> roads = new();
    public Color highlightMat = new(1f, 0.9f, 0.3f);
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public int currentAxis;
    /// <summary>Marker placed by the developer key M.</summary>
    public Template? testeObj;
    public bool navigationStarted;
    /// <summary>The warehouse objective.</summary>
    public SceneObject? warehousePos;
    /// <summary>Guide line colour by package colour: 0 blue, 1 red, 2 yellow, 3 green.</summary>
    public List<Color> lineMaterials = new();
    /// <summary>The arrow toward the warehouse.</summary>
    public SceneObject? warehouseArrow;
    /// <summary>The arrow's colour by package colour, same indices.</summary>
    public List<Color> arrowMaterials = new();
    public Vector3 navObjectivePos;

    protected override void OnCreate()
    {
        // Its own creation step: the singleton's persistence step is not run.
        Triangulation = scene.navigation.CalculateTriangulation();
    }

    /// <summary>The vehicle the player steers now and its street detector.</summary>
    public void UpdateCurrentVehicle(SceneObject vehicle)
    {
        if (vehicle == null) return;
        if (Player == vehicle && StreetDetector != null && !StreetDetector.isDestroyed) return;
        Player = vehicle;
        StreetDetector = vehicle.GetComponentInChildren<CourierTown.Game.Navigation.StreetDetector>(true)?.sceneObject;
    }

    /// <summary>The warehouse for an empty vehicle (the arrow shows), else the house of its next package.</summary>
    public void GetNextObjective()
    {
        var vehicle = CurrentVehicle();
        if (vehicle == null || vehicle.CheckIfEmpty())
        {
            navObjectivePos = WarehousePosition();
            SetArrow(true);
        }
        else
        {
            navObjectivePos = GetNextHouse();
            SetArrow(false);
        }
    }

    /// <summary>Colours the line for the next package and returns the objective for it.</summary>
    internal Vector3 GetNextHouse()
    {
        var vehicle = CurrentVehicle();
        if (vehicle == null) return WarehousePosition();
        var color = vehicle.GetNextStackItemColor();
        int k = color switch
        {
            ResourceColor.Blue => 0,
            ResourceColor.Red => 1,
            ResourceColor.Yellow => 2,
            _ => 3,
        };
        if (Path != null && k < lineMaterials.Count) Path.color = lineMaterials[k];
        if (k < arrowMaterials.Count) PaintArrow(arrowMaterials[k]);
        var level = Level();
        if (level == null) return WarehousePosition();
        level.ResetAvailableColorHouses(color, "player");
        var house = level.FindDisplayWithColor(color);
        if (house == null) return WarehousePosition();
        house.currentNavRefereceHouse = true;
        return house.transform.position + new Vector3(0f, 0f, 2f);
    }

    /// <summary>Starts the redraw routine, once until the next reset.</summary>
    public void StartNavigation()
    {
        if (navigationStarted) return;
        GetNextObjective();
        StopRoutine(DrawPathCoroutine);
        DrawPathCoroutine = StartRoutine(DrawPathToCollectable());
        navigationStarted = true;
    }

    /// <summary>Hides the arrow; the line stays and keeps being redrawn toward the last objective.</summary>
    public void ResetNavigation()
    {
        SetArrow(false);
        navigationStarted = false;
    }

    /// <summary>
    /// The level being left takes its vehicles with it: the redraw stops, the line and the arrow go, and the
    /// next vehicle driven starts them again.
    /// </summary>
    public void StopNavigation()
    {
        StopRoutine(DrawPathCoroutine);
        DrawPathCoroutine = null;
        if (Path != null) Path.positionCount = 0;
        ResetNavigation();
        Player = null;
        StreetDetector = null;
    }

    /// <summary>True when every coordinate differs by at most precision.</summary>
    public static bool AlmostEqual(Vector3 v1, Vector3 v2, float precision) =>
        MathF.Abs(v1.X - v2.X) <= precision && MathF.Abs(v1.Y - v2.Y) <= precision && MathF.Abs(v1.Z - v2.Z) <= precision;

    /// <summary>Gives every road piece the highlight colour.</summary>
    internal void ChangeRoadsMat()
    {
        for (int i = 0; i < roads.Count; i++)
        {
            if (roads[i] != null) Paint(roads[i], highlightMat);
        }
    }

    protected override void OnUpdate()
    {
        if (DeveloperShortcuts.GetKeyDown(Key.N))
        {
            StopRoutine(DrawPathCoroutine);
            DrawPathCoroutine = StartRoutine(DrawPathToCollectable());
        }
        if (DeveloperShortcuts.GetKeyDown(Key.M)) MarkLine();
    }

    /// <summary>Redraws the line every <see cref="PathUpdateSpeed"/> seconds, for as long as it runs.</summary>
    private IEnumerator DrawPathToCollectable()
    {
        var wait = Wait.Seconds(PathUpdateSpeed);
        var path = new NavPath();
        while (true)
        {
            DrawPass(path);
            yield return wait;
        }
    }

    /// <summary>One redraw: path from the detector's node to the objective, corners snapped onto the road grid.</summary>
    internal void DrawPass(NavPath path)
    {
        var node = StreetDetector != null && !StreetDetector.isDestroyed
            ? StreetDetector.GetComponent<CourierTown.Game.Navigation.StreetDetector>()?.GetCurrentNode()
            : null;
        bool found = node != null && !node.isDestroyed &&
                     scene.navigation.CalculatePath(node.transform.position, navObjectivePos, NavigationWorld.AllAreas, path);
        var line = Path;
        if (found && line != null)
        {
            int corners = path.cornerCount;
            line.positionCount = corners;
            var down = -transform.up;
            // Only corners over a road piece make points, written one after another: a corner whose ray misses,
            // or lands on a lawn or a roof, would otherwise leave the last path's point in its place, or pull the
            // line to the centre of whatever it hit.
            int points = 0;
            for (int i = 0; i < corners; i++)
            {
                var corner = path.GetCorner(i);
                if (!scene.physics.Raycast(corner - down * RayLift, down, out var hit)) continue;
                var grid = hit.sceneObject.GetComponentInChildren<GridCreation>();
                if (grid == null) continue;
                var p = grid.playerCurrentCell != null && !grid.playerCurrentCell.isDestroyed && grid.roadType != GridCreation.RoadType.Int
                    ? grid.playerCurrentCell.transform.position
                    : hit.transform.position;
                line.SetPosition(points++, new Vector3(p.X, PathHeightOffset, p.Z));
            }
            line.positionCount = points;
        }
        else if (!found)
        {
            var from = StreetDetector != null && !StreetDetector.isDestroyed ? StreetDetector.transform.position : Vector3.Zero;
            Log.Error(string.Format(CultureInfo.InvariantCulture, NoPathMessage, from, GetNextHouse()));
        }
        if (line == null) return;
        int count = line.positionCount;
        if (count < 2 || (count == 2 && AlmostEqual(line.GetPosition(0), line.GetPosition(1), 0.0001f))) line.positionCount = 0;
        line.Simplify(1f);
    }

    /// <summary>Developer aid: a marker at every point of the line, and the check of its first segment.</summary>
    private void MarkLine()
    {
        var line = Path;
        if (line == null) return;
        if (testeObj != null)
        {
            for (int i = 0; i < line.positionCount; i++) scene.Instantiate(testeObj, null, line.GetPosition(i), Quaternion.Identity);
        }
        CheckAngle();
    }

    /// <summary>True, with the debug line "toiuuu", when the line's first segment runs diagonally.</summary>
    internal bool CheckAngle()
    {
        var line = Path;
        if (line == null || line.positionCount < 2) return false;
        var a = line.GetPosition(0);
        var b = line.GetPosition(1);
        if (MathF.Abs(b.X - a.X) >= 1f && MathF.Abs(b.Z - a.Z) >= 1f)
        {
            Log.Info("toiuuu");
            return true;
        }
        return false;
    }

    private LevelController? Level() =>
        levelController != null && !levelController.isDestroyed ? levelController : LevelManager.Instance?.CurrentLevel;

    /// <summary>The loading side of the vehicle that the player drove last.</summary>
    private VehicleInteractionController? CurrentVehicle()
    {
        var vehicle = Level()?.playerCurrentVehicle;
        return vehicle != null && !vehicle.isDestroyed ? vehicle.GetComponent<VehicleInteractionController>() : null;
    }

    private Vector3 WarehousePosition() => warehousePos != null && !warehousePos.isDestroyed ? warehousePos.transform.position : navObjectivePos;

    private void SetArrow(bool shown)
    {
        if (warehouseArrow != null && !warehouseArrow.isDestroyed && warehouseArrow.activeSelf != shown) warehouseArrow.SetActive(shown);
    }

    // The arrow's shapes, looked up again only when objects or components came or went: the arrow is painted every
    // frame the van is steered.
    private SceneObject? paintedArrow;
    private int paintedVersion;
    private ShapeRenderer? arrowShape;
    private FlatShape? arrowFlat;

    private void PaintArrow(Color color)
    {
        var target = warehouseArrow;
        if (target == null || target.isDestroyed) return;
        int version = target.scene.structureVersion;
        if (!ReferenceEquals(target, paintedArrow) || version != paintedVersion)
        {
            paintedArrow = target;
            paintedVersion = version;
            arrowShape = target.GetComponentInChildren<ShapeRenderer>(true);
            arrowFlat = target.GetComponentInChildren<FlatShape>(true);
        }
        if (arrowShape != null) arrowShape.color = color;
        if (arrowFlat != null) arrowFlat.color = color;
    }

    private static void Paint(SceneObject? target, Color color)
    {
        if (target == null || target.isDestroyed) return;
        var shape = target.GetComponentInChildren<ShapeRenderer>(true);
        if (shape != null) shape.color = color;
        var flat = target.GetComponentInChildren<FlatShape>(true);
        if (flat != null) flat.color = color;
    }
}
