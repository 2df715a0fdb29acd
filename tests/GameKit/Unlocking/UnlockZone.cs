/*
 * Builds a purchasable house in a ShopWorld and counts what happens to it. An actor at
 * zonePosition stands in one trigger volume that drives both the payment controller and the coin
 * controller, while the unlockable holds the locked and unlocked content. The unlock listener and
 * the coin template raise the two counters, so a caller can step the world and compare them with
 * what it expects.
 */
using CourierTown.Game.Save;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Stations;
using IdleFramework;

namespace CourierTown.GameKit.Unlocking;

/// <summary>
/// An unlockable house with its unlock zone as a level builds one: a saved entity, the two content variants,
/// the zone's payment and coin controllers driven by one trigger volume, the coin generator, a price sign
/// (sign, frame, label) and the station animation on the unlocked content.
/// </summary>
public sealed class UnlockZone
{
    public SceneObject root = null!;
    public SceneObject lockedState = null!;
    public SceneObject unlockedState = null!;
    public SceneObject sign = null!;
    public UiLabel label = null!;
    public UnlockableController unlockable = null!;
    public UnlockController unlock = null!;
    public UnlockCashout cashout = null!;
    public GeneratorController generator = null!;
    public int unlockEvents;
    /// <summary>
    /// Counts coin objects created by the template, not money paid; the coins are given no amount
    /// here.
    /// </summary>
    public int coinsMade;

    /// <summary>
    /// Kept equal to the trigger's offset in Build, assuming an unrotated, unscaled root.
    /// </summary>
    public Vector3 zonePosition => root.transform.position + new Vector3(0f, 0f, 3f);

    public static UnlockZone Build(ShopWorld w, string id, float price, Vector3 at, Action<UnlockController>? setup = null,
        string tag = "Untagged")
    {
        var z = new UnlockZone();
        var scene = w.scene;
        z.root = scene.CreateObject(id);
        z.root.tag = tag;
        z.root.transform.position = at;
        // The id serves as both object name and save key, so zones sharing a world need different
        // ids.
        z.root.AddComponent<SavedEntityImplementation>(e => e.id = id);
        z.lockedState = scene.CreateObject("locked", z.root.transform);
        z.unlockedState = scene.CreateObject("unlocked", z.root.transform);
        // Hidden from the start, so only the locked content shows while the house is unbought.
        z.unlockedState.SetActive(false);
        z.sign = scene.CreateObject("sign", z.root.transform);
        var frame = scene.CreateObject("frame", z.sign.transform);
        z.label = scene.CreateObject("price", frame.transform).AddComponent<UiLabel>();
        z.generator = w.Generator(z.root.transform, new Vector3(0f, 0.5f, 0f));
        z.unlockable = z.root.AddComponent<UnlockableController>(u =>
        {
            u.lockedState = z.lockedState;
            u.unlockedState = z.unlockedState;
            u.onUnlock.AddListener(() => z.unlockEvents++);
        });
        z.unlock = z.root.AddComponent<UnlockController>(u =>
        {
            u.cost = new Amount { currencyData = w.economy.moneyData, amount = price };
            u.costLabel.Add(z.label);
            // Runs after the cost and label are set, so a caller's setup can read or replace them;
            // a price of 30 is already in cost when it starts.
            setup?.Invoke(u);
        });
        z.cashout = z.root.AddComponent<UnlockCashout>(c =>
        {
            c.generator = z.generator;
            c.moneyPrefab = new Template<ResourceController>("coin", s =>
            {
                z.coinsMade++;
                return s.CreateObject("coin").AddComponent<ResourceController>().sceneObject;
            });
        });
        z.root.AddComponent<StationUnlockAnimation>();
        // Trigger adds one InteractionTrigger per controller to the same volume, payment first and
        // coins second, so both respond to the same actor in the same place.
        w.Trigger(z.root.transform, new Vector3(0f, 0f, 3f), z.unlock, z.cashout);
        return z;
    }
}
