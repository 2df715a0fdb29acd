/*
 * Builds collectible money as templates and the walkers that meet it as live objects. Coin and
 * Stack each start from Root, which supplies the trigger sphere and the spinning child, then add
 * their own collectible component. Hero and Cook create their object in the world's scene at once,
 * placed at ShopWorld.Away until a caller moves it.
 */
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stations;
using IdleFramework;

namespace CourierTown.GameKit.Stacks;

/// <summary>
/// Loose money as a level lays it out: coins and coin stacks with a touch zone, a spinning part and an amount of
/// the shop world's money, the player's character that collects them, and a cook that walks through them.
/// </summary>
public static class Loose
{
    public static PlayerController Hero(ShopWorld w)
    {
        var o = w.scene.CreateObject("hero");
        o.transform.position = ShopWorld.Away;
        o.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        return o.AddComponent<PlayerController>();
    }

    /// <summary>
    /// Has the same collider as the hero but no PlayerController, so the two differ only in that
    /// component and the name.
    /// </summary>
    public static SceneObject Cook(ShopWorld w)
    {
        var o = w.scene.CreateObject("cook");
        o.transform.position = ShopWorld.Away;
        o.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        return o;
    }

    public static Template<CollectibleController> Coin(CurrencyData money, float amount) => new("coin", s =>
    {
        var o = Root(s, "coin");
        o.AddComponent<CollectibleController>(c => c.amount = new Amount { currencyData = money, amount = amount });
        return o;
    });

    /// <summary>
    /// The amount is for the whole stack, not per coin; coins only sets how many bodies are piled
    /// up, so 3 coins sit at heights 0, 0.15 and 0.3.
    /// </summary>
    public static Template<CollectibleController> Stack(CurrencyData money, float amount, int coins) => new("stack", s =>
    {
        var o = Root(s, "stack");
        // Depends on Root naming its child "content"; renaming it there makes this lookup fail.
        var content = o.transform.Find("content")!;
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < coins; i++)
        {
            var coin = s.CreateObject("stacked" + i, content);
            coin.transform.localPosition = new Vector3(0f, 0.15f * i, 0f);
            bodies.Add(coin.AddComponent<Rigidbody>(b => b.isKinematic = true));
        }
        o.AddComponent<CollectibleCoinStackController>(c =>
        {
            c.amount = new Amount { currencyData = money, amount = amount };
            c.rigidbodies.AddRange(bodies);
        });
        return o;
    });

    private static SceneObject Root(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 1f;
        });
        var content = s.CreateObject("content", o.transform);
        o.AddComponent<CollectibleSpinAnimationController>(a => a.content = content);
        return o;
    }
}
