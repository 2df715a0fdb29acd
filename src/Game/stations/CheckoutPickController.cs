using CourierTown.Game.Interaction;
using CourierTown.Game.Services;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// The checkout's collection zone: one timeout sends the whole pile to the actor, and each payment's
/// value is credited to its currency as it lands.
/// </summary>
public class CheckoutPickController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public CheckoutController? checkout;

    private readonly List<Rigidbody> bills = new();

    protected override void OnCreate() => checkout = GetComponent<CheckoutController>();

    public override bool TimerEnabled
    {
        get
        {
            var pile = checkout?.stack;
            return base.TimerEnabled && pile != null && !pile.IsEmpty();
        }
    }

    public override void OnTimeout()
    {
        base.OnTimeout();
        var pile = checkout?.stack;
        var generator = checkout?.generator;
        var actor = currentActor;
        if (pile == null || generator == null || generator.isDestroyed || actor == null || actor.isDestroyed) return;
        // Without a centre point the actor cannot collect; the pile waits for someone who can.
        var center = actor.transform.Find("CenterPos")?.sceneObject;
        if (center == null) return;
        while (!pile.IsEmpty())
        {
            var money = pile.Pop()!;
            generator.SetInstance(money).From(money.sceneObject).To(center).Generate().AppendCallback(() => Credit(money));
            FlyBills(money, generator, center);
            HapticsManager.Instance?.DefaultFeedback();
        }
    }

    private void Credit(ResourceController money)
    {
        var value = money.value;
        var currency = value?.currencyData != null ? value.Currency : null;
        if (currency != null)
        {
            currency.AddAmount(value!.amount);
            SoundManager.Coin();
        }
        else Log.Error($"[CheckoutPickController::OnTimeout] {name}: the money item {money.name} has no currency; its value was not credited.");
        scene.Destroy(money.sceneObject);
    }

    // The loose bills of a payment fly on their own and carry no value.
    private void FlyBills(ResourceController money, GeneratorController generator, SceneObject center)
    {
        bills.Clear();
        money.sceneObject.GetComponentsInChildren(bills);
        for (int i = 0; i < bills.Count; i++)
        {
            var bill = bills[i].sceneObject;
            bill.transform.SetParent(null, true);
            generator.SetInstance(bill).From(bill).To(center).Generate().AppendCallback(() => scene.Destroy(bill));
        }
        bills.Clear();
    }
}
