/// <summary>The plain money counter on screen: the main currency's amount, written again only when it changes.</summary>
public sealed class MoneyReadout : Component
{
    public UiLabel? label;

    private float shown = float.NaN;

    protected override void OnUpdate()
    {
        var money = IdleFramework.IdleManager.Instance?.MainCurrency;
        if (label == null || label.isDestroyed || money == null) return;
        float amount = money.Amount;
        if (amount == shown) return;
        shown = amount;
        label.text = IdleFramework.Extensions.FormatCoins(amount);
    }
}
