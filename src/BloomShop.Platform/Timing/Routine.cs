using System.Collections;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Timing;

/// <summary>A running routine: an iterator hosted by a behaviour, resumed as its waits allow.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, RealSeconds, Until, While, EndOfFrame, Routine }

    // The routine's own iterator, and those it runs nested (made only when it nests one): most routines never nest,
    // so starting one makes no stack.
    IEnumerator? _body;
    Stack<IEnumerator>? _nested;
    internal WaitKind wait;
    internal double deadline;
    internal int yieldFrame;
    internal Func<bool>? predicate;
    internal Routine? awaited;

    public Behaviour Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsFinished => !IsRunning;

    /// <summary>Started without a handle given out (<see cref="Behaviour.RunRoutine"/>): once it has ended and left the scheduler, nothing refers to it, so it runs the next such routine.</summary>
    internal bool reusable;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    /// <summary>Set up as a new routine (only an ended, reusable one, out of every list).</summary>
    internal void Reuse(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        IsRunning = true;
        wait = WaitKind.None;
        deadline = 0;
        yieldFrame = 0;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        Finish();
    }

    internal void Finish()
    {
        IsRunning = false;
        _body = null;
        _nested?.Clear();
        predicate = null;
        awaited = null;
        Owner.routines?.Remove(this);
    }

    internal bool Ready(int frame)
    {
        if (wait == WaitKind.EndOfFrame) return false;
        if (frame <= yieldFrame) return false;
        switch (wait)
        {
            case WaitKind.Seconds: return Time.s_time + 1e-6 >= deadline;
            case WaitKind.RealSeconds: return Time.s_realtime + 1e-6 >= deadline;
            case WaitKind.Until: return Eval(predicate, true);
            case WaitKind.While: return !Eval(predicate, false);
            case WaitKind.Routine: return awaited == null || awaited.IsFinished;
            default: return true;
        }
    }

    bool Eval(Func<bool>? p, bool whenMissing)
    {
        if (p == null) return whenMissing;
        try { return p(); }
        catch (Exception e) { Log.Exception(e, Owner); Finish(); return false; }
    }

    /// <summary>Runs until the next wait; nested iterators run inline.</summary>
    internal void Advance()
    {
        while (IsRunning)
        {
            bool nested = _nested is { Count: > 0 };
            var top = nested ? _nested!.Peek() : _body;
            if (top == null) break;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Finish();
                return;
            }
            if (!IsRunning) return; // stopped from inside
            if (!more)
            {
                if (nested) _nested!.Pop();
                else _body = null;
                continue;
            }
            if (SetWait(top.Current)) return;
        }
        if (IsRunning) Finish();
    }

    /// <summary>Records what the routine waits on; false when the yielded value is a nested iterator to run now.</summary>
    bool SetWait(object? value)
    {
        yieldFrame = Time.frameCount;
        predicate = null;
        awaited = null;
        switch (value)
        {
            case null:
                wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds s:
                wait = WaitKind.Seconds;
                deadline = Time.s_time + s.seconds;
                return true;
            case WaitForSecondsRealtime r:
                wait = WaitKind.RealSeconds;
                deadline = Time.s_realtime + r.seconds;
                return true;
            case WaitUntil u:
                wait = WaitKind.Until;
                predicate = u.predicate;
                return true;
            case WaitWhile w:
                wait = WaitKind.While;
                predicate = w.predicate;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                return true;
            case Routine other:
                wait = WaitKind.Routine;
                awaited = other;
                return true;
            case IEnumerator nested:
                (_nested ??= new Stack<IEnumerator>(2)).Push(nested);
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }
}

/// <summary>Resumes the host's routines once a frame after Update, and end-of-frame waits after LateUpdate.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    // Ended routines nobody holds, for the next routine started without a handle.
    readonly Stack<Routine> _spare = new();

    internal IReadOnlyCollection<Routine> spare => _spare;

    public int Count => _routines.Count;

    /// <summary>A routine record for a routine started without a handle: an ended one when there is one.</summary>
    internal Routine Rent(Behaviour owner, IEnumerator body)
    {
        if (!_spare.TryPop(out var r)) return new Routine(owner, body) { reusable = true };
        r.Reuse(owner, body);
        return r;
    }

    /// <summary>Takes back an ended routine that is in no list; one with a handle out is left to its holder.</summary>
    internal void GiveBack(Routine r)
    {
        if (r.reusable && !r.IsRunning) _spare.Push(r);
    }

    internal void Start(Routine r)
    {
        r.Advance();
        if (r.IsRunning) _routines.Add(r);
        else GiveBack(r);
    }

    internal void Resume()
    {
        int frame = Time.frameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r.Ready(frame)) continue;
            long mark = AllocationProbe.Enabled ? AllocationProbe.Mark() : 0;
            r.Advance();
            if (AllocationProbe.Enabled && AllocationProbe.Since(mark) is > 0 and var spent) AllocationProbe.Charge("routine of ", r.Owner.GetType(), "", spent);
        }
        Compact();
    }

    internal void EndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.wait == Routine.WaitKind.EndOfFrame) r.Advance();
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
            else GiveBack(r);
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
