using CourierTown.Game.Stacks;
using CourierTown.GameKit.Delivery;

namespace CourierTown.Benchmarks;

/// <summary>
/// Frame cost of the tests' town with 40 houses whose customers run their whole visit over a walkable floor: walking
/// in, waiting, served on arrival, cheering, walking out, away for 10 s. With waiting set, every customer
/// waits unserved at its house (the steady state of a town between deliveries).
/// </summary>
public sealed class TownCustomersBenchmark : IBenchmark
{
    private readonly bool waiting;

    public TownCustomersBenchmark() : this(false) { }

    private TownCustomersBenchmark(bool waiting) => this.waiting = waiting;

    /// <summary>The steady-state variant, registered beside the full cycle.</summary>
    public sealed class Waiting : IBenchmark
    {
        private readonly TownCustomersBenchmark inner = new(true);

        public string Name => inner.Name;

        public string Target => inner.Target;

        public (Action step, int unitsPerStep, string unit) Setup() => inner.Setup();
    }

    public string Name => waiting ? "town customers waiting (40 houses)" : "town customers cycling (40 houses)";

    // The cycle allocates only when a customer starts one of its two waits (a routine), never per frame.
    public string Target => waiting ? "<= 1 us per customer per frame, 0 B" : "<= 1 us per customer per frame, bytes only at state changes";

    public (Action step, int unitsPerStep, string unit) Setup()
    {
        const int houses = 40;
        // Customers that only walk their visit: the figures are the customers', not the pay zones' physics.
        var world = new TownWorld(BenchmarkFolder.Fixture(), t =>
        {
            for (int i = 0; i < houses; i++) t.House("house" + i, ResourceColor.Blue, new Vector3(-90f + i * 4.5f, 0f, 20f));
        }, look: TownWorld.CustomerLook("customer", interacts: false));
        var scene = world.scene;
        var list = world.houses;
        const float dt = 1f / 60f;
        for (int i = 0; i < 60 * 8; i++) scene.Frame(dt);
        void Serve()
        {
            for (int i = 0; i < list.Count; i++)
            {
                var customer = list[i].customer;
                if (customer != null && customer.isOnDeliveryPos && !customer.DidCheckout) customer.DidCheckout = true;
            }
        }
        if (waiting) return (() => scene.Frame(dt), houses, "customer");
        return (() =>
        {
            Serve();
            scene.Frame(dt);
        }, houses, "customer");
    }
}
