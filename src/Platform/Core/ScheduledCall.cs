namespace CourierTown.Platform;

/// <summary>
/// A handle to one call scheduled with a delegate (<see cref="Component.Invoke(Action, float)"/>). Cancelling
/// stops it even later in the frame it is due; once the call has run (a one-off), was cancelled or its component
/// was destroyed, the handle does nothing, also after the scheduler has reused its entry for another call.
/// The default handle is "none".
/// </summary>
public readonly record struct ScheduledCall
{
    private readonly Scheduler.Entry? entry;
    private readonly int version;

    internal ScheduledCall(Scheduler.Entry entry)
    {
        this.entry = entry;
        version = entry.version;
    }

    /// <summary>True while the call is still to run (a repeating call: until it is cancelled).</summary>
    public bool isScheduled => entry != null && entry.version == version && !entry.cancelled;

    /// <summary>Cancels the call if it is still scheduled.</summary>
    public void Cancel()
    {
        if (isScheduled) entry!.cancelled = true;
    }
}
