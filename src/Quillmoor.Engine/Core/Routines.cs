/*
 * Runs coroutines and delayed method calls for behaviours. Start runs a body at once up to its
 * first wait, then Park files it in one of two lists: end-of-frame waits in one, all other waits
 * in the other. ResumeFrameRoutines polls the general list through Ready, steps what is due
 * through Advance, then fires due invokes; ResumeEndOfFrame later drains the other list. Stopping
 * only sets IsDone, and the resume passes skip and drop flagged routines.
 */
using System.Collections;
using System.Reflection;

namespace Quillmoor.Engine;

/// <summary>Waits in game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits in real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

/// <summary>Waits until the end of the current frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>
    /// Carries no state, so one shared instance serves all waits; the scheduler matches on the
    /// type, not on this object.
    /// </summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>A running timed routine.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, NextFrame, Scaled, Realtime, EndOfFrame, Routine, Until, Async }

    internal readonly Behaviour owner;
    /// <summary>
    /// The innermost enumerator is on top. Yielding an IEnumerator pushes it, and when it ends it
    /// is popped and the one below continues.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind wait;
    /// <summary>
    /// Measured on gameTime for a Scaled wait and on realtime for a Realtime wait, so the value
    /// means nothing without the wait kind.
    /// </summary>
    internal double resumeAt;
    /// <summary>
    /// Frame of the latest yield; timed and next-frame waits need a later frame than this before
    /// they resume.
    /// </summary>
    internal int yieldFrame;
    // What the routine waits on, as its wait kind says.
    internal Coroutine? awaited;
    internal Func<bool>? until;
    internal AsyncOperation? async;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }
}

/// <summary>Runs routines and delayed invokes in the frame order of the host.</summary>
internal sealed class RoutineScheduler
{
    private readonly Hosting.EngineContext ctx;
    private readonly List<Coroutine> running = new();
    private readonly List<Coroutine> endOfFrame = new();
    private readonly List<PendingInvoke> invokes = new();
    private bool inEndOfFrame;

    private struct PendingInvoke
    {
        public Behaviour Owner;
        public MethodInfo Method;
        // bound when scheduled, so the call itself is a plain delegate call in the frame
        public Action Call;
        public double At;
    }

    public RoutineScheduler(Hosting.EngineContext ctx) { this.ctx = ctx; }

    /// <summary>
    /// Includes routines already stopped but not yet swept from the lists.
    /// </summary>
    public int RunningCount => running.Count + endOfFrame.Count;

