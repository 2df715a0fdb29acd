/*
 * Pins the flag rule that decides whether an actor may use something, and the numbers behind the
 * interaction enums. The same rule is asked in three ways, with bare flags, with a controller and
 * with a trigger, and all three must agree for each row.
 */
using CourierTown.Game.Interaction;

namespace CourierTown.Game.Tests.Interaction;

public class ActorFlagTests
{
    /// <summary>
    /// Every required flag must be among the actor's. Default and Player make 2 + 16 = 18, Player
    /// and Worker make 16 + 8 = 24, and the two share only 16, so that row is refused. None
    /// requires nothing and suits any actor.
    /// </summary>
    [Theory]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Default, true)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Player, true)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Default | InteractionType.Player, true)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Customer, false)]
    [InlineData(InteractionType.Default | InteractionType.Player, InteractionType.Player | InteractionType.Worker, false)]
    [InlineData(InteractionType.Default, InteractionType.Player, false)]
    [InlineData(InteractionType.None, InteractionType.None, true)]
    [InlineData(InteractionType.Worker, InteractionType.None, true)]
    public void AnActorMayUseWhatNeedsOnlyFlagsItHas(InteractionType actorFlags, InteractionType required, bool allowed)
    {
        using var fixture = new SceneFixture();
        var actor = fixture.Create<InteractionActorController>("actor");
        actor.interactionType = actorFlags;
        Assert.Equal(allowed, actor.CanInteractWith(required));
        var controller = fixture.Create<InteractionController>("controller");
        controller.interactionType = required;
        Assert.Equal(allowed, actor.CanInteractWith(controller));
        var trigger = fixture.Create<InteractionTrigger>("trigger");
        trigger.interactionType = required;
        Assert.Equal(allowed, actor.CanInteractWith(trigger));
        // Holds in the refused rows too, so it does not depend on the flags.
        Assert.True(actor.CanInteract);
    }

    [Fact]
    public void TheStatesAndFlagsKeepTheirNumbers()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Array.ConvertAll(
            new[] { InteractionState.None, InteractionState.Begin, InteractionState.TransitionIn, InteractionState.Interacting,
                InteractionState.TransitionOut, InteractionState.End }, s => (int)s));
        // Each flag is a bit of its own; overlapping numbers would let one flag pass for another
        // in combined values.
        Assert.Equal(new[] { 0, 2, 4, 8, 16 }, Array.ConvertAll(
            new[] { InteractionType.None, InteractionType.Default, InteractionType.Customer, InteractionType.Worker, InteractionType.Player },
            t => (int)t));
    }
}
