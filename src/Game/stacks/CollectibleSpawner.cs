using CourierTown.Game.GameFlow;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Stacks;

/// <summary>
/// Puts loose money on the streets of open layers: a new piece every <see cref="interval"/> seconds while fewer than
/// <see cref="cap"/> lie out, and a handful on a layer's streets the moment it opens; counts the pieces picked up.
/// </summary>
public class CollectibleSpawner : Component
{
    /// <summary>A place on a street; free while no piece lies on it.</summary>
    public sealed class Spot
    {
        public Vector3 at;
        /// <summary>The layer's unlock state; none for a layer open from the start.</summary>
        public UnlockableController? layer;
        public CollectibleController? piece;

        public bool Open => layer == null || layer.Unlocked;

        public bool Free => piece == null || piece.isDestroyed || piece.Collected;
    }

    public List<Spot> spots = new();
    public Template<CollectibleController>? coinPrefab;
    public Template<CollectibleController>? stackPrefab;
    public float stackShare = 0.25f;
    public int cap = 6;
    public float interval = 12f;
    public int onLayerOpen = 3;
    /// <summary>The bursts played where a piece is picked up.</summary>
    public ObjectPool? sparkles;
    /// <summary>Pieces picked up, and the money they credited.</summary>
    public int collected;
    public float collectedAmount;
    public float timer;

    private readonly Action<CollectibleController, CollectEventArgs> onCollect;
    private readonly List<UnlockableController> watched = new();

    public CollectibleSpawner() => onCollect = Collected;

    /// <summary>Pieces lying out now (not yet picked up).</summary>
    public int Lying
    {
        get
        {
            int count = 0;
            for (int i = 0; i < spots.Count; i++)
            {
                if (!spots[i].Free) count++;
            }
            return count;
        }
    }

    protected override void OnStart()
    {
        for (int i = 0; i < spots.Count; i++)
        {
            var layer = spots[i].layer;
            if (layer == null || watched.Contains(layer)) continue;
            watched.Add(layer);
            layer.onUnlock.AddListener(() => Scatter(layer, onLayerOpen));
        }
        Scatter(null, onLayerOpen);
    }

    protected override void OnUpdate()
    {
        timer += time.deltaTime;
        if (timer < interval) return;
        timer = 0f;
        if (Lying < cap) SpawnAt(PickSpot(null, false));
    }

    /// <summary>Puts up to count pieces on the streets of one layer (every open layer when null), within the cap.</summary>
    public void Scatter(UnlockableController? layer, int count)
    {
        for (int k = 0; k < count && Lying < cap; k++)
        {
            if (!SpawnAt(PickSpot(layer, layer != null))) return;
        }
    }

    private Spot? PickSpot(UnlockableController? layer, bool thatLayerOnly)
    {
        int free = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            if (Fits(spots[i], layer, thatLayerOnly)) free++;
        }
        if (free == 0) return null;
        int chosen = GameRandom.Range(0, free);
        for (int i = 0; i < spots.Count; i++)
        {
            if (!Fits(spots[i], layer, thatLayerOnly)) continue;
            if (chosen-- == 0) return spots[i];
        }
        return null;
    }

    private static bool Fits(Spot spot, UnlockableController? layer, bool thatLayerOnly) =>
        spot.Free && spot.Open && (!thatLayerOnly || spot.layer == layer);

    private bool SpawnAt(Spot? spot)
    {
        if (spot == null) return false;
        bool stack = stackPrefab != null && GameRandom.Range(0, 1000) < (int)(stackShare * 1000f);
        var template = stack ? stackPrefab : coinPrefab;
        if (template == null) return false;
        var piece = scene.Instantiate(template, transform, spot.at, Quaternion.Identity);
        piece.OnCollect.AddListener(onCollect);
        spot.piece = piece;
        return true;
    }

    private void Collected(CollectibleController piece, CollectEventArgs _)
    {
        collected++;
        collectedAmount += piece.Amount.amount;
        sparkles?.Get(transform, piece.transform.position);
    }
}
