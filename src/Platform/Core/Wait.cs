namespace CourierTown.Platform;

/// <summary>Something a waiting routine can yield; the routine resumes once it reports done.</summary>
public interface IWaitCondition
{
    /// <summary>True once the routine may resume.</summary>
    bool IsDone { get; }
}

/// <summary>Yield values for waiting routines.</summary>
public static class Wait
{
    /// <summary>Resume after this many seconds of scaled game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static WaitSeconds Realtime(float seconds) => new(seconds, true);

    /// <summary>Resume on the first frame the predicate holds.</summary>
    public static WaitUntil Until(Func<bool> predicate) => new(predicate);
}

/// <summary>A wait of a number of seconds, in scaled or in real time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realtime)
    {
        this.seconds = seconds;
        this.realtime = realtime;
    }

    public float seconds { get; }
    public bool realtime { get; }
}

/// <summary>A wait until a condition holds.</summary>
public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public bool IsDone => predicate();
}
