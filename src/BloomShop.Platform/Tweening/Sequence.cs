using BloomShop.Platform.Diagnostics;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// A handle on a timeline of tweens and callbacks: <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> beside the last one placed, <see cref="Insert"/> at a time. Tweens put in a sequence are played
/// by it (their own time mode and target checks no longer apply). Entries are added before the sequence starts, in
/// the frame it was made. Converts to <see cref="Tween"/> to be stored, nested or killed like any tween.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly Tween _tween;

    internal Sequence(SequenceNode node) => _tween = new Tween(node);

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    SequenceNode? Building
    {
        get
        {
            if (_tween.Live is not SequenceNode n) return null;
            if (n.started)
            {
                Log.Warning("A sequence cannot take new entries once it has started.");
                return null;
            }
            return n;
        }
    }

    // ---- building ----

    public Sequence Append(Tween tween)
    {
        if (Building is { } s && Adoptable(s, tween) is { } child) s.Add(s.End, child);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Building is { } s && Adoptable(s, tween) is { } child) s.Add(s.lastStart, child);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        if (Building is { } s && Adoptable(s, tween) is { } child) s.Add(Math.Max(0f, atTime), child);
        return this;
    }

    /// <summary>Places the tween at the start and moves everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Building is { } s && Adoptable(s, tween) is { } child) s.Prepend(child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Building?.AddInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Building is { } s) s.AddCallback(s.End, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        Building?.AddCallback(Math.Max(0f, atTime), callback);
        return this;
    }

    static TweenNode? Adoptable(SequenceNode sequence, Tween tween)
    {
        var child = tween.Live;
        if (child == null) return null;
        if (child == sequence || child.parent != null || child.started)
            throw new ArgumentException("A tween can join one sequence only, before it has started.");
        for (var p = sequence.parent; p != null; p = p.parent)
            if (p == child) throw new ArgumentException("A sequence cannot hold one of its own parents.");
        return child;
    }

    // ---- the common handle, typed to keep chains on sequences ----

    public bool IsActive() => _tween.IsActive();
    public bool IsPlaying() => _tween.IsPlaying();
    public bool IsComplete() => _tween.IsComplete();
    public float Duration(bool includeLoops = false) => _tween.Duration(includeLoops);
    public float Elapsed() => _tween.Elapsed();
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public Sequence Goto(float seconds, bool andPlay = false) { _tween.Goto(seconds, andPlay); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public Sequence Restart() { _tween.Restart(); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetUpdate(bool ignoreTimeScale) { _tween.SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence SetId(object? id) { _tween.SetId(id); return this; }
    public Sequence SetAutoKill(bool autoKill) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action? callback) { _tween.OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _tween.OnUpdate(callback); return this; }
    public Sequence OnStepComplete(Action? callback) { _tween.OnStepComplete(callback); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { _tween.OnKill(callback); return this; }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
