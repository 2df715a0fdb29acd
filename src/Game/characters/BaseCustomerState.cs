using CourierTown.Game.Delivery;

namespace CourierTown.Game.Characters;

/// <summary>Base of the customer's four states.</summary>
public class BaseCustomerState : State
{
    public CustomerController? character;

    protected override void OnCreate() => character = GetComponent<CustomerController>();

    /// <summary>The customer's house.</summary>
    protected DeliveryController? House => character?.currentDisplay;
}
