/*
 * Runs enumerator bodies as routines that pause at each yield and resume in a later frame. Start
 * advances a new routine to its first wait at once; after that Scene.Frame calls RunDue, which
 * asks IsDue and hands due routines to Advance. Advance records on the Routine what it waits for:
 * a condition, a time or the next frame. Stopped and finished routines are only flagged, and stay
 * listed until RunDue sweeps them out.
 */
using System.Collections;

namespace CourierTown.Platform;

/// <summary>Drives the waiting routines of a scene in the routine pass of each frame.</summary>
internal sealed class RoutineRunner
{
    private readonly Scene scene;
    private readonly List<Routine> running = new();

    public RoutineRunner(Scene owner) => scene = owner;

    public int Count => running.Count;

    /// <summary>
    /// The body runs up to its first wait before this returns. For an inactive owner it never runs,
    /// and the caller gets a routine that is already done.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine { owner = owner };
        if (!owner.isActiveAndEnabled)
        {
            Log.Error($"Routine couldn't be started because '{owner.name}' is inactive.");
            routine.isDone = true;
            return routine;
        }
        routine.frames.Push(body);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public static void Stop(Routine routine)
    {
        routine.isDone = true;
        routine.frames.Clear();
    }

    /// <summary>
    /// The scene calls this when a component goes dormant, so disabling it ends its routines rather
    /// than pausing them.
    /// </summary>
    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].owner == owner) Stop(running[i]);
        }
    }

    /// <summary>Resumes every routine whose wait is over; started-this-pass routines wait for a later frame.</summary>
    public void RunDue()
    {
        // Routines started during the pass are appended beyond this count and have already taken
        // their first step in Start.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.isDone || !IsDue(routine)) continue;
            Advance(routine);
        }
        running.RemoveAll(static r => r.isDone);
    }

    private bool IsDue(Routine routine)
    {
        var t = scene.time;
        if (routine.condition != null) return routine.condition.IsDone;
        // Zero means that no timed wait is set.
        if (routine.resumeAt > 0d) return (routine.resumeRealtime ? t.unscaledTime : t.time) >= routine.resumeAt;
        // A yield made in frame 10 is due from frame 11, even if the routine pass of frame 10 is
        // still to come.
        return t.frameCount > routine.yieldedOnFrame;
    }

    private void Advance(Routine routine)
    {
        routine.condition = null;
        routine.resumeAt = 0d;
        while (routine.frames.Count > 0)
        {
            var top = routine.frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // The routine is ended before the report, because ReportException throws under the
                // Rethrow policy.
                routine.isDone = true;
                routine.frames.Clear();
                scene.ReportException(e, routine.owner);
                return;
            }
            if (!moved)
            {
                routine.frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    routine.yieldedOnFrame = scene.time.frameCount;
                    return;
                case WaitSeconds wait:
                    routine.resumeRealtime = wait.realtime;
                    routine.resumeAt = (wait.realtime ? scene.time.unscaledTime : scene.time.time) + Math.Max(wait.seconds, 0f);
                    // A zero wait still yields for one frame.
                    if (wait.seconds <= 0f) { routine.resumeAt = 0d; routine.yieldedOnFrame = scene.time.frameCount; }
                    return;
                case IEnumerator nested:
                    // The loop goes on, so the nested body takes its first step now, and its
                    // parent resumes in the same pass in which it ends.
                    routine.frames.Push(nested);
                    continue;
                case IWaitCondition condition:
                    // A condition that is already met still costs one frame.
                    if (condition.IsDone) { routine.yieldedOnFrame = scene.time.frameCount; return; }
                    routine.condition = condition;
                    return;
                default:
                    routine.yieldedOnFrame = scene.time.frameCount;
                    return;
            }
        }
        routine.isDone = true;
    }
}
