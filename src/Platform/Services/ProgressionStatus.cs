namespace CourierTown.Platform;

/// <summary>The statuses a progression event carries.</summary>
public static class ProgressionStatus
{
    public const string Start = "start";
    public const string Complete = "complete";
    public const string Fail = "fail";
}
