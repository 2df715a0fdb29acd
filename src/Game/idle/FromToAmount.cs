namespace IdleFramework;

/// <summary>An exchange: several amounts paid for one amount received.</summary>
public class FromToAmount
{
    public List<Amount> fromAmounts = new();
    public Amount toAmount = new();

    public List<Amount> FromAmounts => fromAmounts;

    public Amount ToAmount => toAmount;

    /// <summary>True when every price is positive and affordable; an empty list is free.</summary>
    public bool CanTransferAmount()
    {
        bool can = true;
        for (int i = 0; i < fromAmounts.Count; i++)
        {
            var entry = fromAmounts[i];
            bool affordable = entry.CanRemoveFromCurrency();
            if (entry.amount <= 0f || !affordable) can = false;
        }
        return can;
    }

    public bool TryTransferAmount()
    {
        if (!CanTransferAmount()) return false;
        RemoveFromAmounts();
        AddToAmount();
        return true;
    }

    public void RemoveFromAmounts()
    {
        for (int i = 0; i < fromAmounts.Count; i++) fromAmounts[i].Currency!.TryRemoveAmount(fromAmounts[i].amount);
    }

    public void AddToAmount()
    {
        var target = toAmount.Currency!;
        target.Amount = target.amount + toAmount.amount;
    }
}
