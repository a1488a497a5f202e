/*
 * Drives iterator routines, each a Coroutine holding a stack of enumerators whose top one Advance
 * steps until it yields something to wait on. Start takes the first step itself; later steps come
 * from RunFrame, RunEndOfFrame, RunAfterFixedStep or, through ResumeWaiters, the end of an awaited
 * routine. The static lists record who is running and who waits for a special phase. Finish marks
 * a routine done without touching those lists, so it can be called while they are being walked;
 * the loops skip done routines.
 */
using System.Collections;

namespace Kelvra.Engine;

/// <summary>
/// Runs routines: started at once up to the first yield, resumed in the frame's routine phase (or after rendering
/// for <see cref="WaitForEndOfFrame"/>). A routine that throws is logged and ends.
/// </summary>
internal static class Routines
{
    static readonly List<Coroutine> active = new();
    static readonly List<Coroutine> endOfFrame = new();
    /// <summary>
    /// Reused buffer: resumed routines may add to endOfFrame while this copy is being walked.
    /// </summary>
    static readonly List<Coroutine> endOfFrameSnapshot = new();
    static readonly List<Coroutine> afterFixed = new();

    public static int Count => active.Count;

    public static void Reset()
    {
        active.Clear();
        endOfFrame.Clear();
        afterFixed.Clear();
    }

