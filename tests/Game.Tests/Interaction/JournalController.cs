using CourierTown.Game.Interaction;

namespace CourierTown.Game.Tests.Interaction;

/// <summary>A controller that writes every hook it runs, with the frame and the actor, into a shared journal.</summary>
internal sealed class JournalController : InteractionController
{
    public List<string> journal = new();
    /// <summary>Whether it turns itself off while no interaction goes on.</summary>
    public bool sleeps;

    protected override bool SleepsWhenIdle => sleeps;

    public override InteractionController GetInstance()
    {
        var instance = (JournalController)base.GetInstance();
        instance.journal = journal;
        instance.sleeps = sleeps;
        return instance;
    }

    private void Write(string hook) => journal.Add($"{hook} {currentActor?.name ?? "-"}@{time.frameCount}");

    public override void OnInteractionFailed()
    {
        base.OnInteractionFailed();
        Write("failed");
    }

    public override void OnInteractionBegin()
    {
        Write("begin");
        base.OnInteractionBegin();
    }

    public override void OnInteractionTransitionIn()
    {
        Write("in");
        base.OnInteractionTransitionIn();
    }

    public override void OnInteraction()
    {
        base.OnInteraction();
        if (journal.Count == 0 || !journal[^1].StartsWith("interacting " + currentActor?.name + "@", StringComparison.Ordinal))
            Write("interacting");
    }

    public override void OnInteractionEnd()
    {
        Write("end");
        base.OnInteractionEnd();
    }
}
