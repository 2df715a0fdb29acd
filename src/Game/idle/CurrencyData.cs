namespace IdleFramework;

/// <summary>The record of one currency: its title and icon, and the mirrored amount for display.</summary>
public class CurrencyData : BaseData<CurrencyController>
{
    public float amount;
    public CurrencyController? controller;

    public float Amount => amount;

    /// <summary>The currency this record describes, looked up through the idle manager once and cached.</summary>
    public CurrencyController? Currency
    {
        get
        {
            if (controller != null && !controller.isDestroyed) return controller;
            controller = IdleManager.Instance?.GetCurrency(this);
            return controller;
        }
    }

    public override void Validate(CurrencyController controller)
    {
        TrySetProperty(ref amount, controller.amount);
        Validate();
    }
}
