/*
 * Keeps a product's price up to date by listening to its base product and its price modifiers.
 * When one of them announces a change, Validate rebuilds the price from the start, caches it and
 * fires onInvalidate, so products derived from this one follow in turn. The idle manager reads the
 * cached price and the experience when it makes a sale.
 */
namespace IdleFramework;

/// <summary>A sellable product whose price derives from a base price or a base product, then its modifiers.</summary>
public class ProductController : IdleEntityController
{
    public CurrencyController? currency;
    public ProductController? baseProduct;
    public BaseProductMethod baseProductPriceMethod = BaseProductMethod.BasePrice;
    public IncreaseMethod baseProductIncreaseMethod = IncreaseMethod.Value;
    public float baseProductIncrease;
    public float basePrice;
    public List<ModifierController> priceModifiers = new();
    public float xp;
    public float currentPrice;
    public float currentBasePrice;

    private Action? setDirtyCallback;
    private Action? validateCallback;

    public override string EntityType => "Product";

    /// <summary>The configured currency, else the main currency.</summary>
    public CurrencyController? Currency =>
        currency != null && !currency.isDestroyed ? currency : IdleManager.Instance?.MainCurrency;

    public float BasePrice => basePrice;

    public float CurrentBasePrice => currentBasePrice;

    public float CurrentPrice => currentPrice;

    public float CurrentXp => xp;

    /// <summary>
    /// Created on first use and then reused, so adding and removing a listener pass the same
    /// delegate.
    /// </summary>
    private Action ValidateCallback => validateCallback ??= Validate;

    protected override void OnCreate()
    {
        // The base product is subscribed to only here, so it has to be assigned before creation
        // for its changes to be heard.
        if (baseProduct != null)
        {
            setDirtyCallback = SetDirty;
            baseProduct.onInvalidate.AddListener(setDirtyCallback);
        }
        for (int i = 0; i < priceModifiers.Count; i++)
        {
            if (priceModifiers[i] != null) priceModifiers[i].onInvalidate.AddListener(ValidateCallback);
        }
    }

    protected override void OnDestroy()
    {
        if (baseProduct != null && setDirtyCallback != null) baseProduct.onInvalidate.RemoveListener(setDirtyCallback);
        ClearSubscriptions();
    }

    /// <summary>
    /// Only subscribes; the price takes the modifier in at the next Validate.
    /// </summary>
    public void AddPriceModifier(ModifierController modifier)
    {
        priceModifiers.Add(modifier);
        modifier.onInvalidate.AddListener(ValidateCallback);
    }

    public void RemovePriceModifier(ModifierController modifier)
    {
        priceModifiers.Remove(modifier);
        modifier.onInvalidate.RemoveListener(ValidateCallback);
    }

    public void ClearPriceModifiers()
    {
        // Must run before the list is cleared, because it walks the list to find what to
        // unsubscribe from.
        ClearSubscriptions();
        priceModifiers.Clear();
    }

    private void ClearSubscriptions()
    {
        for (int i = 0; i < priceModifiers.Count; i++)
        {
            if (priceModifiers[i] != null) priceModifiers[i].onInvalidate.RemoveListener(ValidateCallback);
        }
    }

    public override void Validate()
    {
        float price = basePrice;
        if (baseProduct != null)
        {
            // CurrentPrice carries the base product's own modifiers along; BasePrice takes its
            // configured figure without them. Either one replaces this product's basePrice.
            if (baseProductPriceMethod == BaseProductMethod.CurrentPrice) price = baseProduct.currentPrice;
            else if (baseProductPriceMethod == BaseProductMethod.BasePrice) price = baseProduct.basePrice;
            // Percent is a plain factor: a price of 20 with an increase of 1.5 becomes 30, while
            // Value makes it 21.5.
            if (baseProductIncreaseMethod == IncreaseMethod.Percent) price *= baseProductIncrease;
            else if (baseProductIncreaseMethod == IncreaseMethod.Value) price += baseProductIncrease;
        }
        currentBasePrice = price;
        // List order matters: from 10, doubling and then adding 5 gives 25, the reverse gives 30.
        for (int i = 0; i < priceModifiers.Count; i++)
        {
            if (priceModifiers[i] != null) price = priceModifiers[i].Apply(price);
        }
        currentPrice = price;
        base.Validate();
    }
}