    public Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var c = new Coroutine(owner, body);
        // The first step runs inside this call, so the body's code up to its first wait has run
        // before the caller gets the handle. A body that finishes here is never parked.
        Advance(c);
        if (!c.IsDone) Park(c);
        return c;
    }

    private void Park(Coroutine c)
    {
        if (c.wait == Coroutine.WaitKind.EndOfFrame) endOfFrame.Add(c);
        else running.Add(c);
    }

    public void Stop(Coroutine c)
    {
        // Only flags, because the caller may itself be a routine running inside a resume loop,
        // where removing an entry would shift the indexes.
        c.IsDone = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].IsDone = true;
        for (int i = 0; i < endOfFrame.Count; i++) if (endOfFrame[i].owner == owner) endOfFrame[i].IsDone = true;
    }

    /// <summary>Stops every routine of every behaviour on the object (its deactivation or destruction).</summary>
    public void StopAllOn(GameObject go)
    {
        // Delayed invokes are not touched here; they have their own cancel methods.
        if (running.Count == 0 && endOfFrame.Count == 0) return;
        for (int i = 0; i < running.Count; i++) if (running[i].owner.GameObject == go) running[i].IsDone = true;
        for (int i = 0; i < endOfFrame.Count; i++) if (endOfFrame[i].owner.GameObject == go) endOfFrame[i].IsDone = true;
    }

    public void ScheduleInvoke(Behaviour owner, MethodInfo m, float delay)
    {
        if (m.ReturnType != typeof(void))
        {
            Log.Warning($"{owner.GetType().Name}.{m.Name} returns a value; Invoke calls only methods that return nothing.");
            return;
        }
        // A negative delay counts as zero. At gameTime 12 with a delay of 1.5 the call falls due
        // at 13.5. The method must take no parameters to bind to Action.
        invokes.Add(new PendingInvoke { Owner = owner, Method = m, Call = m.CreateDelegate<Action>(owner), At = ctx.Time.gameTime + Math.Max(0f, delay) });
    }

    /// <summary>
    /// A null name cancels all of the owner's pending invokes.
    /// </summary>
    public void CancelInvokes(Behaviour owner, string? name) =>
        invokes.RemoveAll(p => p.Owner == owner && (name == null || p.Method.Name == name));

    public bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var p in invokes) if (p.Owner == owner && p.Method.Name == name) return true;
        return false;
    }

    /// <summary>Moves every wait on game time by <paramref name="by"/> seconds (the clock was set back).</summary>
    public void ShiftGameTime(double by)
    {
        // With by = -100, a wait due at 105 becomes due at 5, so the time left is unchanged.
        // Realtime waits run on another clock and stay put.
        foreach (var c in running) if (c.wait == Coroutine.WaitKind.Scaled) c.resumeAt += by;
        for (int i = 0; i < invokes.Count; i++)
        {
            var p = invokes[i];
            p.At += by;
            // PendingInvoke is a struct, so the changed copy has to be written back.
            invokes[i] = p;
        }
    }

    /// <summary>Step 6 of the frame: resume routines whose wait is over, then due invokes.</summary>
    public void ResumeFrameRoutines()
    {
        // The count is fixed up front: routines started during this pass are appended past it and
        // are first polled next frame, having already run their first step in Start.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var c = running[i];
            if (c.IsDone || !Ready(c)) continue;
            Advance(c);
            if (!c.IsDone && c.wait == Coroutine.WaitKind.EndOfFrame)
            {
                endOfFrame.Add(c);
                c.wait = Coroutine.WaitKind.None; // marker: moved (a parked routine always waits on something)
            }
        }
        running.RemoveAll(static c => c.IsDone || c.wait == Coroutine.WaitKind.None);

        if (invokes.Count > 0)
        {
            double now = ctx.Time.gameTime;
            for (int i = 0; i < invokes.Count; i++)
            {
                var p = invokes[i];
                if (p.At > now) continue;
                // Removed before the call, so a method that throws is not called again; stepping i
                // back keeps the next entry from being skipped.
                invokes.RemoveAt(i--);
                if (!p.Owner.IsAlive()) continue;
                try { p.Call(); }
                catch (Exception e) { Log.Exception(e, $"{p.Owner.GetType().Name}.{p.Method.Name}"); }
            }
        }
    }

    /// <summary>Step 9: resume routines waiting for the end of the frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        inEndOfFrame = true;
        // Working on a copy with the list emptied lets a routine that yields WaitForEndOfFrame
        // again park for the next frame instead of rejoining this pass.
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var c in batch)
        {
            if (c.IsDone) continue;
            Advance(c);
            if (!c.IsDone) Park(c);
        }
        inEndOfFrame = false;
    }

    private bool Ready(Coroutine c)
    {
        var t = ctx.Time;
        switch (c.wait)
        {
            case Coroutine.WaitKind.NextFrame: return t.frameCount > c.yieldFrame;
            // Both tests must pass: yielding 0.5 seconds at frame 10 and gameTime 2 resumes on the
            // first frame after 10 with gameTime at least 2.5. A zero wait therefore still costs
            // one frame.
            case Coroutine.WaitKind.Scaled: return t.frameCount > c.yieldFrame && t.gameTime >= c.resumeAt;
            case Coroutine.WaitKind.Realtime: return t.frameCount > c.yieldFrame && t.realtime >= c.resumeAt;
            // A stopped routine also counts as done, so stopping it releases whoever waits on it.
            case Coroutine.WaitKind.Routine: return c.awaited == null || c.awaited.IsDone;
            case Coroutine.WaitKind.Until:
                // A condition that throws ends the routine, since otherwise it would throw again
                // on each poll.
                try { return c.until!(); }
                catch (Exception e) { Log.Exception(e, "WaitUntil"); c.IsDone = true; return false; }
            case Coroutine.WaitKind.Async: return c.async!.IsDone;
            default: return true;
        }
    }

    private void Advance(Coroutine c)
    {
        var t = ctx.Time;
        while (true)
        {
            if (c.stack.Count == 0) { c.IsDone = true; return; }
            var top = c.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {c.owner.GetType().Name}");
                c.IsDone = true;
                return;
            }
            // Must come before the result is read, or a stopped routine would go on to its next
            // wait or nested body.
            if (c.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                c.stack.Pop();
                if (c.stack.Count == 0) { c.IsDone = true; return; }
                continue; // the enclosing routine resumes in the same frame
            }
            c.yieldFrame = t.frameCount;
            switch (top.Current)
            {
                case null: c.wait = Coroutine.WaitKind.NextFrame; return;
                case WaitForSeconds w: c.wait = Coroutine.WaitKind.Scaled; c.resumeAt = t.gameTime + w.Seconds; return;
                case WaitForSecondsRealtime w: c.wait = Coroutine.WaitKind.Realtime; c.resumeAt = t.realtime + w.Seconds; return;
                case WaitForEndOfFrame:
                    c.wait = Coroutine.WaitKind.EndOfFrame;
                    // A routine already resuming at the end of this frame waits for the next one.
                    if (inEndOfFrame) { c.wait = Coroutine.WaitKind.EndOfFrame; }
                    return;
                case Coroutine other: c.wait = Coroutine.WaitKind.Routine; c.awaited = other; return;
                // Tested at once as well: a condition that already holds costs no frame.
                case WaitUntil u: c.wait = Coroutine.WaitKind.Until; c.until = u.Condition; if (Ready(c)) continue; return;
                case AsyncOperation op: c.wait = Coroutine.WaitKind.Async; c.async = op; return;
                // The nested body takes its first step in this same call.
                case IEnumerator nested: c.stack.Push(nested); continue;
                // An unrecognised value waits one frame, like null.
                default: c.wait = Coroutine.WaitKind.NextFrame; return;
            }
        }
    }

    public void Clear()
    {
        // Flagged before the lists are emptied, so handles held elsewhere report done.
        foreach (var c in running) c.IsDone = true;
        foreach (var c in endOfFrame) c.IsDone = true;
        running.Clear();
        endOfFrame.Clear();
        invokes.Clear();
    }

    public void RemoveInvokesOf(Behaviour b) => invokes.RemoveAll(p => p.Owner == b);
}
