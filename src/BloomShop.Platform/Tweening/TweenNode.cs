using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, callbacks and the walk along its timeline.
/// The timeline is delay, then <see cref="loops"/> plays of <see cref="Duration"/>; <see cref="Goto"/> moves along
/// it (forward from the engine, either way inside a sequence) and the concrete kind renders each point.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Loops crossed in one step beyond this many are skipped (a stall over a tiny endless loop).</summary>
    const int MaxLoopsPerStep = 64;

    internal TweenEngine engine = null!;
    /// <summary>Bumped on every kill: a handle only acts while it holds the current version.</summary>
    internal int version;
    internal bool alive;
    /// <summary>Sitting in its engine's pool (guards against pooling one node twice).</summary>
    internal bool inPool;
    internal SequenceNode? parent;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool unscaled;
    internal bool autoKill = true;
    internal object? target;
    TargetKind _targetKind;
    internal object? id;
    internal Ease ease;
    internal AnimationCurve? curve;
    internal float overshoot = float.NaN, period = float.NaN;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal bool playing = true;
    internal bool started;
    internal bool completed;
    internal double elapsed;

    enum TargetKind : byte { None, Component, SceneObject }

    /// <summary>One loop, in seconds.</summary>
    internal float duration;
    internal float Duration => duration;

    /// <summary>Where the last render left the tween: its loop and the time into it.</summary>
    long _loop;
    double _local;

    internal bool Endless => loops < 0 && Duration > 0f;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Duration <= 0f ? delay : loops < 0 ? double.PositiveInfinity : delay + (double)Duration * loops;

    internal void SetTarget(object? value)
    {
        target = value;
        _targetKind = value is Component ? TargetKind.Component : value is SceneObject ? TargetKind.SceneObject : TargetKind.None;
    }

    /// <summary>False once the scene object or component the tween works on has been destroyed.</summary>
    internal bool TargetAlive => _targetKind switch
    {
        TargetKind.Component => ((Component)target!).IsAlive,
        TargetKind.SceneObject => ((SceneObject)target!).IsAlive,
        _ => true,
    };

    internal bool Matches(object key) => ReferenceEquals(target, key) || (id != null && id.Equals(key));

    internal float EaseAt(float t) => curve != null
        ? curve.EvaluateNormalized(t)
        : EaseFunctions.Evaluate(ease == Ease.Unset ? Tween.defaultEase : ease, t, overshoot, period);

    /// <summary>
    /// The engine's step. Most frames only move a little further into the same loop: that case skips the general walk.
    /// </summary>
    internal void Step(float dt)
    {
        double local = _local + dt;
        if (!started || dt <= 0f || local >= duration || elapsed < delay)
        {
            Goto(elapsed + dt);
            return;
        }
        double from = _local;
        elapsed += dt;
        _local = local;
        int v = version;
        RenderSpan(_loop, from, local);
        if (version == v) onUpdate?.Invoke();
    }

    /// <summary>Moves to <paramref name="to"/> seconds along the timeline, rendering and raising the callbacks crossed.</summary>
    internal void Goto(double to)
    {
        double full = FullDuration;
        if (to < 0) to = 0;
        if (to > full) to = full;
        double from = elapsed;
        if (started && to == from) return;
        elapsed = to;
        int v = version;
        if (!started)
        {
            if (to < delay) return;
            started = true;
            Startup();
            onStart?.Invoke();
            if (version != v) return;
            from = delay;
        }
        else if (to < delay)
        {
            // Back inside the delay (a restarted sequence): the tween rests at its start.
            if (from > delay) RestAtStart();
            completed = false;
            _loop = 0;
            _local = 0;
            return;
        }

        Advance(Math.Max(from - delay, 0), to - delay);
        if (version != v) return;
        onUpdate?.Invoke();
        if (version != v) return;

        if (to >= full && !Endless)
        {
            if (completed) return;
            completed = true;
            onComplete?.Invoke();
            if (version != v) return;
            if (parent == null && autoKill) Kill();
        }
        else completed = false;
    }

    /// <summary>Which loop an active time falls in, and how far into it (the very end stays in the last loop).</summary>
    internal void Locate(double active, out long loop, out double local)
    {
        double d = Duration;
        if (d <= 0) { loop = 0; local = 0; return; }
        loop = (long)Math.Floor(active / d);
        local = active - loop * d;
        if (loops >= 0 && loop >= loops) { loop = loops - 1; local = d; }
    }

    /// <summary>The normalised time of a point inside a loop.</summary>
    internal float Normalized(double local)
    {
        float d = Duration;
        return d <= 0f ? 1f : (float)Math.Clamp(local / d, 0, 1);
    }

    /// <summary>Active time (after the delay) from a0 to a1: renders, and raises step completes for loops ended.</summary>
    void Advance(double a0, double a1)
    {
        Locate(a0, out long l0, out double local0);
        Locate(a1, out long l1, out double local1);
        int v = version;
        if (a1 < a0)
        {
            _loop = l1;
            _local = local1;
            RenderSpan(l1, l0 == l1 ? local0 : Duration, local1);
            return;
        }
        bool reachedEnd = Duration <= 0f || (!Endless && a1 >= FullDuration - delay && a0 < a1);

        long loop = l0;
        double fromLocal = local0;
        while (loop < l1)
        {
            RenderSpan(loop, fromLocal, Duration);
            if (version != v) return;
            onStepComplete?.Invoke();
            if (version != v) return;
            loop = l1 - loop > MaxLoopsPerStep ? l1 - MaxLoopsPerStep : loop + 1;
            fromLocal = 0;
            if (loopType != LoopType.Yoyo) BeginLoopAgain();
        }
        _loop = l1;
        _local = local1;
        RenderSpan(l1, fromLocal, local1);
        if (version != v) return;
        if (reachedEnd) onStepComplete?.Invoke();
    }

    /// <summary>Plays part of loop <paramref name="loop"/> from one local time to another.</summary>
    protected virtual void RenderSpan(long loop, double fromLocal, double toLocal) =>
        Render(loop, Normalized(toLocal));

    /// <summary>Puts the tween's values in place for a loop and normalised time in it.</summary>
    internal abstract void Render(long loop, float t);

    /// <summary>Reads start values when the delay ends (what is on screen then).</summary>
    protected abstract void Startup();

    /// <summary>A Restart or Incremental loop begins: sequences rewind their children.</summary>
    protected virtual void BeginLoopAgain() { }

    /// <summary>Back to the start of the timeline, values at their start, without callbacks (start values are kept).</summary>
    internal void Rewind()
    {
        if (!started) { elapsed = 0; return; }
        elapsed = 0;
        completed = false;
        _loop = 0;
        _local = 0;
        RestAtStart();
    }

    /// <summary>Puts the start values back in place.</summary>
    protected virtual void RestAtStart() => Render(0, 0f);

    /// <summary>Jumps to the end and completes. Endless loops end with the loop that is playing.</summary>
    internal void Complete()
    {
        if (!alive) return;
        if (Endless)
        {
            Locate(Math.Max(elapsed - delay, 0), out long loop, out _);
            loops = (int)Math.Min(loop + 1, int.MaxValue);
        }
        if (completed) { if (parent == null && autoKill) Kill(); return; }
        Goto(FullDuration);
    }

    internal void Kill()
    {
        if (!alive) return;
        MarkDead();
        onKill?.Invoke();
    }

    /// <summary>Kills without any callback (the target was destroyed).</summary>
    internal void KillSilently()
    {
        if (alive) MarkDead();
    }

    internal virtual void MarkDead()
    {
        alive = false;
        version++;
    }

    /// <summary>Back to construction defaults before the node is pooled (the version is kept).</summary>
    internal virtual void ResetForPool()
    {
        parent = null;
        delay = 0f;
        loops = 1;
        loopType = LoopType.Restart;
        unscaled = false;
        autoKill = true;
        SetTarget(null);
        id = null;
        ease = Ease.Unset;
        curve = null;
        overshoot = period = float.NaN;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        playing = true;
        started = completed = false;
        elapsed = 0;
        duration = 0f;
        _loop = 0;
        _local = 0;
    }
}
