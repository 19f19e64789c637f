/*
 * Steps enumerators on behalf of behaviours. Start runs a routine to its first wait; the phase
 * methods then walk the shared Running list and hand due routines to Advance, which steps the top
 * of the routine's stack until Suspend records a wait. A finished or stopped routine is only
 * marked done, and its entry stays in the list until a phase ends or Clear runs. Routine code may
 * start or stop other routines while it is being stepped, so loops over Running must allow for
 * additions.
 */
using System.Collections;

namespace Arena.Engine.Core;

/// <summary>Runs coroutines: each resumes at the point of the frame its last yield asked for.</summary>
internal static class CoroutineScheduler
{
    /// <summary>
    /// Seconds added to the clock when testing waits, so rounding cannot cost an extra frame: a
    /// resumeAt of 2.0000005 is due at 2.0.
    /// </summary>
    private const double TimeTolerance = 1e-6;
    private static readonly List<Coroutine> Running = new();
    /// <summary>
    /// Number of the latest fixed pass; a wait is stamped with it so that only a later pass resumes
    /// the routine.
    /// </summary>
    private static long fixedPhase;
    private static long endOfFramePhase;

    public static int runningCount => Running.Count;

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (owner.isDestroyed || owner.gameObject.isDying || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"coroutine {routine.GetType().Name} not started on '{SafeName(owner)}': its object is inactive or destroyed; activate it first");
            // Returned as done rather than null, so a routine that yields it simply goes on.
            c.isDone = true;
            return c;
        }
        // Listed and counted before the first step, because the routine may end inside Advance and
        // MarkDone then lowers the count.
        Running.Add(c);
        owner.runningCoroutines++;
        Advance(c);
        return c;
    }

    public static void Stop(Coroutine c)
    {
        if (c.isDone)
            return;
        MarkDone(c);
        ReleaseWaiters(c);
    }

    public static void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in Running)
        {
            // Matches the enumerator given to Start, not one nested inside it.
            if (!c.isDone && ReferenceEquals(c.owner, owner) && ReferenceEquals(c.routine, routine))
            {
                Stop(c);
                // Leaving here is required: released waiters may have added to Running, and
                // continuing the foreach would throw.
                return;
            }
        }
    }

    public static void StopAll(Behaviour owner)
    {
        if (owner.runningCoroutines == 0)
            return;
        List<Coroutine>? stopped = null;
        foreach (var c in Running)
        {
            if (!c.isDone && ReferenceEquals(c.owner, owner))
            {
                // Marks first and releases after the loop. Waiters can start routines, which would
                // change Running during the foreach, and waiters owned by this same behaviour must
                // already be done so they are not resumed.
                MarkDone(c);
                (stopped ??= new List<Coroutine>()).Add(c);
            }
        }
        if (stopped is null)
            return;
        foreach (var c in stopped)
            ReleaseWaiters(c);
    }

    /// <summary>After Update: resumes routines waiting for the next frame, for game or real seconds, or on a custom wait.</summary>
    public static void RunFramePhase()
    {
        var frame = Time.frameCount;
        var now = Time.timeAsDouble + TimeTolerance;
        var realNow = Time.realtimeAsDouble + TimeTolerance;
        // Routines started during the loop land beyond this count; they have already run to their
        // first yield.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            // A wait recorded in frame 10 is first considered in frame 11, so even a zero-second
            // wait lasts until the next frame.
            if (c.isDone || c.stamp >= frame)
                continue;
            var due = c.wait switch
            {
                CoroutineWait.NextFrame => true,
                CoroutineWait.Seconds => c.resumeAt <= now,
                CoroutineWait.RealtimeSeconds => c.resumeAt <= realNow,
                _ => false,
            };
            if (due)
                Advance(c);
        }
        Prune();
    }

    /// <summary>After each fixed step's physics: resumes routines that yielded WaitForFixedUpdate before it.</summary>
    public static void RunFixedPhase() => RunPhase(CoroutineWait.FixedUpdate, ref fixedPhase);

    /// <summary>After the GUI: resumes routines that yielded WaitForEndOfFrame.</summary>
    public static void RunEndOfFramePhase() => RunPhase(CoroutineWait.EndOfFrame, ref endOfFramePhase);

    /// <summary>
    /// Ends everything without releasing waiters, so no routine code runs here.
    /// </summary>
    public static void Clear()
    {
        foreach (var c in Running)
            MarkDone(c);
        Running.Clear();
    }

    private static void RunPhase(CoroutineWait kind, ref long phase)
    {
        // Raised before the loop, through the same field Suspend reads. If this pass is 5, waits
        // stamped 4 resume, while a routine that yields again now is stamped 5 and is left for
        // pass 6.
        var current = ++phase;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Running[i];
            if (!c.isDone && c.wait == kind && c.stamp < current)
                Advance(c);
        }
        Prune();
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private static void Advance(Coroutine c)
    {
        while (!c.isDone)
        {
            var top = c.stack[^1];
            bool moved;
            object? yielded;
            try
            {
                moved = top.MoveNext();
                // A hand-written enumerator's Current can throw too; it is part of the routine.
                yielded = moved ? top.Current : null;
            }
            catch (Exception e)
            {
                // An exception in a nested enumerator ends the whole routine; the outer ones are
                // not stepped again, but waiters are still released.
                Debug.LogException(new BehaviourException(c.owner, $"coroutine {c.routine.GetType().Name}", e), c.owner);
                Finish(c);
                return;
            }
            // The step may have stopped its own routine, in which case the yielded value must not
            // register a new wait.
            if (c.isDone)
                return;
            if (!moved)
            {
                // A nested enumerator has ended, so the one that yielded it continues at once,
                // without losing a frame.
                c.stack.RemoveAt(c.stack.Count - 1);
                if (c.stack.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue;
            }
            if (Suspend(c, yielded))
                return;
        }
    }

    /// <summary>Records what the yielded value waits for; false when the routine should go on at once.</summary>
    private static bool Suspend(Coroutine c, object? yielded)
    {
        switch (yielded)
        {
            case WaitForSeconds w:
                Wait(c, CoroutineWait.Seconds, Time.frameCount);
                c.resumeAt = Time.timeAsDouble + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                Wait(c, CoroutineWait.RealtimeSeconds, Time.frameCount);
                c.resumeAt = Time.realtimeAsDouble + w.waitTime;
                return true;
            case WaitForFixedUpdate:
                Wait(c, CoroutineWait.FixedUpdate, fixedPhase);
                return true;
            case WaitForEndOfFrame:
                Wait(c, CoroutineWait.EndOfFrame, endOfFramePhase);
                return true;
            case Coroutine other:
                // A finished routine would never release this one, and a routine waiting on itself
                // would never end, so both go on immediately.
                if (other.isDone || ReferenceEquals(other, c))
                    return false;
                // No phase resumes this kind, so the stamp is unused; ReleaseWaiters does it.
                Wait(c, CoroutineWait.Coroutine, 0);
                c.waitingOn = other;
                (other.waiters ??= new List<Coroutine>()).Add(c);
                return true;
            case IEnumerator nested:
                // Advance loops and steps the nested enumerator straight away.
                c.stack.Add(nested);
                return false;
            // Null and values of any other type wait one frame.
            default:
                Wait(c, CoroutineWait.NextFrame, Time.frameCount);
                return true;
        }
    }

    private static void Wait(Coroutine c, CoroutineWait kind, long stamp)
    {
        c.wait = kind;
        c.stamp = stamp;
    }

    private static void Finish(Coroutine c)
    {
        MarkDone(c);
        ReleaseWaiters(c);
    }

    private static void MarkDone(Coroutine c)
    {
        // Keeps the owner's count right by lowering it once per routine; StopAll relies on zero
        // meaning nothing to stop.
        if (c.isDone)
            return;
        c.isDone = true;
        c.owner.runningCoroutines--;
    }

    /// <summary>Routines waiting on a finished (or stopped) one go on at once.</summary>
    private static void ReleaseWaiters(Coroutine c)
    {
        var waiters = c.waiters;
        if (waiters is null)
            return;
        c.waiters = null;
        foreach (var w in waiters)
        {
            // Stopping a waiter does not take it off this list, so stopped ones are skipped here.
            if (w.isDone || !ReferenceEquals(w.waitingOn, c))
                continue;
            w.waitingOn = null;
            Advance(w);
        }
    }

    /// <summary>
    /// Called after the index loops, since removing entries during them would shift routines past
    /// the index.
    /// </summary>
    private static void Prune() => Running.RemoveAll(static c => c.isDone);

    private static string SafeName(Behaviour b) => b.isDestroyed ? b.GetType().Name : b.name;
}