    public static Coroutine? Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!host.IsAlive() || !host.gameObject.activeInHierarchy || host.gameObject.isTemplate)
        {
            Debug.LogError($"Routine couldn't be started because the object '{(host.IsAlive() ? host.name : "(destroyed)")}' is inactive.");
            return null;
        }
        // Stamping the current frame keeps RunFrame from stepping the routine again in the frame
        // it started: started in frame 10 and yielding null, it goes on in frame 11.
        var r = new Coroutine(host, routine) { lastStepFrame = Time.frameCount };
        (host.routines ??= new List<Coroutine>()).Add(r);
        // Listed with its host and here before the first step, so code in that step can already
        // stop it. A routine that never waits is done by the time it is returned.
        active.Add(r);
        Advance(r);
        return r;
    }

    public static void Stop(Behaviour host, Coroutine? routine)
    {
        if (routine == null || routine.host != host) return;
        Finish(routine);
    }

    public static void Stop(Behaviour host, IEnumerator? routine)
    {
        if (routine == null || host.routines == null) return;
        // Walks a copy because Finish removes the routine from host.routines.
        foreach (var r in host.routines.ToArray())
        {
            // Compares references: the caller must pass the same enumerator object, as a second
            // one from the same iterator method doesn't match.
            if (r.root == routine) Finish(r);
        }
    }

    public static void StopAll(Behaviour host)
    {
        if (host.routines == null || host.routines.Count == 0) return;
        foreach (var r in host.routines.ToArray()) Finish(r);
    }

    /// <summary>
    /// Repeated calls do nothing. Emptying the stack also ends an Advance loop that is under way
    /// for this routine. Waiters aren't resumed here; they find isDone set when RunFrame next
    /// checks them.
    /// </summary>
    static void Finish(Coroutine r)
    {
        if (r.isDone) return;
        r.isDone = true;
        r.wait = null;
        r.stack.Clear();
        r.host.routines?.Remove(r);
    }

    /// <summary>The routine phase: resumes every routine whose wait is over, once per frame.</summary>
    public static void RunFrame()
    {
        int frame = Time.frameCount;
        // Routines started during the pass lie beyond this count; they have already taken their
        // first step.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            // A routine waiting for the end of the frame has a null wait, which Ready would take
            // as ready, so the flag must keep it out. The frame check skips routines already
            // stepped this frame by Start, a fixed step or ResumeWaiters.
            if (r.isDone || r.atEndOfFrame || r.lastStepFrame == frame) continue;
            if (!r.host.IsAlive() || !r.host.gameObject.activeInHierarchy)
            {
                Finish(r);
                continue;
            }
            if (!Ready(r)) continue;
            r.lastStepFrame = frame;
            Advance(r);
        }
        active.RemoveAll(static r => r.isDone);
    }

    /// <summary>After rendering: resumes the routines that yielded <see cref="WaitForEndOfFrame"/> before this point.</summary>
    public static void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        endOfFrameSnapshot.Clear();
        endOfFrameSnapshot.AddRange(endOfFrame);
        // Emptied before anything is resumed, so a routine that yields WaitForEndOfFrame again
        // queues for the next call instead of this one.
        endOfFrame.Clear();
        foreach (var r in endOfFrameSnapshot)
        {
            r.atEndOfFrame = false;
            if (r.isDone) continue;
            if (!r.host.IsAlive() || !r.host.gameObject.activeInHierarchy)
            {
                Finish(r);
                continue;
            }
            r.lastStepFrame = Time.frameCount;
            Advance(r);
        }
        active.RemoveAll(static r => r.isDone);
    }

    /// <summary>After a fixed step: resumes routines waiting for it.</summary>
    public static void RunAfterFixedStep()
    {
        if (afterFixed.Count == 0) return;
        var snapshot = afterFixed.ToArray();
        afterFixed.Clear();
        foreach (var r in snapshot)
        {
            if (r.isDone) continue;
            r.wait = null;
            // If the routine now yields null, the stamp holds it back from this frame's routine
            // phase.
            r.lastStepFrame = Time.frameCount;
            Advance(r);
        }
    }

    static bool Ready(Coroutine r)
    {
        switch (r.wait)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.time >= r.resumeAt;
            case WaitForSecondsRealtime:
                return Time.realtimeSinceStartup >= r.resumeAt;
            // Only RunAfterFixedStep resumes these, through afterFixed.
            case WaitForFixedUpdate:
                return false;
            case Coroutine other:
                return other.isDone;
            case CustomYieldInstruction custom:
                return !SafeKeepWaiting(r, custom);
            // IsCompleted is also true for faulted and cancelled tasks, so the routine goes on and
            // can inspect the task itself.
            case Task task:
                return task.IsCompleted;
            case IEnumerator:
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// A throwing condition ends the routine. Returning true then makes Ready report false, so
    /// RunFrame doesn't advance a routine that is already finished.
    /// </summary>
    static bool SafeKeepWaiting(Coroutine r, CustomYieldInstruction custom)
    {
        try
        {
            return custom.keepWaiting;
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            Finish(r);
            return true;
        }
    }

    // Runs the routine's top enumerator until it yields something that waits, nested enumerators inline.
    static void Advance(Coroutine r)
    {
        r.wait = null;
        while (!r.isDone && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                Finish(r);
                return;
            }
            // The step itself may have stopped this routine, for instance through StopAll; what it
            // yielded must then not be registered as a wait.
            if (r.isDone) return;
            if (!moved)
            {
                // The enumerator below, which yielded this one, continues in the same call, so
                // returning from a nested enumerator costs no frame.
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.wait = w;
                    // Fixed at the moment of the yield: yielded at 3.0 with 0.5 seconds, it
                    // resumes in the first routine phase where Time.time is at least 3.5.
                    r.resumeAt = Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = w;
                    r.resumeAt = Time.realtimeSinceStartup + w.waitTime;
                    return;
                case WaitForEndOfFrame:
                    r.atEndOfFrame = true;
                    endOfFrame.Add(r);
                    return;
                case WaitForFixedUpdate w:
                    r.wait = w;
                    afterFixed.Add(r);
                    return;
                case Coroutine other:
                    // Waits that are already over don't cost a frame; the loop simply steps on.
                    if (other.isDone) continue;
                    // Recorded on both sides: the waiters list resumes this routine as soon as the
                    // other runs to its end, while wait lets RunFrame notice one that was stopped
                    // or threw.
                    r.wait = other;
                    (other.waiters ??= new List<Coroutine>()).Add(r);
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.keepWaiting) continue;
                    r.wait = custom;
                    return;
                case Task task:
                    if (task.IsCompleted) continue;
                    r.wait = task;
                    return;
                case IEnumerator nested:
                    // The loop takes the nested enumerator's first step at once, and the outer one
                    // rests until it is popped.
                    r.stack.Push(nested);
                    continue;
                // An unrecognised value waits one frame, just like null.
                default:
                    return;
            }
        }
        // A routine that merely yielded has returned above; an empty stack means nothing is left
        // to step.
        if (r.stack.Count == 0)
        {
            Finish(r);
            ResumeWaiters(r);
        }
    }

    // A routine waiting on one that just ended goes on in the same frame, not a frame later.
    static void ResumeWaiters(Coroutine ended)
    {
        var waiters = ended.waiters;
        if (waiters == null) return;
        ended.waiters = null;
        foreach (var w in waiters)
        {
            // The waiter may have been stopped, or have moved on to another wait, since it was
            // listed.
            if (w.isDone || w.wait != ended) continue;
            if (!w.host.IsAlive() || !w.host.gameObject.activeInHierarchy)
            {
                Finish(w);
                continue;
            }
            w.lastStepFrame = Time.frameCount;
            Advance(w);
        }
    }
}
