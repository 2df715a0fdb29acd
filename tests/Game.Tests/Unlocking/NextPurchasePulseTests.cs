/*
 * Follows NextPurchasePulse through a new game as the money goes from its starting amount to
 * plenty and then to nothing. The sizes of the signs are recorded before anything pulses, because
 * the growth and the return to rest are both judged against them.
 */
using CourierTown.Game.Content;
using CourierTown.Game.Unlocking;
using CourierTown.GameKit.Content;

namespace CourierTown.Game.Tests.Unlocking;

public sealed class NextPurchasePulseTests
{
    [Fact]
    public void OnlyTheCheapestAffordableSignPulsesAndALetGoSignGetsItsSizeBack()
    {
        using var f = new SceneFixture();
        var world = new GameWorld(f, LevelScenario.New);
        var game = world.setup;
        var pulse = f.scene.FindAll<NextPurchasePulse>()[0];
        world.Run(1.0);
        Assert.Null(pulse.Target);

        var before = new Dictionary<Transform, Vector3>();
        // The sign is the object two parents above a cost label. Several labels under one sign
        // write the same entry again, which is harmless as nothing is pulsing yet.
        foreach (var zone in f.scene.FindAll<UnlockController>(includeInactive: true))
            foreach (var label in zone.costLabel) before[label.transform.parent!.parent!] = label.transform.parent!.parent!.localScale;

        game.money.SetAmount(100000f);
        world.Run(1.0);
        var target = pulse.Target;
        Assert.NotNull(target);
        // No zone that could be paid now is cheaper.
        foreach (var zone in f.scene.FindAll<UnlockController>())
        {
            // A rival counts if it is active, still locked, payable, priced above zero and has a
            // visible sign. The comparisons with true and false let a zone without an unlockable
            // or without a PurchaseGoal count as well.
            if (zone.sceneObject.activeInHierarchy && zone.unlockable?.Unlocked != true && zone.CheckIfCanUnlock() && zone.cost.amount > 0f &&
                zone.GetComponent<PurchaseGoal>()?.Reachable != false &&
                zone.costLabel.Exists(l => l.transform.parent!.parent!.sceneObject.activeInHierarchy))
                Assert.True(target!.cost.amount <= zone.cost.amount, $"{zone.name} costs {zone.cost.amount}, less than {target.name}");
        }
        var sign = target!.costLabel.Find(l => l.transform.parent!.parent!.sceneObject.activeInHierarchy)!.transform.parent!.parent!;
        var rest = before[sign];
        float largest = 0f;
        // Sixty steps are sampled to catch the peak of the pulse. A sign that never moved would
        // give a ratio of 1 and fall below the 1.02 limit.
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            largest = MathF.Max(largest, sign.localScale.X / rest.X);
        }
        Assert.InRange(largest, 1.02f, 1.09f);

        game.money.SetAmount(0f);
        world.Run(1.0);
        Assert.Null(pulse.Target);
        Assert.Equal(rest, sign.localScale);
    }
}
