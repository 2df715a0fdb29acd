/*
 * Runs a timer while the machine's pile holds money and turns each timeout into one paying flight
 * plus flights only for show. OnTimeout takes the item off the pile at launch, and Credit runs
 * from the landing callback, so money in the air is in neither the pile nor cashedIn.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;

namespace CourierTown.Game.Stations;

/// <summary>
/// The coffee machine's cash-in zone: per timeout the top money item of the pile flies to the actor and its value is
/// credited when it lands; its loose bills fly along and carry nothing.
/// </summary>
public class CoffeePickController : TimerInteractionController
{
    protected override bool SleepsWhenIdle => true;

    public CoffeeController? coffee;

    private readonly List<Rigidbody> bills = new();

    protected override void OnCreate() => coffee = GetComponent<CoffeeController>();

    public override bool TimerEnabled => base.TimerEnabled && coffee?.stack != null && !coffee.stack.IsEmpty();

    public override void OnTimeout()
    {
        base.OnTimeout();
        var machine = coffee;
        var pile = machine?.stack;
        var generator = machine?.generator;
        var actor = currentActor;
        // Checked before Pop, since an item popped without a generator or actor would leave the
        // pile uncredited.
        if (machine == null || pile == null || pile.IsEmpty() || generator == null || generator.isDestroyed || actor == null || actor.isDestroyed) return;
        var item = pile.Pop()!;
        var target = actor.sceneObject;
        generator.SetInstance(item).From(item.sceneObject).To(target).Generate().AppendCallback(() => Credit(machine, item));
        bills.Clear();
        item.sceneObject.GetComponentsInChildren(bills);
        for (int i = 0; i < bills.Count; i++)
        {
            var bill = bills[i].sceneObject;
            // The item's own body already has its flight; an item with three active loose bills
            // makes four flights but one credit.
            if (bill == item.sceneObject || !bill.activeInHierarchy) continue;
            // Detached, so that destroying the landed item in Credit does not take the bill with
            // it.
            bill.transform.SetParent(null, true);
            generator.SetInstance(bill).From(bill).To(target).Generate().AppendCallback(() => scene.Destroy(bill));
        }
        bills.Clear();
        StationActors.PlayerFeedback(actor);
    }

    private void Credit(CoffeeController machine, ResourceController item)
    {
        var value = item.value;
        if (value?.currencyData != null)
        {
            value.AddToCurrency();
            machine.cashedIn += value.amount;
        }
        else
        {
            Log.Error($"[CoffeePickController::OnTimeout] {name}: the money item {item.name} has no currency; its value was not credited.");
        }
        // Runs on both branches: an item without currency disappears too, leaving cashedIn
        // unchanged.
        scene.Destroy(item.sceneObject);
    }
}
