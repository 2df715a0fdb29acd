/*
 * Builds a buyable coffee station for each machine entry in the document. BuildCoffeeMachine puts
 * the controllers on one root object and hangs two looks below it: "Locked" with the paying zones
 * and price sign, and "Working" with the money pile, cash-in zone and upgrade zone.
 * UnlockableController receives both looks, so a zone placed under one of them belongs to that
 * state. CoffeeMoney supplies the template for what lands on the pile, and PaintCoffeeMachine
 * draws the same shape for both looks in different colours. The scene, document and items must be
 * set before any of this runs.
 */
using CourierTown.Game.Interaction;
using CourierTown.Game.Stacks;
using CourierTown.Game.Stations;
using CourierTown.Game.UI;
using CourierTown.Game.Unlocking;
using IdleFramework;

namespace CourierTown.Game.Content;

/// <summary>
/// The lot's coffee machines: each is bought at its own spot, then makes money onto its pile by itself; the player
/// cashes the pile in at the same spot and buys its stock and speed in the zone beyond.
/// </summary>
internal sealed partial class LevelBuilder
{
    private static readonly Color CoffeeBrown = new(0.45f, 0.28f, 0.18f);
    private static readonly Color CoffeeCream = new(0.96f, 0.90f, 0.78f);

    private void BuildCoffeeMachines()
    {
        var machines = document.coffee.machines;
        // Leaves before the group is made, so a level without machines gets no empty "Coffee
        // Machines" object.
        if (machines.Count == 0) return;
        var group = Group("Coffee Machines");
        for (int i = 0; i < machines.Count; i++) BuildCoffeeMachine(group, machines[i]);
    }

