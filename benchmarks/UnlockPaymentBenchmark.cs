namespace CourierTown.Benchmarks;

/// <summary>
/// One frame of 30 unlock zones paying at full speed (a step every frame, each rewriting its price label),
/// beside the stations of the same floor at rest.
/// </summary>
public sealed class UnlockPaymentBenchmark : IBenchmark
{
    public string Name => "unlock zones paying (30, a step per frame)";

    public string Target => "one price text per paying zone";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        var floor = new StationFloor(30, startingMoney: 1e7f, columnSize: 0, price: 1e7f);
        var world = floor.world;
        return (() =>
        {
            // Kept paying for as long as the harness runs: the money and the prices are topped up.
            if (world.money.Amount < 1e6f) world.money.SetAmount(1e7f);
            foreach (var unlock in floor.unlocks)
            {
                if (unlock.cost.amount < 1e6f) unlock.cost.amount = 1e7f;
            }
            world.Step();
        }, 30, "zone");
    }
}
