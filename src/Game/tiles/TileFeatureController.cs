namespace CourierTown.Game.Tiles;

/// <summary>A decoration over one or several tiles, shown once all of them are open; a hint stands in for it before.</summary>
public class TileFeatureController : Component
{
    /// <summary>Kept so the level's configuration can set it; nothing in the game reads it.</summary>
    public bool autoDetect;
    public TileController? tile;
    public List<TileController> tiles = new();
    public SceneObject? content;
    public SceneObject? hint;
    public LayerMask layerMask;
    public bool unlocked;

    public bool Unlocked => unlocked;

    public LayerMask LayerMask
    {
        get
        {
            if (layerMask.value == 0) layerMask = LayerMask.GetMask("Tile");
            return layerMask;
        }
    }

    protected override void OnUpdate() => UpdateState();

    public void UpdateState()
    {
        if (content == null || content.isDestroyed) return;
        bool hasTile = tile != null;
        if (!hasTile && tiles.Count == 0) return;
        bool shown = true;
        if (hasTile) shown = IsOpen(tile);
        if (shown)
        {
            for (int i = 0; i < tiles.Count; i++)
            {
                if (IsOpen(tiles[i])) continue;
                shown = false;
                break;
            }
        }
        if (content.activeSelf != shown) content.SetActive(shown);
        if (hint != null && !hint.isDestroyed && hint.activeSelf == shown) hint.SetActive(!shown);
        unlocked = shown;
    }

    private static bool IsOpen(TileController? t) => t != null && !t.isDestroyed && t.Unlocked && t.sceneObject.activeInHierarchy;
}
