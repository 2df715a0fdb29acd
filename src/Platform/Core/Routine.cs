using System.Collections;

namespace CourierTown.Platform;

/// <summary>A running waiting routine; keep it to stop the routine early.</summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> frames = new();
    internal Component? owner;
    internal double resumeAt;
    internal bool resumeRealtime;
    internal long yieldedOnFrame;
    internal IWaitCondition? condition;

    /// <summary>True once the routine finished or was stopped.</summary>
    public bool isDone { get; internal set; }

    bool IWaitCondition.IsDone => isDone;
}
