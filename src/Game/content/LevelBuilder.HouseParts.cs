/*
 * Turns each house shell into a playable house: BuildHouses walks the houses list, and BuildHouse
 * hangs controllers, trigger zones and markers on the shell's root. The shells must be built
 * first, and controller and items must already be set, because the wiring reads both. Zones that
 * collect and deliver go under the unlocked state and zones that take payment under the locked
 * one, so the state on show decides what the shared pad does. Each house's UnlockableController is
 * kept by id for HouseUnlockable, and its DeliveryController joins controller.displays.
 */
using CourierTown.Game.Delivery;
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;

namespace CourierTown.Game.Content;

/// <summary>What makes a house play: its unlock pad, its delivery zone, its money pile and its customer's points.</summary>
internal sealed partial class LevelBuilder
{
    /// <summary>
    /// Filled by BuildHouse and keyed by house id, case-sensitively. Entries are written through
    /// the indexer, so a second house with the same id would replace the first instead of throwing.
    /// </summary>
    private readonly Dictionary<string, UnlockableController> houseUnlockables = new(StringComparer.Ordinal);

    /// <summary>
    /// Usable only once BuildHouses has run: before that, or for an id that was not built, the
    /// lookup throws KeyNotFoundException.
    /// </summary>
    private UnlockableController HouseUnlockable(HouseEntry house) => houseUnlockables[house.id];

    /// <summary>The pad in front of a house, in the house's frame: vans stop there to deliver, collect and buy.</summary>
    private static readonly Vector3 Pad = new(0f, 0f, 4f);

    /// <summary>
    /// Shared by the collect, delivery, pay and coin zones, so they all trigger on the same ground.
    /// With Pad at z 4 and a depth of 6, a box centred there runs from z 1 to z 7 in the house's
    /// frame.
    /// </summary>
    private static readonly Vector3 PadSize = new(6f, 3f, 6f);

    private void BuildHouses()
    {
        for (int i = 0; i < houses.Count; i++)
        {
            // Locked houses are added as well, so displays gains one entry per shell, in the order
            // of the houses list.
            var delivery = BuildHouse(houses[i]);
            controller!.displays.Add(delivery);
        }
    }

