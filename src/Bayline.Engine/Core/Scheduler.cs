/*
 * Runs iterator routines, repeating or single named calls and delayed destroys against the
 * runtime's clock. Start drives a routine at once through Advance, which records on it what it now
 * waits for; Tick compares that with the clock and calls Advance again. Runtime.Step calls Tick
 * after each physics step and once more per frame, then FireInvokes. Both passes take their work
 * out of the lists before running it, so callbacks may start, stop or cancel work midway. A
 * stopped routine is therefore marked done as well as removed, because a running pass may still
 * hold it.
 */
using System.Collections;

namespace Bayline.Engine;

/// <summary>A running delayed routine. Yield null for the next frame, a wait object, another routine or an iterator.</summary>
public sealed class Routine : IYieldCondition
{
    internal readonly Behaviour Owner;
    internal readonly string? Operation;
    /// <summary>
    /// The innermost iterator is on top and is the one advanced; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    /// <summary>
    /// Measured on the game clock or the real-time clock, depending on Kind.
    /// </summary>
    internal double Until;
    /// <summary>
    /// The frame of the last yield, which next-frame and condition waits must get past.
    /// </summary>
    internal int Frame;
    internal IYieldCondition? Condition;

    internal Routine(Behaviour owner, IEnumerator e, string? operation)
    {
        Owner = owner;
        // Falls back to the name in the iterator's type, so stopping by name also finds routines
        // started from an iterator.
        Operation = operation ?? NamedOps.RoutineName(e);
        Stack.Push(e);
    }

    public bool IsDone { get; internal set; }
    /// <summary>
    /// Lets one routine yield another. Finishing, being stopped and failing all set IsDone, so the
    /// waiting routine goes on in each case.
    /// </summary>
    public bool KeepWaiting => !IsDone;
}

internal enum WaitKind { NextFrame, GameTime, RealTime, FixedStep, Condition }

/// <summary>Runs delayed routines and named delayed calls on the game clock.</summary>
public sealed class Scheduler
{
    private readonly Runtime _rt;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Tick's snapshot, reused between passes to avoid allocating; slots are cleared as they are
    /// read so it does not keep finished routines alive.
    /// </summary>
    private Routine[] _buffer = new Routine[32];
    private readonly List<Pending> _invokes = new();
    private Pending[] _due = new Pending[8];
    /// <summary>
    /// Above zero only while FireInvokes runs, which is when CancelInvoke has a batch to search.
    /// </summary>
    private int _dueCount;

    /// <summary>
    /// Holds either an owner with an operation or an object to destroy. Repeat above zero re-arms
    /// the entry; zero or less fires it once.
    /// </summary>
    private struct Pending
    {
        public Behaviour? Owner;
        public string? Operation;
        public EngineObject? ToDestroy;
        public double Due;
        public float Repeat;
    }

    internal Scheduler(Runtime rt) => _rt = rt;

