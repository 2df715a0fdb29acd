using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;

namespace CourierTown.GameKit.Stations;

/// <summary>A house's checkout as a level builds it: the money pile, its generator and money template, and the collection zone.</summary>
public sealed class Checkout
{
    public SceneObject root = null!;
    public CheckoutController checkout = null!;
    public CheckoutPickController pick = null!;
    public MoneyStackController pile = null!;
    public SceneObject payPoint = null!;
    /// <summary>Sum of the values of every payment made so far.</summary>
    public float paid;

    public Vector3 zonePosition => root.transform.position + new Vector3(3f, 0f, 0f);

    public static Checkout Build(ShopWorld w, Vector3 at, Template<ResourceController> money, float timeout = 1f, bool repeats = true)
    {
        var c = new Checkout { root = w.scene.CreateObject("house") };
        c.root.transform.position = at;
        var pileObject = w.scene.CreateObject("pile", c.root.transform);
        pileObject.transform.localPosition = new Vector3(1.5f, 0f, 1f);
        var container = w.scene.CreateObject("container", pileObject.transform);
        c.pile = pileObject.AddComponent<MoneyStackController>(m => m.stackContainer = container);
        c.payPoint = w.scene.CreateObject("pay", c.root.transform);
        c.payPoint.transform.localPosition = new Vector3(0f, 0f, -3f);
        var generator = w.Generator(c.root.transform, new Vector3(0f, 1f, 0f));
        c.checkout = c.root.AddComponent<CheckoutController>(k =>
        {
            k.stack = c.pile;
            k.generator = generator;
            k.moneyPrefab = money;
        });
        c.pick = c.root.AddComponent<CheckoutPickController>(p =>
        {
            p.timeout = timeout;
            p.repeats = repeats;
        });
        w.Trigger(c.root.transform, new Vector3(3f, 0f, 0f), c.pick);
        return c;
    }

    /// <summary>A paid package, as the house pays it: a money item pushed onto the pile at once and flown there (throws when the pile is full).</summary>
    public ResourceController Pay(ShopWorld w, float? value = null)
    {
        var money = w.scene.Instantiate(checkout.moneyPrefab!);
        if (value.HasValue) money.value.amount = value.Value;
        if (!pile.Push(money)) throw new InvalidOperationException("the pile took no more money");
        checkout.generator!.SetInstance(money).From(payPoint).To(pile.GetNextPositionTransform()!).Generate();
        paid += money.value.amount;
        return money;
    }

    /// <summary>The value of the payments still on the pile.</summary>
    public float PileValue()
    {
        float sum = 0f;
        foreach (var item in pile.items) sum += item.value.amount;
        return sum;
    }
}
