using CourierTown.Game.GameFlow;
using CourierTown.Game.Interaction;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Stations;
using CourierTown.GameKit.Unlocking;

namespace CourierTown.Benchmarks;

/// <summary>
/// A shop floor for the station benchmarks, built from the tests' shop world: rows of shelves, counters,
/// checkouts and unlock zones (layers), each with an actor of its own standing in its zone, carrying a column
/// of the given size. Neither the actors' columns nor the counters' are laid out: the figures are the stations'
/// (laying the 150 columns out would more than double them). Six seconds (300 frames) have run when it is
/// handed over.
/// </summary>
internal sealed class StationFloor
{
    public readonly ShopWorld world;
    public readonly List<UnlockController> unlocks = new();

    public StationFloor(int perKind, float startingMoney, int columnSize, float price)
    {
        world = new ShopWorld(BenchmarkFolder.Fixture(), w =>
        {
            w.money.amount = startingMoney;
            var payment = ShopWorld.MoneyTemplate(w.economy.moneyData, 1f);
            for (int i = 0; i < perKind; i++)
            {
                float x = i * 6f;
                Stand(w, Shelf.Ingredients(w, new Vector3(x, 0f, 0f), timeout: 0.5f).zonePosition, columnSize);
                Stand(w, Shelf.Counter(w, new Vector3(x, 0f, 12f), timeout: 0.5f, items: 3, laidOut: false).zonePosition, columnSize);
                Stand(w, Checkout.Build(w, new Vector3(x, 0f, 24f), payment).zonePosition, columnSize);
                var area = UnlockZone.Build(w, "area" + i.ToString("D3"), price, new Vector3(x, 0f, 36f));
                area.root.AddComponent<LayerController>();
                unlocks.Add(area.unlock);
                Stand(w, area.zonePosition, columnSize);
            }
        });
        world.Step(300);
    }

    private static void Stand(ShopWorld w, Vector3 zone, int columnSize) =>
        w.Enter(w.Actor("actor", InteractionType.Default | InteractionType.Player, columnSize, laidOut: false), zone);
}
