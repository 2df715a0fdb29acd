using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Tiles;

/// <summary>
/// The four walls of a tile: each is up exactly where the neighbouring tile is missing or locked, so that
/// the player cannot walk off the open floor. A wall finds its neighbour by probing inside its own box for
/// a tile's floor.
/// </summary>
public class TileCollisionController : Component
{
    private const float ProbeInset = 0.1f;
    private static readonly SceneStatic<HashSet<TileCollisionController>> shared = new(static () => new HashSet<TileCollisionController>());
    private static readonly SceneStatic<List<TileCollisionController>> snapshot = new(static () => new List<TileCollisionController>());

    public TileController? tile;
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public SceneObject? gates;
    /// <summary>The wall on each side, by side index 0 to 3; a side may have none.</summary>
    public List<BoxCollider?> colliders = new() { null, null, null, null };
    /// <summary>Recompute the walls every frame.</summary>
    public bool alwaysUpdate
    {
        get => alwaysUpdateValue;
        set
        {
            alwaysUpdateValue = value;
            if (value) updatesPaused = false;
        }
    }
    /// <summary>The side indices to probe, in order.</summary>
    public int[] directions = { 0, 1, 2, 3 };
    /// <summary>Where neighbouring floors are looked for; empty means the layer "Tile".</summary>
    public LayerMask layerMask;
    /// <summary>Reusable buffer of the probe.</summary>
    public Collider?[] results = new Collider?[4];
    /// <summary>Recompute the walls at the next update.</summary>
    public bool isDirty
    {
        get => isDirtyValue;
        set
        {
            isDirtyValue = value;
            if (value) updatesPaused = false;
        }
    }

    private bool alwaysUpdateValue;
    private bool isDirtyValue;

    /// <summary>Every enabled tile wall controller of the scene.</summary>
    public static HashSet<TileCollisionController> tiles => shared.Value;

    public LayerMask LayerMask
    {
        get
        {
            if (layerMask.value == 0) layerMask = LayerMask.GetMask("Tile");
            return layerMask;
        }
    }

    protected override void OnCreate() => isDirty = true;

    protected override void OnEnable() => tiles.Add(this);

    protected override void OnDisable() => tiles.Remove(this);

    protected override void OnUpdate()
    {
        // Nothing asked for: the walls follow their neighbours through UpdateState until asked again.
        if (!alwaysUpdate && !isDirty)
        {
            updatesPaused = true;
            return;
        }
        isDirty = false;
        UpdateNeighbors();
        UpdateColliders();
    }

    public void UpdateState()
    {
        UpdateNeighbors();
        UpdateColliders();
    }

    /// <summary>Recomputes the walls of every tile; run after a level was created.</summary>
    public static void UpdateStateAll()
    {
        // A copy, so that a wall's change of state cannot disturb the walk over the set.
        var all = snapshot.Value;
        all.Clear();
        foreach (var controller in tiles) all.Add(controller);
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].isDestroyed) all[i].UpdateState();
        }
        all.Clear();
    }

    public void UpdateNeighbors()
    {
        if (tile == null || tile.isDestroyed) return;
        for (int i = 0; i < directions.Length; i++)
        {
            int d = directions[i];
            if (d < 0 || d >= 4) continue;
            var wall = Wall(d);
            // A side without a wall keeps no neighbour and nothing is toggled.
            if (wall == null)
            {
                SetNeighbor(d, null);
                continue;
            }
            var neighbor = Probe(wall);
            SetNeighbor(d, neighbor);
            SetWall(wall, neighbor == null || !neighbor.Unlocked);
        }
    }

    private void SetNeighbor(int side, TileController? neighbor)
    {
        if (tile!.neighbors[side] == neighbor) return;
        tile.neighbors[side] = neighbor;
        UnlockChanges.Note();
    }

    /// <summary>Raises each wall whose neighbour is missing or locked and lowers the others, while the tile is in play.</summary>
    public void UpdateColliders()
    {
        if (tile == null || tile.isDestroyed || !tile.sceneObject.activeInHierarchy) return;
        for (int d = 0; d < 4; d++)
        {
            var wall = Wall(d);
            if (wall == null) continue;
            var neighbor = tile.neighbors[d];
            SetWall(wall, neighbor == null || neighbor.isDestroyed || !neighbor.Unlocked);
        }
    }

    private BoxCollider? Wall(int side)
    {
        if (side >= colliders.Count) return null;
        var wall = colliders[side];
        return wall != null && !wall.isDestroyed ? wall : null;
    }

    // The first tile floor inside the wall's box, kept 0.1 inside it; a wall that also touches its own
    // tile's floor still finds the neighbour beyond it.
    private TileController? Probe(BoxCollider wall)
    {
        var t = wall.transform;
        var half = wall.size * t.lossyScale * 0.5f - new Vector3(ProbeInset);
        half = Vector3.Max(half, Vector3.Zero);
        int found = scene.physics.OverlapBox(t.TransformPoint(wall.center), half, t.rotation, results, LayerMask);
        TileController? neighbor = null;
        for (int i = 0; i < found && i < results.Length; i++)
        {
            var other = results[i]?.GetComponentInParent<TileController>();
            if (other != null && other != tile)
            {
                neighbor = other;
                break;
            }
        }
        Array.Clear(results);
        return neighbor;
    }

    private static void SetWall(BoxCollider wall, bool up)
    {
        var o = wall.sceneObject;
        if (o.activeSelf != up) o.SetActive(up);
    }
}