    private DeliveryController BuildHouse(HouseParts parts)
    {
        var house = parts.entry;
        var o = parts.root;
        var colour = Palette.Of(house.colour);
        Saved(o, house.saveId);
        var unlockable = o.AddComponent<UnlockableController>();
        // Has to agree with BuildHouseShell, which reads the same flag to switch off either the
        // locked or the unlocked object.
        unlockable.unlocked = house.open;
        houseUnlockables[house.id] = unlockable;

        var delivery = o.AddComponent<DeliveryController>();
        delivery.houseColor = house.colour;
        delivery.waitingPosition = parts.waitingPosition;
        delivery.leavingPosition = parts.leavingPosition;
        delivery.generator = Generator(o.transform, "Delivery Generator", Pad + new Vector3(0f, 1.5f, 0f));
        // BuildHouseShell creates this child under the name Look; renaming it there breaks this
        // lookup and the one for the unlock animation below.
        parts.unlockedState.transform.Find("Look")!.sceneObject.AddComponent<Animator>();

        // The porch where delivered packages land for a moment before they are carried in.
        var porch = scene.CreateObject("Porch", o.transform);
        porch.transform.localPosition = new Vector3(0f, 0f, HouseFront + 0.6f);
        var display = porch.AddComponent<DisplayStackController>();
        for (int k = 0; k < 3; k++)
        {
            // The slots run along the front wall at x -1.6, -1.1 and -0.6, and join the display in
            // that order.
            var slot = scene.CreateObject($"Slot {k}", porch.transform);
            slot.transform.localPosition = new Vector3(-1.6f + k * 0.5f, 0.05f, 0f);
            display.positions.Add(slot);
        }
        delivery.stack = display;

        var burst = scene.CreateObject("Delivered", o.transform).AddComponent<ParticleBurst>();
        burst.transform.localPosition = new Vector3(0f, 1.2f, HouseFront + 1f);
        burst.color = colour;
        burst.burstCount = 28;
        delivery.deliverParticles.Add(burst);

        var circle = scene.CreateObject("Target Ring", o.transform);
        circle.transform.localPosition = Pad + new Vector3(0f, 0.04f, 0f);
        Shapes.Add(circle, ShapeKind.Ring, colour, Vector3.Zero, new Vector3(5.8f, 1f, 4.6f), unlit: true);
        Shapes.Add(circle, ShapeKind.Ring, Color.White, new Vector3(0f, 0.005f, 0f), new Vector3(4.4f, 1f, 4f), unlit: true);
        ColourSymbols.Attach(circle, parts.entry.colour, new Vector3(0f, 0.02f, 0f), 1.6f, flat: true);
        // Hidden from the start; the DeliveryController keeps the reference through which it can
        // be shown.
        circle.SetActive(false);
        delivery.interationCircle = circle;

        // The money pile beside the yard, and the collection that empties it into whoever stops on the pad.
        var checkout = o.AddComponent<CheckoutController>();
        checkout.moneyPrefab = items!.Payment(house.colour);
        checkout.generator = Generator(o.transform, "Money Generator", Pad + new Vector3(0f, 1f, 0f));
        var pile = scene.CreateObject("Money Pile", o.transform);
        pile.transform.localPosition = new Vector3(2.6f, 0f, 1.6f);
        // A wooden tray the bundles stack on, two by two, so a full pile reads as money from afar.
        Shapes.Add(pile, ShapeKind.Box, Palette.Wood, new Vector3(0f, 0.05f, 0f), new Vector3(1.7f, 0.1f, 1.1f));
        // The tray is 0.1 high and centred at 0.05, so its top lies at 0.1, which is where the
        // bundles' container starts.
        var container = scene.CreateObject("Bills", pile.transform);
        container.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        var money = pile.AddComponent<MoneyStackController>();
        money.stackContainer = container;
        // Limits and spacing are matched to the 1.7 by 1.1 tray: the centres of two columns and
        // two rows lie 0.74 and 0.44 apart, which leaves the rest for the bundles' own size.
        // Change them together with the tray.
        money.maxCols = 2;
        money.maxRows = 2;
        money.spacing = new Vector3(0.74f, 0.26f, 0.44f);
        checkout.stack = money;
        var pileLabel = scene.CreateObject("Pile Label", pile.transform).AddComponent<WorldText>();
        pileLabel.offset = new Vector3(0f, 1.2f, 0f);
        pileLabel.size = 0.8f;
        pileLabel.color = Palette.Gold;
        WorldSigns.Fading(pileLabel);
        var readout = pile.AddComponent<MoneyPileLabel>();
        readout.stack = money;
        readout.label = pileLabel;

        // The component sits on the house root while its zone hangs under the unlocked state, so
        // hiding that state removes the trigger but leaves the component in place.
        var collect = o.AddComponent<CheckoutPickController>();
        collect.timeout = document.economy.collectTimeout;
        collect.repeats = true;
        collect.interactionType = InteractionType.Default;
        collect.progress = ProgressRingBuilder.Build(scene, pile.transform, Vector3.Zero, 1f, Palette.Money);

        // Open: the zones that deliver and collect. Locked: the pad that takes the price.
        var open = parts.unlockedState;
        Zone(open.transform, "Collect Zone", Pad, PadSize, collect, InteractionType.Default);
        AddDeliveryZone(o, open.transform);

        var unlock = o.AddComponent<UnlockController>();
        // A house that starts open costs 0 whatever price the document gives it. Its payment parts
        // are still built, but under a locked state that starts inactive.
        unlock.cost = Price(house.open ? 0f : house.price);
        unlock.minSpend = document.economy.unlockMinSpend;
        unlock.maxSpend = document.economy.unlockMaxSpend;
        unlock.interactionType = InteractionType.Default;
        var cashout = o.AddComponent<UnlockCashout>();
        cashout.moneyPrefab = items.coin;
        cashout.interactionType = InteractionType.Default;
        cashout.generator = Generator(o.transform, "Coin Generator", Pad);
        var sale = parts.lockedState;
        Zone(sale.transform, "Pay Zone", Pad, PadSize, unlock, InteractionType.Default);
        Zone(sale.transform, "Coin Zone", Pad, PadSize, cashout, InteractionType.Default);
        var padMark = scene.CreateObject("Pad", sale.transform);
        padMark.transform.localPosition = Pad + new Vector3(0f, 0.03f, 0f);
        Shapes.Add(padMark, ShapeKind.Ring, colour, Vector3.Zero, new Vector3(5.2f, 1f, 4.4f), unlit: true);
        Shapes.Add(padMark, ShapeKind.Plane, Palette.Darker(colour, 0.85f), new Vector3(0f, -0.005f, 0f), new Vector3(3.4f, 1f, 3.4f), unlit: true);
        WorldSigns.Board(scene, sale.transform, "Price Sign", Pad + new Vector3(0f, 2.6f, 0f), new Vector2(260f, 126f), colour,
            "", Color.White, 50f, out var priceLabel, UiIcons.Coin, "House");
        // The sign was built with empty text; this hands its label to the UnlockController, which
        // holds the cost.
        unlock.costLabel.Add(priceLabel);
        Goal(o, $"buy a {house.colour.ToString().ToLowerInvariant()} house", PurchaseGoal.Earning).zone = unlock;

        unlockable.lockedState = sale;
        unlockable.unlockedState = open;
        var pop = o.AddComponent<StationUnlockAnimation>();
        pop.unlockable = unlockable;
        // Only the Look child is animated. The zones are its siblings under the same state, so the
        // animation's target does not include them.
        pop.content = parts.unlockedState.transform.Find("Look")!.sceneObject;

        // A house bought later gets its customer and joins its colour's deliveries.
        unlockable.onUnlock.AddListener(delivery.InstInvoker);
        unlockable.onUnlock.AddListener(delivery.UpdateLevelArrays);
        return delivery;
    }
}
