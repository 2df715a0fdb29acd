/*
 * Lays out the ground, the trees and the street grid from the document. Each road entry becomes a
 * solid, walkable piece whose four sides are checked against the grid: a side with no neighbour
 * gets a curb, and a side touching a piece of an earlier layer gets a barrier. Barriers are only
 * recorded while the roads are built, in a dictionary by layer, and BuildBarrier makes the object
 * for one recorded place. Ground and trees depend on the document alone, not on pieces already
 * built.
 */
using CourierTown.Game.GameFlow;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Content;

/// <summary>Ground, road pieces, curbs and the barriers that close the streets of locked layers.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>
    /// Unit steps to the four neighbours, with dy running along world z. Each pair serves both as a
    /// grid offset for RoadAt and as a direction for placing curbs and barriers, so the entries
    /// must stay one step long and on one axis.
    /// </summary>
    private static readonly (int dx, int dy)[] Sides = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>Barriers by layer: each closes the edge between a piece of that layer and a piece of an earlier one.</summary>
    private readonly Dictionary<ResourceColor, List<(Vector3 at, float yaw)>> barriers = new();

    /// <summary>The road pieces built, in document order.</summary>
    private readonly List<SceneObject> roadPieces = new();

    private void BuildGround()
    {
        // The plane reaches 40 units past the town on each side and the tree lattice 30. Jitter
        // adds less than 5, so a tree stands at most 35 units out and still has grass under it.
        // The plane lies at -0.02 so the road and lot surfaces, just above zero, cover it.
        var (min, max) = Extents();
        var ground = Group("Ground").sceneObject;
        var centre = (min + max) * 0.5f;
        var size = max - min + new Vector2(80f, 80f);
        Shapes.Add(ground, ShapeKind.Plane, Palette.Grass, Shapes.Ground(centre, -0.02f), new Vector3(size.X, 1f, size.Y));
        PlantTrees(min - new Vector2(30f, 30f), max + new Vector2(30f, 30f));
    }

    /// <summary>The rectangle holding the lot and every road piece.</summary>
    private (Vector2 min, Vector2 max) Extents()
    {
        // Starting from the lot rather than from zero keeps the result valid when there are no
        // roads: it is then just the lot's rectangle.
        var min = document.lot.origin;
        var max = document.lot.origin + document.lot.size;
        float half = LevelDocument.RoadPieceSize * 0.5f;
        for (int i = 0; i < document.roads.Count; i++)
        {
            var c = document.roads[i].centre;
            min = Vector2.Min(min, c - new Vector2(half));
            max = Vector2.Max(max, c + new Vector2(half));
        }
        return (min, max);
    }

    // Trees on a jittered lattice wherever nothing of the town stands: a seeded sequence, the same every run.
    private void PlantTrees(Vector2 min, Vector2 max)
    {
        var trees = Group("Trees");
        // The random draws come in a fixed order, four per lattice cell: x jitter, z jitter,
        // scale, then the chance to skip. All four happen before a cell can be dropped, so a cell
        // that is not free does not shift the trees after it. Adding a draw or moving one below
        // the skip rearranges the whole wood.
        var random = new Random(7);
        for (float x = min.X; x <= max.X; x += 9f)
        {
            for (float z = min.Y; z <= max.Y; z += 9f)
            {
                // Cells are 9 apart and jitter stays below 5, so trees in neighbouring rows or
                // columns keep more than 4 units between their centres on that axis.
                var at = new Vector2(x + (float)random.NextDouble() * 5f, z + (float)random.NextDouble() * 5f);
                float scale = 0.8f + (float)random.NextDouble() * 0.6f;
                if (random.NextDouble() < 0.35 || !IsFree(at, 4.5f)) continue;
                var tree = Shapes.Place(scene, "Tree", trees, Shapes.Ground(at));
                tree.transform.localScale = new Vector3(scale);
                Shapes.Add(tree, ShapeKind.Cylinder, Palette.Trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f));
                Shapes.Add(tree, ShapeKind.Cone, Palette.Leaves, new Vector3(0f, 1.9f, 0f), new Vector3(1.8f, 2f, 1.8f));
                Shapes.Add(tree, ShapeKind.Sphere, Palette.Leaves, new Vector3(0f, 2.8f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
            }
        }
    }

    /// <summary>True when nothing of the town (roads, the lot, houses) lies within the clearance of the point.</summary>
    private bool IsFree(Vector2 at, float clearance)
    {
        // Roads are tested as squares: with a clearance of 4.5, a point is rejected when it is
        // within half a piece plus 4.5 of the centre on both axes.
        float half = LevelDocument.RoadPieceSize * 0.5f + clearance;
        for (int i = 0; i < document.roads.Count; i++)
        {
            var d = Vector2.Abs(at - document.roads[i].centre);
            if (d.X < half && d.Y < half) return false;
        }
        // The lot gets 4 units more than the clearance, because the shed walls and their trim
        // stand outside its rectangle.
        var lotMin = document.lot.origin - new Vector2(clearance + 4f);
        var lotMax = document.lot.origin + document.lot.size + new Vector2(clearance + 4f);
        if (at.X > lotMin.X && at.X < lotMax.X && at.Y > lotMin.Y && at.Y < lotMax.Y) return false;
        var houses = document.AllHouses();
        for (int i = 0; i < houses.Count; i++)
        {
            // Measured from a point 6 units behind the house's roadside position, near the middle
            // of the building, which lies 6.5 back. This takes facing to be of unit length. At a
            // clearance of 4.5 the circle has a radius of 9.5.
            if (Vector2.Distance(at, houses[i].at - houses[i].facing * 6f) < 5f + clearance) return false;
        }
        return true;
    }

    private void BuildRoads()
    {
        // Pieces are appended in document order, so after one run roadPieces[i] belongs to
        // document.roads[i].
        var group = Group("Roads");
        for (int i = 0; i < document.roads.Count; i++) roadPieces.Add(BuildRoadPiece(group, document.roads[i]));
    }

    private SceneObject BuildRoadPiece(Transform group, RoadEntry road)
    {
        const float size = LevelDocument.RoadPieceSize, half = size * 0.5f;
        var piece = Shapes.Place(scene, $"Road {road.kind} [{road.column}, {road.row}]", group, Shapes.Ground(road.centre));
        piece.tag = "Street";
        piece.layer = StaticLayer;
        // The collider is 1 thick and centred at -0.5, so its top face lies exactly at y 0; the
        // asphalt is painted 0.005 above it.
        var ground = piece.AddComponent<BoxCollider>();
        ground.center = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(size, 1f, size);
        Shapes.Add(piece, ShapeKind.Plane, Palette.Asphalt, new Vector3(0f, 0.005f, 0f), new Vector3(size, 1f, size));

        // The walkable area keeps clear of the curbs, so path corners never fall on a curb.
        float west = -half, east = half, south = -half, north = half;
        for (int s = 0; s < Sides.Length; s++)
        {
            var (dx, dy) = Sides[s];
            var neighbour = document.RoadAt(road.column + dx, road.row + dy);
            // Only sides with a curb are pulled in. A side with a neighbour keeps its full reach,
            // so the walkable areas of adjoining pieces meet at the edge and paths can cross.
            if (neighbour == null)
            {
                BuildCurb(piece, dx, dy);
                if (dx > 0) east -= CurbMargin;
                else if (dx < 0) west += CurbMargin;
                else if (dy > 0) north -= CurbMargin;
                else south += CurbMargin;
            }
            else if (neighbour.layer != road.layer && Order(road.layer) > Order(neighbour.layer))
            {
                // Only the piece with the higher layer order records the barrier, so a shared edge
                // gets one and not two. It sits 0.6 inside that piece, and since its collider is
                // 0.8 thick it stays on the later layer's side. The board runs along local x,
                // hence the quarter turn for east and west edges.
                AddBarrier(road.layer, road.centre + new Vector2(dx, dy) * (half - 0.6f), dx != 0 ? 90f : 0f);
            }
        }
        var walkable = piece.AddComponent<NavSurface>();
        // The centre moves with the trimmed sides: with a curb only to the east, the area is
        // CurbMargin narrower and its centre shifts west by half of that.
        walkable.center = new Vector3((west + east) * 0.5f, WalkableTop * 0.5f, (south + north) * 0.5f);
        walkable.size = new Vector3(east - west, WalkableTop, north - south);
        PaintMarkings(piece, road);
        return piece;
    }

    private void BuildCurb(SceneObject piece, int dx, int dy)
    {
        const float half = LevelDocument.RoadPieceSize * 0.5f;
        var curb = scene.CreateObject("Curb", piece.transform);
        curb.layer = StaticLayer;
        // The curb wall is 0.6 thick, so setting it back 0.3 puts its outer face on the piece's
        // edge. CurbMargin must be more than 0.6 for the walkable area to stay clear of it.
        curb.transform.localPosition = new Vector3(dx * (half - 0.3f), 0f, dy * (half - 0.3f));
        if (dx != 0) curb.transform.localRotation = Rotation.Euler(0f, 90f, 0f);
        var wall = curb.AddComponent<BoxCollider>();
        wall.center = new Vector3(0f, WallHeight * 0.5f, 0f);
        // The collision height comes from WallHeight, not from the painted curb, which is only 0.3
        // high.
        wall.size = new Vector3(LevelDocument.RoadPieceSize, WallHeight, 0.6f);
        Shapes.Add(curb, ShapeKind.Box, Palette.Sidewalk, new Vector3(0f, 0.06f, 1.1f - 0.3f), new Vector3(LevelDocument.RoadPieceSize, 0.12f, 2.2f));
        Shapes.Add(curb, ShapeKind.Box, Palette.Curb, new Vector3(0f, 0.15f, 0f), new Vector3(LevelDocument.RoadPieceSize, 0.3f, 0.6f));
    }

    // Dashes down the middle of straight pieces; a crossing gets a square of stripes at its mouths.
    private static void PaintMarkings(SceneObject piece, RoadEntry road)
    {
        // An Int piece gets a single ring at its centre and no dashes.
        if (road.kind == RoadPieceKind.Int)
        {
            Shapes.Add(piece, ShapeKind.Ring, Palette.Stripe, new Vector3(0f, 0.012f, 0f), new Vector3(7f, 1f, 6.4f), unlit: true);
            return;
        }
        for (int k = -2; k <= 2; k++)
        {
            // Five dashes, each 2 long, are centred at -8, -4, 0, 4 and 8. Hor pieces lay them
            // along x; any other kind reuses the same offset along z. The height of 0.012 keeps
            // the paint above the asphalt.
            var along = new Vector3(k * 4f, 0.012f, 0f);
            if (road.kind == RoadPieceKind.Hor) Shapes.Add(piece, ShapeKind.Plane, Palette.Stripe, along, new Vector3(2f, 1f, 0.3f), unlit: true);
            else Shapes.Add(piece, ShapeKind.Plane, Palette.Stripe, new Vector3(0f, 0.012f, along.X), new Vector3(0.3f, 1f, 2f), unlit: true);
        }
    }

    private void AddBarrier(ResourceColor layer, Vector2 at, float yaw)
    {
        // A layer gets its list with its first barrier, so a layer that closes no edge has no key
        // here and readers must allow for that.
        if (!barriers.TryGetValue(layer, out var list)) barriers[layer] = list = new List<(Vector3, float)>();
        list.Add((Shapes.Ground(at), yaw));
    }

    /// <summary>A barrier across a street: a solid board the vans cannot pass, striped in the layer's warning colours.</summary>
    private SceneObject BuildBarrier(Transform parent, Vector3 at, float yaw, ResourceColor layer)
    {
        var barrier = Shapes.Place(scene, "Barrier", parent, at, yaw);
        barrier.tag = "PlayerBarriers";
        barrier.layer = StaticLayer;
        barrier.AddComponent<PlayerBarriers>();
        var wall = barrier.AddComponent<BoxCollider>();
        wall.center = new Vector3(0f, WallHeight * 0.5f, 0f);
        wall.size = new Vector3(LevelDocument.RoadPieceSize, WallHeight, 0.8f);
        // Five boards of 4 units, centred from -8 to 8, cover 20 units without gaps, and the posts
        // stand at -9, 0 and 9. These numbers are fixed while the collider follows RoadPieceSize,
        // so a new piece size needs both.
        for (int k = 0; k < 5; k++)
        {
            var colour = k % 2 == 0 ? Palette.BarrierRed : Palette.BarrierWhite;
            Shapes.Add(barrier, ShapeKind.Box, colour, new Vector3(-8f + k * 4f, 1.0f, 0f), new Vector3(4f, 0.5f, 0.3f));
        }
        for (int k = 0; k < 3; k++)
        {
            Shapes.Add(barrier, ShapeKind.Cylinder, Palette.BarrierWhite, new Vector3(-9f + k * 9f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f));
        }
        Shapes.Add(barrier, ShapeKind.Cylinder, Palette.Of(layer), new Vector3(0f, 1.6f, 0f), new Vector3(1.2f, 0.2f, 1.2f));
        return barrier;
    }
}