    private CoffeeController BuildCoffeeMachine(Transform group, CoffeeMachineEntry entry)
    {
        var machine = Shapes.Place(scene, $"Coffee {entry.id}", group, Shapes.Ground(entry.at));
        Saved(machine, entry.saveId);
        var unlockable = machine.AddComponent<UnlockableController>();
        var unlock = machine.AddComponent<UnlockController>();
        unlock.cost = Price(entry.price);
        unlock.minSpend = document.economy.unlockMinSpend;
        unlock.maxSpend = document.economy.unlockMaxSpend;
        // Buying, the coin cashout and cashing in are all limited to the player. The interaction
        // type is given both to the controller and to its zone, so change the two together.
        unlock.interactionType = InteractionType.Player;
        var cashout = machine.AddComponent<UnlockCashout>();
        cashout.moneyPrefab = items!.coin;
        cashout.interactionType = InteractionType.Player;
        // Facing scales just the x offsets of the pile and the upgrade zone: 1 and -1 put them on
        // mirrored sides, while the cash-in spot stays in front.
        float f = entry.facing;
        // One local point serves the coin generator, both paying zones, the cash-in zone and the
        // price sign, so the player who has just paid already stands where the money is cashed in.
        // Moving one of them alone would split that spot.
        var cashInLocal = new Vector3(0f, 0f, CoffeeMachineEntry.CashInReach);
        cashout.generator = Generator(machine.transform, "Coin Generator", cashInLocal + new Vector3(0f, 0.5f, 0f));

        // Both upgrade ids grow from the machine's save id: "c1" gives "c1.stock" and "c1.speed".
        // Two machines sharing a save id would therefore share these as well.
        var stock = Upgrade(group, entry.saveId + ".stock", "Stock", UiIcons.Coin, entry.stock);
        var speed = Upgrade(group, entry.saveId + ".speed", "Speed", UiIcons.Cup, entry.speed);

        // Assistants' paths keep round the machine. It stops no one, though: a player heading for its cash-in spot
        // from the far side walks through rather than get caught on its corner.
        var body = scene.CreateObject("Body", machine.transform);
        var obstacle = body.AddComponent<NavObstacle>();
        // The centre sits at half the height of 1.6, so the obstacle reaches from the ground up to
        // 1.6.
        obstacle.center = new Vector3(0f, 0.8f, 0f);
        obstacle.size = new Vector3(1.4f, 1.6f, 1.2f);

        var working = scene.CreateObject("Working", machine.transform);
        PaintCoffeeMachine(working, CoffeeBrown);
        var pileObject = scene.CreateObject("Pile", working.transform);
        pileObject.transform.localPosition = new Vector3(CoffeeMachineEntry.PileSide * f, 0f, 0f);
        Shapes.Add(pileObject, ShapeKind.Box, Palette.Wood, new Vector3(0f, 0.3f, 0f), new Vector3(1.7f, 0.6f, 1.1f));
        var container = scene.CreateObject("Container", pileObject.transform);
        // The wooden base is 0.6 high, so 0.62 rests the money just above its top instead of
        // inside it.
        container.transform.localPosition = new Vector3(0f, 0.62f, 0f);
        var pile = pileObject.AddComponent<MoneyStackController>();
        pile.stackContainer = container;
        pile.maxCols = 2;
        pile.maxRows = 2;
        // Follows the bundle size set in CoffeeMoney, 0.7 by 0.25 by 0.4, leaving gaps of 0.04
        // sideways and 0.01 between layers. Two by two takes 1.44 by 0.84, which fits on the 1.7
        // by 1.1 base. Change the sizes together or bundles will overlap or overhang.
        pile.spacing = new Vector3(0.74f, 0.26f, 0.44f);
        var label = scene.CreateObject("Quantity", working.transform).AddComponent<WorldText>();
        label.size = 0.5f;
        label.offset = new Vector3(0f, 2.6f, 0f);
        WorldSigns.Fading(label);

        var coffee = machine.AddComponent<CoffeeController>();
        // The same amount goes into the template's value and into produceAmount, so the money
        // shown on the pile and the amount the controller works with agree.
        coffee.resourcePrefab = CoffeeMoney(entry.amount);
        coffee.produceAmount = entry.amount;
        coffee.stack = pile;
        coffee.generator = Generator(working.transform, "Generator", new Vector3(0f, 1.5f, -0.4f));
        coffee.stockUpgrade = stock;
        coffee.speedUpgrade = speed;
        coffee.quantityLabel = label;
        var pick = machine.AddComponent<CoffeePickController>();
        pick.timeout = document.coffee.cashInTimeout;
        pick.repeats = true;
        pick.interactionType = InteractionType.Player;
        // Hangs under the working look, so this zone shares that look's state and does not compete
        // with the paying zones on the same spot.
        var cashIn = Zone(working.transform, "Cash-in Zone", cashInLocal, new Vector3(CoffeeMachineEntry.CashInSize, 2f, CoffeeMachineEntry.CashInSize), pick, InteractionType.Player);
        Shapes.Add(cashIn, ShapeKind.Ring, Palette.Money, new Vector3(0f, 0.03f, 0f), new Vector3(1.8f, 1f, 1.8f), unlit: true);
        pick.progress = ProgressRingBuilder.Build(scene, cashIn.transform, Vector3.Zero, 0.8f, Palette.Money);

        var popupAt = new Vector3(CoffeeMachineEntry.PopupSide * f, 0f, CoffeeMachineEntry.CashInReach);
        var zone = UpgradeZoneBuilder.Build<CoffeePopupController>(scene, working.transform, "Coffee Zone", popupAt, CoffeeMachineEntry.PopupRadius, "Coffee upgrades",
            UiIcons.Cup, UiKit.Tangerine);
        zone.openPopupTimeout = document.upgrades.zoneDelay;
        // The zone's hint hangs low, so it does not hide the machine's label.
        var hint = zone.transform.Find("Hint");
        if (hint != null) hint.localPosition = new Vector3(0f, 1.4f, 0f);
        // A closer look at the machine while its popup is open.
        AddCloseLook(zone.sceneObject, $"Coffee Camera {entry.id}", machine.transform.position);

        var locked = scene.CreateObject("Locked", machine.transform);
        PaintCoffeeMachine(locked, Palette.WallLocked);
        // Two zones cover the same area because each one drives a single controller: this one the
        // unlock, the next one the cashout.
        Zone(locked.transform, "Pay Zone", cashInLocal, new Vector3(2f, 2f, 2f), unlock, InteractionType.Player);
        Zone(locked.transform, "Coin Zone", cashInLocal, new Vector3(2f, 2f, 2f), cashout, InteractionType.Player);
        Shapes.Add(locked, ShapeKind.Ring, Palette.Gold, cashInLocal + new Vector3(0f, 0.03f, 0f), new Vector3(1.8f, 1f, 1.8f), unlit: true);
        WorldSigns.Board(scene, locked.transform, "Price Sign", cashInLocal + new Vector3(0f, 1.9f, 0f), new Vector2(290f, 130f), CoffeeBrown,
            "", Color.White, 48f, out var price, UiIcons.Coin, "Coffee machine");
        // The sign is built with empty text; handing its label to the unlock's list is what lets a
        // price appear on it.
        unlock.costLabel.Add(price);
        Goal(machine, "buy a coffee machine", PurchaseGoal.Producing).zone = unlock;
        // Neither look is switched on or off in this method; that choice is left to the
        // unlockable, which needs both references.
        unlockable.lockedState = locked;
        unlockable.unlockedState = working;
        var arrive = machine.AddComponent<StationUnlockAnimation>();
        arrive.unlockable = unlockable;
        arrive.content = working;
        return coffee;
    }

