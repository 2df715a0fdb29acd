using CourierTown.Game.Interaction;
using CourierTown.Game.Save;
using CourierTown.Game.Services;
using IdleFramework;

namespace CourierTown.Game.Unlocking;

/// <summary>
/// The unlock zone: while the player stays, it takes the price of the unlockable on its object in steps
/// that come faster and grow larger, never more than the player holds, and unlocks it once fully paid.
/// The remaining price is saved with the unlockable, so a restart never asks again for what was paid.
/// </summary>
public class UnlockController : StepInteractionController, ISavedEntityListener
{
    protected override bool SleepsWhenIdle => true;

    private const string RemainingKey = "remaining";

    public float minSpend = 1f;
    public float maxSpend = 100f;
    /// <summary>The currency and the remaining price; each payment lowers it in place.</summary>
    public Amount cost = new();
    public List<UiLabel> costLabel = new();
    public UnlockableController? unlockable;
    /// <summary>All of them must be unlocked before any payment is taken.</summary>
    public List<UnlockableController> previousLayerHouses = new();
    public SceneObject? unlockHouseHint;

    // The configured price, the ceiling of a loaded remaining price.
    private float price;

    public UnlockController()
    {
        maxTimeout = 1f;
        minTimeout = 0.1f;
        timeoutSmoothing = 0.8f;
    }

    /// <summary>The amount of the next step: from <see cref="minSpend"/> at the slowest stepping up to <see cref="maxSpend"/>.</summary>
    public float CurrentStepAmount => MathF.Ceiling(minSpend + (maxSpend - minSpend) * CurrentStepPercent);

    protected override void OnCreate()
    {
        unlockable = GetComponent<UnlockableController>();
        price = cost != null ? cost.amount : 0f;
        SaveManager<SaveData>.AddListener(this);
        UpdateState(false);
        if (!CompareTag("Layer")) return;
        for (int i = 0; i < costLabel.Count; i++) SetSignActive(costLabel[i], false);
        if (unlockHouseHint != null && !unlockHouseHint.isDestroyed) unlockHouseHint.SetActive(true);
    }

    /// <summary>True when every house of the previous layer is unlocked (a missing entry does not block).</summary>
    public bool CheckIfCanUnlock()
    {
        for (int i = 0; i < previousLayerHouses.Count; i++)
        {
            var house = previousLayerHouses[i];
            if (house != null && !house.isDestroyed && !house.Unlocked) return false;
        }
        return true;
    }

    /// <summary>Shows the remaining price on every label.</summary>
    public void UpdateState(bool instant)
    {
        if (cost == null) return;
        string text = Extensions.FormatCoins(cost.amount);
        for (int i = 0; i < costLabel.Count; i++)
        {
            var label = costLabel[i];
            if (label != null && !label.isDestroyed) label.text = text;
        }
    }

    /// <summary>Once the previous layer is complete, the hint gives way to the price signs.</summary>
    public void UpdateUnlockSigns()
    {
        if (!CheckIfCanUnlock() || unlockHouseHint == null || unlockHouseHint.isDestroyed) return;
        if (unlockHouseHint.activeSelf) unlockHouseHint.SetActive(false);
        for (int i = 0; i < costLabel.Count; i++) SetSignActive(costLabel[i], true);
    }

    /// <summary>One payment: the step amount, capped by the remaining price and by what the player holds.</summary>
    public override void OnStepInteraction()
    {
        base.OnStepInteraction();
        if (cost == null) return;
        var currency = cost.currencyData != null ? cost.Currency : null;
        // Paying for something already open (unlocked by a level or by a loaded save) would only lose money.
        if (currency == null || unlockable == null || unlockable.isDestroyed || unlockable.Unlocked) return;
        float amount = MathF.Min(CurrentStepAmount, MathF.Min(cost.amount, currency.Amount));
        if (!CheckIfCanUnlock()) return;
        if (amount > 0f)
        {
            if (!currency.TryRemoveAmount(amount)) return;
            cost.amount -= amount;
            SaveManager<SaveData>.SetDirty(this, false);
            UpdateState(false);
            SoundManager.Play(SoundNames.UnlockTick);
        }
        // With no money the step changes nothing; it never takes a negative amount, which would pay the player.
        else if (!(cost.amount <= 0f)) return;
        if (!(cost.amount <= 0f)) return;
        SoundManager.Play(SoundNames.Purchase);
        unlockable.Unlock();
    }

    public void SaveState(SavedEntityData data)
    {
        if (cost != null) data.SetValue(RemainingKey, cost.amount);
    }

    /// <summary>A stored remaining price replaces the configured one, within 0 and that price.</summary>
    public void LoadSavedState(SavedEntityData data)
    {
        if (cost == null) return;
        cost.amount = Math.Clamp(data.GetValue(RemainingKey, cost.amount), 0f, MathF.Max(0f, price));
        UpdateState(true);
    }

    // A price sign is the label's grandparent (the sign that holds the label's frame).
    private static void SetSignActive(UiLabel? label, bool active)
    {
        if (label == null || label.isDestroyed) return;
        var sign = label.transform.parent?.parent?.sceneObject;
        if (sign != null && sign.activeSelf != active) sign.SetActive(active);
    }
}
