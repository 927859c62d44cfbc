/*
 * Steps coroutine-like sequences and delayed calls against the runtime's clock. Start runs a
 * sequence at once up to its first wait; later RunSequences, or RunAfterFixedStep for physics
 * waits, checks that wait and lets Advance carry on to the next one. Delayed calls are queued by
 * Invoke and made by RunDelayedCalls. Stopping and cancelling only mark entries, and the lists are
 * compacted after a pass, so user code may start, stop or cancel work while a pass is running.
 */
namespace Groundbreak.Engine;

/// <summary>Runs the timed sequences and delayed calls of every behaviour of one runtime.</summary>
internal sealed class Scheduler
{
    private sealed class DelayedCall
    {
        public Behaviour owner = null!;
        public Action call = null!;
        public float due;
        /// <summary>
        /// Above zero it is the repeat period in seconds, zero repeats on each pass, and a negative
        /// value means a single call.
        /// </summary>
        public float rate;
        public bool cancelled;
    }

    private readonly GameRuntime rt;
    private readonly List<Sequence> sequences = new();
    private readonly List<DelayedCall> calls = new();
    // Calls done or cancelled, kept for the next Invoke: scheduling a call makes no garbage but its delegate.
    private readonly Stack<DelayedCall> spareCalls = new();

    public Scheduler(GameRuntime rt) => this.rt = rt;

    public int RunningSequences => sequences.Count;

