/*
 * Plays a seeded random walk and checks the books after every frame. Payments are made at random
 * while the player moves between the checkout, the unlock zones and nowhere, which lets collecting
 * and spending overlap in many ways. Check compares the player's money with the starting amount
 * plus what was collected minus what the zones took. The list of remaining costs is carried from
 * frame to frame, so Check must run in frame order.
 */
using CourierTown.Game.Stacks;
using CourierTown.GameKit.Stations;
using CourierTown.GameKit.Unlocking;

namespace CourierTown.Game.Tests.Stations;

/// <summary>
/// Random walks of the player between a checkout that keeps receiving payments and three unlock zones (one
/// behind another): at every frame every coin is accounted for.
/// </summary>
public class MoneyConservationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void EveryCoinCollectedOrSpentIsAccountedFor(int seed)
    {
        // All choices come from this one generator, so a failing seed replays the same walk.
        // Adding or reordering a draw changes the walk for every seed.
        var random = new Random(seed);
        using var fixture = new SceneFixture();
        Checkout checkout = null!;
        var zones = new List<UnlockZone>();
        var prices = new List<float>();
        // The upper bound of Next is exclusive, so prices run from 50 to 1499.
        for (int i = 0; i < 3; i++) prices.Add(random.Next(50, 1500));
        var world = new ShopWorld(fixture, w =>
        {
            checkout = Checkout.Build(w, Vector3.Zero, ShopWorld.MoneyTemplate(w.economy.moneyData, 10f), timeout: 0.5f);
            zones.Add(UnlockZone.Build(w, "a", prices[0], new Vector3(-20f, 0f, 0f)));
            zones.Add(UnlockZone.Build(w, "b", prices[1], new Vector3(20f, 0f, 0f)));
            // Zone c lists zone a as its previous layer, so the walk also visits a zone that
            // depends on another one.
            zones.Add(UnlockZone.Build(w, "c", prices[2], new Vector3(0f, 0f, 20f),
                u => u.previousLayerHouses.Add(zones[0].unlockable)));
        }).Start();
        float start = random.Next(0, 300);
        world.money.SetAmount(start);
        var payments = new List<ResourceController>();
        var remaining = zones.Select(z => z.unlock.cost.amount).ToList();
        // The null entry stands for walking away from every zone. With the checkout and three
        // zones there are five equally likely choices, and the same place can come up twice in a
        // row.
        var places = new List<Vector3?> { checkout.zonePosition, null };
        places.AddRange(zones.Select(z => (Vector3?)z.zonePosition));

        for (int stay = 0; stay < 60; stay++)
        {
            var place = places[random.Next(places.Count)];
            if (place.HasValue) world.Enter(world.player, place.Value);
            else world.Leave(world.player);
            int frames = random.Next(3, 150);
            for (int f = 0; f < frames; f++)
            {
                // About one frame in twenty-five brings a payment of 1 to 59, wherever the player
                // is, so payments also arrive in the middle of a collection.
                if (random.NextDouble() < 0.04) payments.Add(checkout.Pay(world, random.Next(1, 60)));
                world.Step();
                Check(world, checkout, zones, prices, remaining, payments, start);
            }
        }
        world.Leave(world.player);
        // Two seconds away from the zones let money in flight land. Only then must each payment be
        // either destroyed or on the pile.
        world.StepSeconds(2f);
        Check(world, checkout, zones, prices, remaining, payments, start);
        Assert.All(payments, p => Assert.True(p.isDestroyed || checkout.pile.items.Contains(p)));
        Assert.Equal(checkout.paid, Collected(payments) + checkout.PileValue());
        // the walk really moved money both ways
        Assert.True(Collected(payments) > 0f);
        Assert.True(zones.Sum(z => z.unlock.cost.amount) < prices.Sum());
    }

    /// <summary>
    /// A destroyed payment counts as collected. Its value is still read after destruction, so the
    /// list of payments has to keep the references.
    /// </summary>
    private static float Collected(List<ResourceController> payments)
    {
        float sum = 0f;
        foreach (var p in payments) if (p.isDestroyed) sum += p.value.amount;
        return sum;
    }

    /// <summary>
    /// The rule is start + collected - spent = money. With 100 at the start, 40 collected and 60
    /// paid into zones, the player must hold 80.
    /// </summary>
    private static void Check(ShopWorld world, Checkout checkout, List<UnlockZone> zones, List<float> prices,
        List<float> remaining, List<ResourceController> payments, float start)
    {
        float money = world.money.Amount;
        Assert.True(money >= 0f, $"the player holds {money}");
        float spent = 0f;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            float left = zone.unlock.cost.amount;
            // The upper bound is the cost seen in the previous frame, so a remaining cost may fall
            // or stand still but not rise, and not drop below zero.
            Assert.InRange(left, 0f, remaining[i]);
            remaining[i] = left;
            Assert.Equal(left == 0f, zone.unlockable.Unlocked);
            // The event count must be exactly one once the zone is open, so a second unlock event
            // in any later frame fails here.
            Assert.Equal(zone.unlockable.Unlocked ? 1 : 0, zone.unlockEvents);
            spent += prices[i] - left;
        }
        // payments leave the pile only by a collection, and are destroyed only once credited
        Assert.All(checkout.pile.items, p => Assert.False(p.isDestroyed));
        Assert.Equal(start + Collected(payments) - spent, money);
    }
}
