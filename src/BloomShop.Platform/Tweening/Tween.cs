using System.Numerics;
using Color = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// A handle on a running tween or sequence. Tweens are pooled and reused once killed or completed; a handle
/// remembers which life of the pooled tween it was given, so a handle kept after its tween ended does nothing, whatever
/// the pooled tween does next. <c>default(Tween)</c> is a handle on nothing: every call on it is safe.
/// Settings return the same handle, so calls chain: <c>t.DOMove(p, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>.
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    /// <summary>The ease of tweens that were given none.</summary>
    public static Ease defaultEase = Ease.OutQuad;

    internal readonly TweenNode? node;
    internal readonly int version;

    internal Tween(TweenNode node)
    {
        this.node = node;
        version = node.version;
    }

    /// <summary>The node while this handle's life of it lasts.</summary>
    internal TweenNode? Live => node != null && node.alive && node.version == version ? node : null;

    /// <summary>The node, when this handle may steer it (alive and not nested in a sequence).</summary>
    TweenNode? Steerable => Live is { parent: null } n ? n : null;

    ValueTweenNode? LiveValue => Live as ValueTweenNode;

    // ---- state ----

    /// <summary>True until the tween is killed (completed tweens are killed unless auto-kill is off).</summary>
    public bool IsActive() => Live != null;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying() => Live is { } n && n.playing && !n.completed && (n.parent == null || n.parent.playing);

    public bool IsComplete() => Live is { completed: true };

    /// <summary>One loop, in seconds; with <paramref name="includeLoops"/> delay and every loop (infinite when endless).</summary>
    public float Duration(bool includeLoops = false) => Live is { } n ? includeLoops ? (float)n.FullDuration : n.Duration : 0f;

    /// <summary>Seconds played along the timeline, delay included.</summary>
    public float Elapsed() => Live is { } n ? (float)n.elapsed : 0f;

    public int CompletedLoops()
    {
        if (Live is not { } n || !n.started) return 0;
        n.Locate(Math.Max(n.elapsed - n.delay, 0), out long loop, out double local);
        if (n.completed) return n.loops;
        return (int)loop + (local >= n.Duration && n.Duration > 0 ? 1 : 0);
    }

    public object? Target => Live?.target;
    public object? Id => Live?.id;

    // ---- control ----

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Steerable is not { } n) return;
        if (complete) n.Complete();
        n.Kill();
    }

    /// <summary>Jumps to the end (of the playing loop when endless), raising the completion callbacks.</summary>
    public void Complete() => Steerable?.Complete();

    /// <summary>Moves to <paramref name="seconds"/> along the timeline (delay included) and renders there.</summary>
    public Tween Goto(float seconds, bool andPlay = false)
    {
        if (Steerable is { } n)
        {
            n.Goto(seconds);
            if (andPlay && n.alive && n.version == version) n.playing = true;
        }
        return this;
    }

    public Tween Pause() { if (Steerable is { } n) n.playing = false; return this; }
    public Tween Play() { if (Steerable is { } n) n.playing = true; return this; }
    public Tween TogglePause() { if (Steerable is { } n) n.playing = !n.playing; return this; }

    /// <summary>Back to the start values and the start of the delay, then plays (start values read before are kept).</summary>
    public Tween Restart()
    {
        if (Steerable is { } n)
        {
            n.Rewind();
            n.playing = true;
        }
        return this;
    }

    // ---- settings ----

    public Tween SetDelay(float seconds) { if (Live is { started: false } n) n.delay = Math.Max(0f, seconds); return this; }

    /// <summary>Loops: a count (1 plays once) or −1 for endless.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } n)
        {
            n.loops = loops < 0 ? (n.parent != null ? 1 : -1) : Math.Max(1, loops);
            n.loopType = type;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } n) { n.ease = ease; n.curve = null; }
        return this;
    }

    /// <summary>The back overshoot, the elastic amplitude or the flash count go with the ease.</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } n) { n.ease = ease; n.curve = null; n.overshoot = overshoot; }
        return this;
    }

    /// <summary>An elastic ease with its amplitude and period (or a flash count and, unused, a period).</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } n) { n.ease = ease; n.curve = null; n.overshoot = amplitude; n.period = period; }
        return this;
    }

    /// <summary>Eases by a curve read across its time span.</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        if (Live is { } n) n.curve = curve;
        return this;
    }

    /// <summary>Runs on unscaled (real) time when <paramref name="ignoreTimeScale"/>, so it plays while the game is paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } n) n.unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>The object the tween acts on: <see cref="Kill(object, bool)"/> and friends find it by it, and a destroyed
    /// scene object or component as target ends the tween silently.</summary>
    public Tween SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>A key (often a string or number) by which <see cref="Kill(object, bool)"/> and friends find the tween.</summary>
    public Tween SetId(object? id)
    {
        if (Live is { } n) n.id = id;
        return this;
    }

    /// <summary>With auto-kill off a completed tween stays, paused at its end, until killed (so it can be restarted).</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } n) n.autoKill = autoKill;
        return this;
    }

    /// <summary>The end value is added to the start value read when the delay ends.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (LiveValue is { started: false, startGiven: false } n) n.relative = relative;
        return this;
    }

    /// <summary>Rotations: the way to the end angles.</summary>
    public Tween SetRotateMode(RotateMode mode)
    {
        if (LiveValue is { } n) n.rotateMode = mode;
        return this;
    }

    public Tween OnStart(Action? callback) { if (Live is { } n) n.onStart = callback; return this; }
    public Tween OnUpdate(Action? callback) { if (Live is { } n) n.onUpdate = callback; return this; }
    public Tween OnStepComplete(Action? callback) { if (Live is { } n) n.onStepComplete = callback; return this; }
    public Tween OnComplete(Action? callback) { if (Live is { } n) n.onComplete = callback; return this; }
    public Tween OnKill(Action? callback) { if (Live is { } n) n.onKill = callback; return this; }

    // ---- from ----

    /// <summary>Plays backwards: from the end value given at creation to what is on screen now, shown at once.</summary>
    public Tween From(bool relative = false)
    {
        if (LiveValue is { started: false } n && n.motion is TweenMotion.Lerp or TweenMotion.Jump) n.SetFrom(n.given, relative);
        return this;
    }

    public Tween From(float value, bool relative = false) => FromValue(new Vector4(value, 0f, 0f, 0f), relative, TweenValueKind.Float);
    public Tween From(Vector2 value, bool relative = false) => FromValue(new Vector4(value, 0f, 0f), relative, TweenValueKind.Vector2);
    /// <summary>A start position, scale or vector; for rotations, start Euler angles.</summary>
    public Tween From(Vector3 value, bool relative = false) => FromValue(new Vector4(value, 0f), relative, TweenValueKind.Vector3);
    public Tween From(Vector4 value, bool relative = false) => FromValue(value, relative, TweenValueKind.Vector4);
    public Tween From(Color value, bool relative = false) => FromValue(new Vector4(value.r, value.g, value.b, value.a), relative, TweenValueKind.Color);

    Tween FromValue(Vector4 value, bool relative, TweenValueKind kind)
    {
        if (LiveValue is not { started: false } n || n.motion is not (TweenMotion.Lerp or TweenMotion.Jump)) return this;
        bool fits = n.kind == kind || (kind == TweenValueKind.Vector3 && n.kind == TweenValueKind.Rotation);
        if (!fits) throw new ArgumentException("From value of kind " + kind + " on a tween of kind " + n.kind + ".");
        n.SetFrom(value, relative);
        return this;
    }

    // ---- equality ----

    public bool Equals(Tween other) => node == other.node && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(node, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
