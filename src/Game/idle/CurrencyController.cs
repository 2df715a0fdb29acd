using CourierTown.Game.Save;

namespace IdleFramework;

/// <summary>One currency's amount, mirrored into its record and saved under prefix + "_amount".</summary>
public class CurrencyController : IdleEntityController, ISavedEntityListener
{
    public CurrencyData currencyData = null!;
    /// <summary>-1 means unset and becomes 0 when the currency is created.</summary>
    public float amount = -1f;

    private string? keyPrefix;
    private string amountKey = "_amount";

    public override string EntityType => "Currency";

    public CurrencyData CurrencyData => currencyData;

    public string Title => currencyData.title;

    public string Icon => currencyData.icon;

    public float Amount
    {
        get => amount;
        set
        {
            SetProperty(ref amount, value);
            SaveManager<SaveData>.SetDirty(this, false);
        }
    }

    protected override void OnCreate()
    {
        SaveManager<SaveData>.AddListener(this);
        if (amount == -1f) amount = 0f;
    }

    public void AddAmount(float value) => Amount = amount + value;

    public void SetAmount(float value) => Amount = value;

    /// <summary>Removes the value if the currency holds at least that much; never goes below zero.</summary>
    public bool TryRemoveAmount(float value)
    {
        if (amount - value < 0f) return false;
        Amount = Math.Max(0f, amount - value);
        return true;
    }

    public override void Validate()
    {
        currencyData?.Validate(this);
        base.Validate();
    }

    public virtual void SaveState(SavedEntityData data) => data.SetValue(AmountKey(), amount);

    public virtual void LoadSavedState(SavedEntityData data)
    {
        // A stored amount below nothing (a damaged or edited save) loads as none.
        amount = data.GetValue(AmountKey(), amount, 0f, float.MaxValue);
        SetDirty();
    }

    // Saving runs for every currency on each autosave; the key is built once per prefix.
    private string AmountKey()
    {
        if (!ReferenceEquals(keyPrefix, prefix))
        {
            keyPrefix = prefix;
            amountKey = (prefix ?? "") + "_amount";
        }
        return amountKey;
    }
}
