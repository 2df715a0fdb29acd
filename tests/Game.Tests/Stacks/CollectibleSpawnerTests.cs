/*
 * Follows one CollectibleSpawner in a ShopWorld while time passes, a layer opens and the hero
 * picks up a piece. Three spots belong to no layer and three to a layer that starts closed, with a
 * cap of four pieces and an interval of one second. The stages share one scene, so each count
 * depends on the stage before it.
 */
using CourierTown.Game.Player;
using CourierTown.Game.Stacks;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Stacks;
using CourierTown.GameKit.Stations;

namespace CourierTown.Game.Tests.Stacks;

public class CollectibleSpawnerTests
{
    [Fact]
    public void PiecesLieOnlyOnOpenStreetsWithinTheCapAndALayerOpeningScattersSomeOnIt()
    {
        using var fixture = new SceneFixture();
        CollectibleSpawner spawner = null!;
        UnlockableController later = null!;
        PlayerController hero = null!;
        var world = new ShopWorld(fixture, w =>
        {
            hero = Loose.Hero(w);
            later = w.scene.CreateObject("layer").AddComponent<UnlockableController>();
            spawner = w.scene.CreateObject("spawner").AddComponent<CollectibleSpawner>(s =>
            {
                s.coinPrefab = Loose.Coin(w.economy.moneyData, 3f);
                s.stackPrefab = Loose.Stack(w.economy.moneyData, 12f, 3);
                s.stackShare = 0.5f;
                s.cap = 4;
                s.interval = 1f;
                s.onLayerOpen = 2;
                for (int i = 0; i < 3; i++) s.spots.Add(new CollectibleSpawner.Spot { at = new Vector3(10f * i, 0f, 0f) });
                for (int i = 0; i < 3; i++) s.spots.Add(new CollectibleSpawner.Spot { at = new Vector3(10f * i, 0f, 30f), layer = later });
            });
        }).Start();

        Assert.Equal(2, spawner.Lying);
        world.StepSeconds(10f);
        // Three open places: the cap of four cannot be reached while the second layer is closed.
        Assert.Equal(3, spawner.Lying);
        Assert.All(spawner.spots.Where(s => s.layer != null), s => Assert.True(s.Free));

        later.Unlock();
        // Opening the layer scatters pieces at once, without a frame. It asks for two, but three
        // already lie and the cap is four, so only one is added.
        Assert.Equal(4, spawner.Lying);
        Assert.Single(spawner.spots, s => s.layer != null && !s.Free);
        // Five more intervals add nothing at the cap, although two spots on the new layer are
        // still free.
        world.StepSeconds(5f);
        Assert.Equal(4, spawner.Lying);

        var taken = spawner.spots.First(s => s.layer == null).piece!;
        // The piece may be a coin or a stack, so its worth is read from the piece itself, before
        // collecting destroys it.
        float worth = taken.Amount.amount;
        hero.transform.position = taken.transform.position;
        // Leaves time for the glide to end, because the money is credited only then.
        world.StepSeconds(1.5f);
        Assert.Equal(1, spawner.collected);
        Assert.Equal(worth, spawner.collectedAmount);
        Assert.Equal(worth, world.money.Amount);
    }
}