    /// <summary>Number of routines running now (for tests and diagnostics).</summary>
    public int RunningCount => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator e, string? operation)
    {
        var r = new Routine(owner, e, operation);
        // The routine comes back already done, so a caller that yields it is not left waiting.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine {r.Operation} not started: '{owner.GameObject.Name}' is inactive.");
            r.IsDone = true;
            return r;
        }
        // Added before the first run, so a routine that ends or is stopped during that run is
        // found and removed.
        _routines.Add(r);
        Advance(r); // runs up to the first yield at once
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        _routines.RemoveByReference(r);
    }

    internal void Stop(Behaviour owner, string operation)
    {
        // Runs backwards so that a removal does not shift entries still to be visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            Routine r = _routines[i];
            if (r.Owner == owner && r.Operation == operation) { r.IsDone = true; _routines.RemoveAt(i); }
        }
    }

    internal void StopAll(Behaviour owner, bool includeInvokes = false)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            Routine r = _routines[i];
            if (r.Owner == owner) { r.IsDone = true; _routines.RemoveAt(i); }
        }
        if (includeInvokes) CancelInvoke(owner, null);
    }

    internal void Invoke(Behaviour owner, string operation, float seconds, float repeat)
    {
        // Resolved when scheduled, not on the frame it fires.
        NamedOps.Prepare(owner.GetType(), operation);
        // A negative delay counts as zero. Scheduled from within a firing call, even a zero delay
        // waits for the next frame, as that batch is already taken out.
        _invokes.Add(new Pending { Owner = owner, Operation = operation, Due = _rt.Clock.TimeAsDouble + Math.Max(0f, seconds), Repeat = repeat });
    }

    internal void DestroyLater(EngineObject obj, float seconds) =>
        _invokes.Add(new Pending { ToDestroy = obj, Due = _rt.Clock.TimeAsDouble + seconds, Repeat = -1f });

    internal void CancelInvoke(Behaviour owner, string? operation)
    {
        for (int i = _invokes.Count - 1; i >= 0; i--)
        {
            Pending p = _invokes[i];
            if (p.Owner == owner && (operation is null || p.Operation == operation)) _invokes.RemoveAt(i);
        }
        // Calls already taken out to run this frame are cancelled too.
        for (int i = 0; i < _dueCount; i++)
            if (_due[i].Owner == owner && _due[i].Operation is not null && (operation is null || _due[i].Operation == operation))
                _due[i].Operation = null;
    }

    /// <summary>
    /// Looks only at the waiting list: a single call that asks about itself while running gets
    /// false, a repeating one gets true.
    /// </summary>
    internal bool IsInvoking(Behaviour owner, string? operation)
    {
        foreach (Pending p in _invokes)
            if (p.Owner == owner && (operation is null || p.Operation == operation)) return true;
        return false;
    }

    /// <summary>Resumes routines whose wait is over (per-frame phase, or right after a physics step).</summary>
    internal void Tick(bool afterFixedStep)
    {
        int n = _routines.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Routine[Math.Max(n, _buffer.Length * 2)];
        // Routines started during the pass are not in the copy; Start has already run them to
        // their first wait.
        _routines.CopyTo(_buffer);
        double now = _rt.Clock.TimeAsDouble, real = _rt.Clock.RealtimeAsDouble;
        int frame = _rt.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            Routine r = _buffer[i];
            _buffer[i] = null!;
            // An earlier routine in this pass may have stopped this one.
            if (r.IsDone) continue;
            // After a physics step only fixed-step waits resume. In the frame pass, a routine that
            // yielded null during Update in frame 10 is skipped by that frame's Tick and resumes
            // in frame 11. The small slack on times absorbs rounding in the summed clocks.
            bool due = afterFixedStep
                ? r.Kind == WaitKind.FixedStep
                : r.Kind switch
                {
                    WaitKind.NextFrame => r.Frame < frame,
                    WaitKind.GameTime => now >= r.Until - 1e-7,
                    WaitKind.RealTime => real >= r.Until - 1e-7,
                    WaitKind.Condition => r.Frame < frame && !r.Condition!.KeepWaiting,
                    _ => false,
                };
            if (due) Advance(r);
        }
    }

    /// <summary>
    /// Runs the routine until it must wait, ends or fails. Nested iterators and conditions already
    /// met continue the loop, so they cost no extra frame.
    /// </summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Lifecycle.Report(r.Owner, e);
                // A failure in a nested iterator ends the whole routine; the outer iterators do
                // not get to handle it.
                Stop(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Stop(r); return; }
                continue; // the outer iterator goes on at once
            }
            Clock c = _rt.Clock;
            r.Frame = c.FrameCount;
            // Order matters: an object that is both an iterator and a condition is run as an
            // iterator.
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = WaitKind.GameTime;
                    r.Until = c.TimeAsDouble + w.Seconds;
                    // Without this, a zero wait yielded during Update would already be due in the
                    // same frame's Tick.
                    if (w.Seconds <= 0f) r.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = WaitKind.RealTime;
                    r.Until = c.RealtimeAsDouble + w.Seconds;
                    if (w.Seconds <= 0f) r.Kind = WaitKind.NextFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.FixedStep;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IYieldCondition cond:
                    r.Kind = WaitKind.Condition;
                    r.Condition = cond;
                    // KeepWaiting is read again below. If it was false here but true there, the
                    // earlier frame number lets this frame's Tick test it once more.
                    r.Frame = c.FrameCount - (cond.KeepWaiting ? 0 : 1);
                    if (!cond.KeepWaiting) continue; // already done: go on in this frame
                    return;
                default:
                    // Any other yielded value, a number for instance, acts like null.
                    r.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>Fires named delayed calls that are due.</summary>
    internal void FireInvokes()
    {
        if (_invokes.Count == 0) return;
        double now = _rt.Clock.TimeAsDouble;
        // Take every due call out first, then run them: a call that cancels or adds others cannot shift
        // the list under the loop and make a due call wait a frame.
        _dueCount = 0;
        for (int i = 0; i < _invokes.Count; i++)
        {
            Pending p = _invokes[i];
            if (now < p.Due - 1e-7) continue;
            if (p.Repeat > 0f)
            {
                // Counted from the previous due time, not from now, so the rhythm does not drift.
                // An entry fires at most once per frame: due at 1.0 with repeat 0.5, at time 2.2
                // it fires once, moves to 1.5 and catches up over the next frames.
                p.Due += p.Repeat;
                // Pending is a struct, so the changed copy must be written back.
                _invokes[i] = p;
            }
            else
            {
                _invokes.RemoveAt(i);
                // The next entry has moved into this index and must not be skipped.
                i--;
            }
            if (_dueCount == _due.Length) Array.Resize(ref _due, _due.Length * 2);
            // Calls due together run in list order, not by due time.
            _due[_dueCount++] = p;
        }
        for (int i = 0; i < _dueCount; i++)
        {
            Pending p = _due[i];
            _due[i] = default;
            if (p.ToDestroy is not null) { EngineObject.Destroy(p.ToDestroy); continue; }
            if (p.Operation is null) continue; // cancelled by an earlier call of this batch
            Behaviour owner = p.Owner!;
            if (owner.IsDestroyed) continue;
            // NamedOps logs exceptions thrown by the operation, so one failing call does not stop
            // the rest of the batch.
            NamedOps.Call(owner, p.Operation, null);
        }
        _dueCount = 0;
    }

    internal void ClearFor(Func<Behaviour, bool> predicate)
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (predicate(_routines[i].Owner)) { _routines[i].IsDone = true; _routines.RemoveAt(i); }
        // Delayed destroys have no owner, so they stay scheduled whatever the predicate says.
        _invokes.RemoveAll(p => p.Owner is not null && predicate(p.Owner));
    }
}
