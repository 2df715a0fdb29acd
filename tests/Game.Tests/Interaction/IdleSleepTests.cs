using CourierTown.GameKit.Interaction;

namespace CourierTown.Game.Tests.Interaction;

/// <summary>
/// A controller that turns itself off while nothing goes on must serve exactly as one that stays on: the same
/// hooks in the same frames, woken by an actor entering, by the queue and by a call without a trigger.
/// </summary>
public class IdleSleepTests
{
    private static List<string> Play(bool sleeps, bool allowMultiple, List<bool>? onWhileIdle = null)
    {
        using var world = new InteractionWorld();
        var controller = world.Controller<JournalController>(c =>
        {
            c.sleeps = sleeps;
            c.allowMultiple = allowMultiple;
        });
        world.Zone(controller);
        var first = world.Actor("first");
        var second = world.Actor("second");
        world.Step(3);
        onWhileIdle?.Add(controller.enabled);
        world.Enter(first);
        world.Step(4);
        world.Enter(second);
        world.Step(4);
        world.Leave(first);
        world.Step(4);
        world.Leave(second);
        world.Step(4);
        onWhileIdle?.Add(controller.enabled);
        // Started by a call, with no trigger: the actor that was served last is still set on a single zone.
        controller.currentActor = first;
        controller.Interact();
        world.Step(3);
        controller.EndInteraction();
        world.Step(3);
        onWhileIdle?.Add(controller.enabled);
        return controller.journal;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASleepingControllerRunsTheSameHooksInTheSameFramesAsOneThatStaysOn(bool allowMultiple)
    {
        var awake = Play(sleeps: false, allowMultiple);
        var onWhileIdle = new List<bool>();
        var sleeping = Play(sleeps: true, allowMultiple, onWhileIdle);

        Assert.Equal(awake, sleeping);
        Assert.Contains(awake, line => line.StartsWith("interacting second", StringComparison.Ordinal));
        Assert.Equal(new[] { false, false, false }, onWhileIdle);
    }

    [Fact]
    public void AControllerTurnedOffBySomeoneElseStaysOffWhenActorsComeAndGo()
    {
        using var world = new InteractionWorld();
        var controller = world.Controller<JournalController>(c => c.sleeps = true);
        world.Zone(controller);
        var player = world.Actor("player");
        world.Step(3);
        world.Enter(player);
        world.Step(3);
        Assert.True(controller.enabled);
        controller.enabled = false;
        world.Leave(player);
        world.Step(3);
        world.Enter(player);
        world.Step(3);

        Assert.False(controller.enabled);
        Assert.DoesNotContain(controller.journal, line => line.StartsWith("end", StringComparison.Ordinal));
    }
}
