using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Tiles;

/// <summary>
/// The unlock spot of a tile: while the player stands on it, it takes the tile's price in steps that come
/// faster and grow larger, opens the tile once fully paid and lets the neighbours' walls follow. The price
/// sign shows only beside open floor. The remaining price is saved with the tile, so a restart never asks
/// again for what was paid.
/// </summary>
public class TileUnlockInteractionTrigger : StepInteractionController, ISavedEntityListener
{
    private const string RemainingKey = "remaining";

    public float minSpend = 1f;
    public float maxSpend = 100f;
    /// <summary>The currency and the remaining price, lowered in place.</summary>
    public Amount unlockAmount = new();
    /// <summary>The tile's open floor.</summary>
    public SceneObject? tileContainer;
    /// <summary>The price sign.</summary>
    public SceneObject? costContainer;
    public UiLabel? costLabel;
    /// <summary>Created at the spot when the tile opens (optional).</summary>
    public Template? unlockFx;
    public UnlockEvent onUnlock = new();
    public TileController? tile;
    public bool unlocked;

    // The configured price, the ceiling of a loaded remaining price.
    private float price;
    // Whether an open neighbour was found, and the count of unlock changes it was found at.
    private bool openNeighbor;
    private int neighborsSeenAt = -1;
    private TileController? neighborsOf;
    private readonly Action onTileUnlock;

    public TileUnlockInteractionTrigger()
    {
        maxTimeout = 1f;
        minTimeout = 0.1f;
        timeoutSmoothing = 0.8f;
        onTileUnlock = OnTileUnlock;
    }

    /// <summary>The amount of the next step: from <see cref="minSpend"/> at the slowest stepping up to <see cref="maxSpend"/>.</summary>
    public float CurrentStepAmount => MathF.Ceiling(minSpend + (maxSpend - minSpend) * CurrentStepPercent);

    protected override void OnCreate()
    {
        tile = GetComponentInParent<TileController>();
        price = unlockAmount != null ? unlockAmount.amount : 0f;
        if (tile != null)
        {
            tile.onUnlock.AddListener(onTileUnlock);
            unlocked = tile.Unlocked;
        }
        SaveManager<SaveData>.AddListener(this);
    }

    protected override void OnDestroy()
    {
        if (tile != null) tile.onUnlock.RemoveListener(onTileUnlock);
    }

    protected override void OnStart() => UpdateCost();

    protected override void OnEnable()
    {
        base.OnEnable();
        updatesPaused = false;
    }

    // Between stays the sign and floor only follow the tile, its neighbours and whether it may be bought: it
    // rests until one of those changes (an unlock change, a change of interactable) or an interaction starts.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        UpdateState();
        if (interactionState != InteractionState.None || main != null) return;
        UnlockChanges.RestUntilChange(this);
    }

    /// <summary>Shows the remaining price.</summary>
    public void UpdateCost()
    {
        if (costLabel != null && !costLabel.isDestroyed && unlockAmount != null) costLabel.text = Extensions.FormatCoins(unlockAmount.amount);
    }

    /// <summary>False, which ends the stay, once the tile is open or while the player holds less than 1.</summary>
    public override bool CanStepInteraction()
    {
        if (tile == null || tile.isDestroyed || tile.Unlocked) return false;
        var data = unlockAmount?.currencyData;
        return data != null && data.amount >= 1f;
    }

    /// <summary>One payment; the last one opens the tile and recomputes the neighbours' walls.</summary>
    public override void OnStepInteraction()
    {
        base.OnStepInteraction();
        if (tile == null || tile.isDestroyed || unlockAmount?.currencyData == null) return;
        if (unlockAmount.amount > 0f)
        {
            var currency = unlockAmount.Currency;
            float amount = MathF.Min(unlockAmount.amount, MathF.Min(CurrentStepAmount, unlockAmount.currencyData.amount));
            if (currency != null && amount > 0f && currency.TryRemoveAmount(amount))
            {
                unlockAmount.amount -= amount;
                SaveManager<SaveData>.SetDirty(this, false);
                UpdateCost();
            }
        }
        if (unlockAmount.amount != 0f) return;
        tile.Unlock();
        var neighbors = tile.neighbors;
        for (int d = 0; d < neighbors.Length; d++)
        {
            var neighbor = neighbors[d];
            if (neighbor == null || neighbor.isDestroyed) continue;
            neighbor.GetComponentInChildren<TileCollisionController>(includeInactive: true)?.UpdateState();
        }
        EndInteraction();
    }

    /// <summary>The tile opened: announce it and play the effect at the spot.</summary>
    public void OnTileUnlock()
    {
        unlocked = true;
        onUnlock.Invoke();
        if (unlockFx != null) scene.Instantiate(unlockFx, transform);
    }

    /// <summary>The open floor follows the tile; the price sign shows on a locked tile beside open floor.</summary>
    public void UpdateState()
    {
        if (tile == null || tile.isDestroyed) return;
        unlocked = tile.Unlocked;
        if (tileContainer != null && !tileContainer.isDestroyed && tileContainer.activeSelf != unlocked) tileContainer.SetActive(unlocked);
        if (costContainer == null || costContainer.isDestroyed) return;
        bool sign = !unlocked && IsInteractable && HasOpenNeighbor();
        if (costContainer.activeSelf != sign) costContainer.SetActive(sign);
    }

    private bool HasOpenNeighbor()
    {
        int now = UnlockChanges.current;
        if (now == neighborsSeenAt && neighborsOf == tile) return openNeighbor;
        neighborsSeenAt = now;
        neighborsOf = tile;
        openNeighbor = FindOpenNeighbor();
        return openNeighbor;
    }

    private bool FindOpenNeighbor()
    {
        var neighbors = tile!.neighbors;
        for (int d = 0; d < neighbors.Length; d++)
        {
            var neighbor = neighbors[d];
            if (neighbor != null && !neighbor.isDestroyed && neighbor.Unlocked && neighbor.sceneObject.activeInHierarchy) return true;
        }
        return false;
    }

    public void SaveState(SavedEntityData data)
    {
        if (unlockAmount != null) data.SetValue(RemainingKey, unlockAmount.amount);
    }

    /// <summary>A stored remaining price replaces the configured one, within 0 and that price.</summary>
    public void LoadSavedState(SavedEntityData data)
    {
        if (unlockAmount == null) return;
        unlockAmount.amount = Math.Clamp(data.GetValue(RemainingKey, unlockAmount.amount), 0f, MathF.Max(0f, price));
        UpdateCost();
    }
}