    /// <summary>The money a machine makes: a paper cup's worth of bills, with two loose bills that fly along when cashed in.</summary>
    private Template<ResourceController> CoffeeMoney(float amount) => new("Coffee Money", s =>
    {
        var o = s.CreateObject("Coffee Money");
        var item = o.AddComponent<ResourceController>();
        // The currency is read from items whenever this lambda runs, so items has to be set at
        // that moment too.
        item.value = new Amount { currencyData = items!.money, amount = amount };
        item.size = new Vector3(0.7f, 0.25f, 0.4f);
        Shapes.Add(o, ShapeKind.Box, Palette.Money, new Vector3(0f, 0.12f, 0f), new Vector3(0.7f, 0.24f, 0.4f));
        // The band is 0.01 higher and deeper than the bundle, so it stands out 0.005 on each face
        // instead of flickering in the same plane.
        Shapes.Add(o, ShapeKind.Box, CoffeeBrown, new Vector3(0f, 0.12f, 0f), new Vector3(0.16f, 0.25f, 0.41f));
        for (int k = 0; k < 2; k++)
        {
            var bill = s.CreateObject("Bill", o.transform);
            // The bundle's top is at 0.24. The bills, 0.03 thick, sit at 0.26 and 0.30, turned 10
            // and 30 degrees, so they touch neither the bundle nor each other.
            bill.transform.localPosition = new Vector3(0f, 0.26f + 0.04f * k, 0f);
            // Kinematic, so gravity leaves the bills on the bundle until something else moves
            // them.
            bill.AddComponent<Rigidbody>().isKinematic = true;
            Shapes.Add(bill, ShapeKind.Box, Palette.Darker(Palette.Money, 0.9f), Vector3.Zero, new Vector3(0.6f, 0.03f, 0.32f), 10f + 20f * k);
        }
        return o;
    });

    // A counter-top machine: a base, a tall body with its spout and a cup toward the camera, a screen and a lid.
    private static void PaintCoffeeMachine(SceneObject o, Color body)
    {
        // The body colour tints the base, body and spout; the cup, screen and lid keep their own
        // colours in the locked look too. Negative z is the front. The screen spans -0.33 to -0.29
        // there, standing just proud of the body's face at -0.30.
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(body, 0.7f), new Vector3(0f, 0.2f, 0f), new Vector3(1.5f, 0.4f, 1.3f));
        Shapes.Add(o, ShapeKind.Box, body, new Vector3(0f, 1f, 0.15f), new Vector3(1.2f, 1.2f, 0.9f));
        Shapes.Add(o, ShapeKind.Box, Palette.Darker(body, 0.55f), new Vector3(0f, 1.25f, -0.45f), new Vector3(0.5f, 0.22f, 0.4f));
        Shapes.Add(o, ShapeKind.Cylinder, CoffeeCream, new Vector3(0f, 0.56f, -0.42f), new Vector3(0.32f, 0.32f, 0.32f));
        Shapes.Add(o, ShapeKind.Box, Palette.Glass, new Vector3(0.38f, 1.35f, -0.31f), new Vector3(0.3f, 0.3f, 0.04f));
        Shapes.Add(o, ShapeKind.Cylinder, CoffeeCream, new Vector3(0f, 1.72f, 0.15f), new Vector3(0.9f, 0.22f, 0.9f));
    }

    /// <summary>
    /// The vector points up and toward negative z, the side where the spout, cup and screen are.
    /// </summary>
    private SceneObject CloseCamera(string name, Vector3 lookAt) => ShotCamera(name, lookAt, new Vector3(0f, 11f, -10f), 50f, 0.6f);
}
