using CourierTown.Game.Interaction;

namespace CourierTown.Game.Stations;

/// <summary>The cashier's place at a staffed counter: the counter is open while the player stands there.</summary>
public class CheckoutCashierController : InteractionController
{
    protected override bool SleepsWhenIdle => true;

    public CheckoutController? checkout;

    protected override void OnCreate() => checkout = GetComponent<CheckoutController>();

    public override bool IsInteractable => base.IsInteractable && checkout != null && !checkout.HasCashier;

    public override void OnInteractionBegin()
    {
        base.OnInteractionBegin();
        if (checkout != null) checkout.IsOpen = true;
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        // A cashier hired while the player staffed the counter keeps it open.
        if (checkout != null) checkout.IsOpen = checkout.HasCashier;
    }
}
