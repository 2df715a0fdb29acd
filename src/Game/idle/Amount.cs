namespace IdleFramework;

/// <summary>A currency record paired with an amount: a price, a reward or a starting sum.</summary>
public class Amount
{
    public CurrencyData currencyData = null!;
    public float amount;
    [NonSerialized] public CurrencyController? currency;

    /// <summary>The currency of the record, looked up through the idle manager once and cached.</summary>
    public CurrencyController? Currency
    {
        get
        {
            if (currency != null && !currency.isDestroyed) return currency;
            currency = IdleManager.Instance?.GetCurrency(currencyData);
            return currency;
        }
    }

    public void AddToCurrency() => Currency!.AddAmount(amount);

    public bool CanRemoveFromCurrency() => Currency!.Amount >= amount;

    public bool TryRemoveFromCurrency() => Currency!.TryRemoveAmount(amount);

    public Amount Clone() => new() { amount = amount, currencyData = currencyData };

    public void Clone(Amount other)
    {
        amount = other.amount;
        currencyData = other.currencyData;
    }
}
