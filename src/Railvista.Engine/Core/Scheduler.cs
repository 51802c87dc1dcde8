/*
 * Keeps coroutines and delayed calls in two lists and steps them when the frame loop calls the
 * phase methods. Advance runs a coroutine to its next wait and records that wait on it;
 * ResumeWhere later picks out the coroutines whose wait suits the current phase. Stopping or
 * cancelling an entry, or its finishing, only marks it, so the lists keep their indices while a
 * pass walks them. Compact then drops the marked entries once the frame phase or end-of-frame
 * phase has made its passes.
 */
using System.Collections;

namespace Railvista.Engine.Core;

/// <summary>Runs the world's coroutines and delayed calls at their points in the frame.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _coroutines = new();
    private readonly List<DelayedCall> _calls = new();
    // Finished delayed calls are kept for the next Invoke, so a call made every few seconds allocates nothing.
    private readonly Stack<DelayedCall> _spareCalls = new();
    /// <summary>
    /// Set wherever an entry is marked, so Compact scans a list only when there is something to
    /// remove.
    /// </summary>
    private bool _coroutinesNeedCompaction;
    private bool _callsNeedCompaction;

    internal Scheduler(World world) => _world = world;

    /// <summary>Number of coroutines still running.</summary>
    public int RunningCoroutines
    {
        get
        {
            int n = 0;
            // Finished coroutines stay listed until Compact, so the list's own count would be too
            // high.
            foreach (Coroutine c in _coroutines) if (!c.IsFinished) n++;
            return n;
        }
    }

    /// <summary>Number of delayed calls still pending.</summary>
    public int PendingCalls
    {
        get
        {
            int n = 0;
            foreach (DelayedCall c in _calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    /// <summary>
    /// The routine runs to its first wait before this returns, so the returned coroutine may
    /// already be finished.
    /// </summary>
    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // An inactive object cannot run coroutines; the familiar engines refuse too.
            co.IsFinished = true;
            return co;
        }
        // Listed before its first step, so a StopCoroutines call made from inside that step finds
        // it.
        _coroutines.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// Safe to call from the coroutine's own body: Advance checks the mark after the step and goes
    /// no further.
    /// </summary>
    internal void StopCoroutine(Coroutine co)
    {
        if (co.IsFinished) return;
        co.IsFinished = true;
        _coroutinesNeedCompaction = true;
    }

    internal void StopCoroutines(Behaviour owner)
    {
        foreach (Coroutine co in _coroutines)
        {
            if (co.Owner == owner && !co.IsFinished)
            {
                co.IsFinished = true;
                _coroutinesNeedCompaction = true;
            }
        }
    }

    /// <summary>
    /// A negative delay counts as zero, and a repeat of zero or less means one run. At time 10,
    /// delay 2 and repeat 0.5 give due times 12, 12.5, 13 and so on, on the chosen clock.
    /// </summary>
    internal void Invoke(Behaviour owner, Action action, float delay, float repeat, bool realTime)
    {
        double now = realTime ? _world.Time.RealTimeSinceStartup : _world.Time.TimeAsDouble;
        DelayedCall call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall();
        call.Set(owner, action, now + Math.Max(0f, delay), repeat, realTime);
        _calls.Add(call);
    }

    /// <summary>
    /// A null action cancels all of the owner's calls. Delegates compare by target and method, so a
    /// newly made delegate for the same method still matches.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, Action? action)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner && (action == null || c.Action.Equals(action)))
            {
                c.Cancelled = true;
                _callsNeedCompaction = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, Action? action)
    {
        foreach (DelayedCall c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && (action == null || c.Action.Equals(action))) return true;
        }
        return false;
    }

    /// <summary>Resumes coroutines whose wait ended and runs the due delayed calls (after Update).</summary>
    internal void RunFramePhase()
    {
        // Coroutines go first, so a zero-delay call they queue can still run in this phase.
        // Compacting waits until both passes are over.
        ResumeWhere(static (co, s) => s.IsFrameWaitOver(co));
        RunDueCalls();
        Compact();
    }

    /// <summary>Resumes coroutines waiting for a fixed step.</summary>
    internal void RunFixedPhase() => ResumeWhere(static (co, _) => co.Wait == WaitKind.FixedUpdate);

    /// <summary>Resumes coroutines waiting for the end of the frame.</summary>
    internal void RunEndOfFramePhase()
    {
        ResumeWhere(static (co, _) => co.Wait == WaitKind.EndOfFrame);
        Compact();
    }

    internal void Clear()
    {
        // Marking them ends an Advance that is under way and releases coroutines elsewhere that
        // wait on these.
        foreach (Coroutine co in _coroutines) co.IsFinished = true;
        _coroutines.Clear();
        RecycleCancelledCalls();
        _calls.Clear();
    }

    /// <summary>
    /// The test receives the scheduler as an argument, so the static lambdas capture nothing and
    /// allocate nothing per pass.
    /// </summary>
    private void ResumeWhere(Func<Coroutine, Scheduler, bool> due)
    {
        // Coroutines started during this pass were already advanced to their first wait; the count is fixed up front.
        int count = _coroutines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = _coroutines[i];
            if (co.IsFinished) continue;
            // Checked before the wait, so an inactive owner ends its coroutine for good;
            // activating the object again does not resume it.
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsFinished = true;
                _coroutinesNeedCompaction = true;
                continue;
            }
            if (due(co, this)) Advance(co);
        }
    }

    private bool IsFrameWaitOver(Coroutine co)
    {
        GameTime t = _world.Time;
        // A wait set in frame 10 can end in frame 11 at the earliest, even a wait of zero seconds.
        if (co.WaitSetFrame >= t.FrameCount) return false;
        // End-of-frame and fixed-step waits fall to the default, because their own phases resume
        // them.
        return co.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => t.TimeAsDouble >= co.WaitUntilTime,
            WaitKind.RealSeconds => t.RealTimeSinceStartup >= co.WaitUntilTime,
            WaitKind.Condition => ((Func<bool>)co.WaitTarget!)(),
            WaitKind.NegatedCondition => !((Func<bool>)co.WaitTarget!)(),
            WaitKind.OtherCoroutine => ((Coroutine)co.WaitTarget!).IsFinished,
            WaitKind.Operation => ((AsyncOperation)co.WaitTarget!).IsDone,
            _ => false,
        };
    }

    /// <summary>
    /// Works on a stack of enumerators, innermost on top. When an inner one ends it is popped and
    /// the outer one continues in the same call, without losing a frame.
    /// </summary>
    private void Advance(Coroutine co)
    {
        GameTime t = _world.Time;
        while (!co.IsFinished)
        {
            IEnumerator top = co.Routines.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (_world.CatchComponentExceptions)
            {
                _world.ReportComponentException(co.Owner, "coroutine", e);
                moved = false;
                // An exception ends the whole coroutine, outer routines included; the empty stack
                // leads to the finishing branch below.
                co.Routines.Clear();
            }
            // The step may have stopped its own coroutine, in which case the value it yielded is
            // ignored.
            if (co.IsFinished) return;
            if (!moved)
            {
                if (co.Routines.Count > 0) co.Routines.Pop();
                if (co.Routines.Count == 0)
                {
                    co.IsFinished = true;
                    _coroutinesNeedCompaction = true;
                    return;
                }
                continue;
            }
            co.WaitSetFrame = t.FrameCount;
            // Lets go of the previous wait's condition, coroutine or operation.
            co.WaitTarget = null;
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledSeconds;
                    // Counted from the moment of the yield: 2 seconds yielded at time 5 end at 7.
                    co.WaitUntilTime = t.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.RealSeconds;
                    co.WaitUntilTime = t.RealTimeSinceStartup + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    co.WaitSetFrame = -1;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedUpdate;
                    return;
                case WaitUntil w:
                    co.Wait = WaitKind.Condition;
                    co.WaitTarget = w.Condition;
                    return;
                case WaitWhile w:
                    co.Wait = WaitKind.NegatedCondition;
                    co.WaitTarget = w.Condition;
                    return;
                case Coroutine other:
                    co.Wait = WaitKind.OtherCoroutine;
                    co.WaitTarget = other;
                    return;
                case AsyncOperation op:
                    co.Wait = WaitKind.Operation;
                    co.WaitTarget = op;
                    return;
                case IEnumerator nested:
                    // The loop steps the nested routine at once, so entering it costs no frame.
                    co.Routines.Push(nested);
                    continue;
                default:
                    // Any other yielded value, such as a number, waits one frame like null.
                    co.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void RunDueCalls()
    {
        GameTime t = _world.Time;
        // Fixed up front, so calls queued by the actions below wait for a later pass.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Cancelled) continue;
            if (c.Owner.IsDestroyed)
            {
                c.Cancelled = true;
                _callsNeedCompaction = true;
                continue;
            }
            double now = c.RealTime ? t.RealTimeSinceStartup : t.TimeAsDouble;
            if (now < c.Due) continue;
            // Adds to the old due time rather than to now, so late frames cause no drift. Each
            // pass runs a call at most once: due 10, repeat 0.5 and now 11.2 run it once and leave
            // 10.5 for the next pass.
            if (c.Repeat > 0f) c.Due += c.Repeat;
            else
            {
                // Marked before the action runs, so IsInvoking no longer reports it and the action
                // can queue itself again as a new entry.
                c.Cancelled = true;
                _callsNeedCompaction = true;
            }
            c.Owner.Guard(c.Action, "delayed call");
        }
    }

    private void Compact()
    {
        if (_coroutinesNeedCompaction)
        {
            _coroutines.RemoveAll(static c => c.IsFinished);
            _coroutinesNeedCompaction = false;
        }
        if (_callsNeedCompaction)
        {
            // Must come before the removal, which would otherwise lose the objects meant for
            // reuse.
            RecycleCancelledCalls();
            _calls.RemoveAll(static c => c.Cancelled);
            _callsNeedCompaction = false;
        }
    }

    /// <summary>
    /// The caller must take these entries out of the list straight afterwards, or a reused object
    /// would be listed twice.
    /// </summary>
    private void RecycleCancelledCalls()
    {
        foreach (DelayedCall c in _calls)
        {
            if (!c.Cancelled) continue;
            c.Clear();
            _spareCalls.Push(c);
        }
    }

    private sealed class DelayedCall
    {
        public Behaviour Owner { get; private set; } = null!;
        public Action Action { get; private set; } = null!;
        public double Due { get; set; }
        public float Repeat { get; private set; }
        public bool RealTime { get; private set; }
        public bool Cancelled { get; set; }

        public void Set(Behaviour owner, Action action, double due, float repeat, bool realTime)
        {
            Owner = owner;
            Action = action;
            Due = due;
            Repeat = repeat;
            RealTime = realTime;
            // Spare objects arrive marked as cancelled, so the mark has to be lifted here.
            Cancelled = false;
        }

        // A spare call holds on to nothing, so a destroyed component's delegate is not kept alive.
        public void Clear()
        {
            Owner = null!;
            Action = null!;
            // Stays set so that the removal in Compact still recognises the emptied entry.
            Cancelled = true;
        }
    }
}