    public Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        // The caller still gets a sequence, already done, so anything waiting on it goes straight
        // on; the routine itself is never stepped.
        if (owner.IsDestroyed || !owner.sceneObject.activeInHierarchy)
        {
            rt.Log.Warning($"{owner}: a sequence cannot start while its object is inactive");
            seq.IsDone = true;
            return seq;
        }
        // Added before the first step, so that a StopAll made by the routine itself finds it.
        sequences.Add(seq);
        timedSteps++;
        Advance(seq);
        return seq;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in sequences)
            if (s.owner == owner) s.Stop();
    }

    /// <summary>Resumes the sequences whose waits are over (not those waiting for a physics step).</summary>
    public void RunSequences()
    {
        // The count is taken once: sequences started during the pass are appended beyond it and
        // have already run their first step. Removal waits until after the loop, which keeps the
        // indices valid.
        int n = sequences.Count;
        bool trace = AllocationTrace.recording;
        for (int i = 0; i < n; i++)
        {
            var s = sequences[i];
            if (s.IsDone || s.current is null) continue;
            long mark = trace ? AllocationTrace.Mark() : 0;
            if (Ready(s)) Advance(s);
            if (trace) AllocationTrace.Add("sequence", s.owner.GetType(), mark);
        }
        sequences.RemoveAll(static s => s.IsDone);
    }

    /// <summary>
    /// Ready answers false for a physics wait, so this is the only place that resumes one. Finished
    /// sequences stay listed until the next RunSequences.
    /// </summary>
    public void RunAfterFixedStep()
    {
        int n = sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = sequences[i];
            if (s.IsDone || s.current?.kind != Wait.Kind.FixedStep) continue;
            if (rt.Clock.fixedStepCount > s.waitFixed) Advance(s);
        }
    }

    /// <summary>
    /// A frame wait begun at frame 10 is over at frame 11. Timed waits allow 0.00001 s for float
    /// rounding, so one due at 2.5 is ready at 2.499995.
    /// </summary>
    private bool Ready(Sequence s)
    {
        var w = s.current!;
        var clock = rt.Clock;
        return w.kind switch
        {
            Wait.Kind.Frame => clock.frameCount > s.waitFrame,
            Wait.Kind.Seconds => clock.time >= s.resumeAt - 1e-5f,
            Wait.Kind.Realtime => clock.unscaledTime >= s.resumeAt - 1e-5f,
            Wait.Kind.Until => Check(s, w.condition!, true),
            Wait.Kind.While => Check(s, w.condition!, false),
            Wait.Kind.Sequence => w.sequence!.IsDone,
            _ => false,
        };
    }

    /// <summary>
    /// A condition that throws is logged and stops its own sequence; the rest of the pass goes on.
    /// </summary>
    private bool Check(Sequence s, Func<bool> cond, bool want)
    {
        try { return cond() == want; }
        catch (Exception e)
        {
            rt.Log.Error($"{s.owner}: sequence condition failed: {e}");
            s.Stop();
            return false;
        }
    }

    /// <summary>Sequences started, or resumed after a wait for time or for a condition, and delayed calls made, so far: the story's moments.</summary>
    internal long timedSteps;

    private void Advance(Sequence s)
    {
        // On the first step current is not yet set, so this does not match and Start does the
        // counting.
        if (s.current is { kind: not (Wait.Kind.Frame or Wait.Kind.FixedStep) }) timedSteps++;
        // The stack holds the routine and those nested in it, innermost on top. Entering a nested
        // routine, or returning from one, continues in the same call without losing a frame; only
        // a real wait leaves the loop. An empty stack means the sequence is done.
        while (!s.IsDone && s.stack.Count > 0)
        {
            var top = s.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception in a nested routine ends the whole sequence; the outer routines
                // cannot catch it.
                rt.ReportBehaviourException(s.owner, e);
                s.Stop();
                return;
            }
            // The routine may have stopped its own sequence during MoveNext, so its result is then
            // ignored.
            if (s.IsDone) return;
            if (!moved)
            {
                top.Dispose();
                s.stack.Pop();
                continue;
            }
            var w = top.Current ?? Wait.Frame;
            if (w.kind == Wait.Kind.Nested)
            {
                s.stack.Push(w.nested!);
                continue;
            }
            s.current = w;
            var clock = rt.Clock;
            switch (w.kind)
            {
                case Wait.Kind.Seconds: s.resumeAt = clock.time + w.seconds; break;
                case Wait.Kind.Realtime: s.resumeAt = clock.unscaledTime + w.seconds; break;
                case Wait.Kind.Frame: s.waitFrame = clock.frameCount; break;
                case Wait.Kind.FixedStep: s.waitFixed = clock.fixedStepCount; break;
                case Wait.Kind.Until:
                case Wait.Kind.While:
                    // A condition that already holds still waits for the next frame, as a frame wait does.
                    break;
            }
            return;
        }
        s.IsDone = true;
    }

    /// <summary>
    /// A negative delay counts as zero. Each field is overwritten because the record may be a
    /// reused one.
    /// </summary>
    public void Invoke(Behaviour owner, Action call, float delay, float rate)
    {
        var c = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        c.owner = owner;
        c.call = call;
        c.due = rt.Clock.time + MathF.Max(0, delay);
        c.rate = rate;
        c.cancelled = false;
        calls.Add(c);
    }

    public void CancelInvoke(Behaviour owner, Action? call)
    {
        // Delegates are equal when target and method match, so a newly made delegate for the same
        // method cancels the earlier one. A null call matches all calls of the owner.
        foreach (var c in calls)
            if (c.owner == owner && (call is null || c.call.Equals(call))) c.cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, Action? call)
    {
        foreach (var c in calls)
            if (!c.cancelled && c.owner == owner && (call is null || c.call.Equals(call))) return true;
        return false;
    }

    public void RunDelayedCalls()
    {
        if (calls.Count == 0) return;
        float now = rt.Clock.time;
        int n = calls.Count;
        bool trace = AllocationTrace.recording;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.cancelled) continue;
            // Only a destroyed owner drops the call here; whether it is active is not tested.
            if (c.owner.IsDestroyed) { c.cancelled = true; continue; }
            if (now < c.due - 1e-5f) continue;
            // Rescheduled before the call is made, so a CancelInvoke from inside it holds. The
            // period is added to due, not to now, which avoids drift: due 1.0 with rate 0.5, run
            // at 1.02, is next due at 1.5. A late call runs once per pass until it catches up.
            if (c.rate > 0) c.due += c.rate;
            else if (c.rate == 0) c.due = now + float.Epsilon;
            else c.cancelled = true;
            timedSteps++;
            long mark = trace ? AllocationTrace.Mark() : 0;
            try { c.call(); }
            catch (Exception e) { rt.ReportBehaviourException(c.owner, e); }
            if (trace) AllocationTrace.Add("delayed call", c.owner.GetType(), mark);
        }
        // Moves kept calls forward in order, so A, cancelled B, C becomes A, C with one tail entry
        // cut. It runs over the full list, since calls may have been added during the pass. Spare
        // records drop their references so they do not keep an owner alive.
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.cancelled) { calls[kept++] = c; continue; }
            c.owner = null!;
            c.call = null!;
            spareCalls.Push(c);
        }
        calls.RemoveRange(kept, calls.Count - kept);
    }
}
