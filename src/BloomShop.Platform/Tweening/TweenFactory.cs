using System.Numerics;
using Color = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// Starting tweens and acting on running ones. Two kinds of accessors: free ones (<c>() => x</c>, <c>v => x = v</c>),
/// and ones bound to a target object (<c>static o => ((Panel)o).alpha</c>), which need no closure and also make the
/// object the tween's target.
/// </summary>
public readonly partial struct Tween
{
    // ---- value tweens, free accessors ----

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        New(TweenValueKind.Float, null, getter, setter, false, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        New(TweenValueKind.Vector2, null, getter, setter, false, new Vector4(endValue, 0f, 0f), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        New(TweenValueKind.Vector3, null, getter, setter, false, new Vector4(endValue, 0f), duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        New(TweenValueKind.Vector4, null, getter, setter, false, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        New(TweenValueKind.Color, null, getter, setter, false, ToVector(endValue), duration);

    /// <summary>A rotation to Euler angles (degrees), the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public static Tween ToRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration,
        RotateMode mode = RotateMode.Fast) =>
        NewRotation(null, getter, setter, false, endEuler, duration, mode);

    // ---- value tweens, accessors bound to a target ----

    public static Tween To(object target, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        New(TweenValueKind.Float, target, getter, setter, true, new Vector4(endValue, 0f, 0f, 0f), duration);

    public static Tween To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        New(TweenValueKind.Vector2, target, getter, setter, true, new Vector4(endValue, 0f, 0f), duration);

    public static Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        New(TweenValueKind.Vector3, target, getter, setter, true, new Vector4(endValue, 0f), duration);

    public static Tween To(object target, Func<object, Vector4> getter, Action<object, Vector4> setter, Vector4 endValue, float duration) =>
        New(TweenValueKind.Vector4, target, getter, setter, true, endValue, duration);

    public static Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color endValue, float duration) =>
        New(TweenValueKind.Color, target, getter, setter, true, ToVector(endValue), duration);

    public static Tween ToRotation(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 endEuler,
        float duration, RotateMode mode = RotateMode.Fast) =>
        NewRotation(target, getter, setter, true, endEuler, duration, mode);

    // ---- plain numbers and delayed calls ----

    /// <summary>A number that runs from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onUpdate"/> each frame.</summary>
    public static Tween Virtual(float from, float to, float duration, Action<float> onUpdate)
    {
        var n = Rent(TweenValueKind.Float, null, null, onUpdate, false, new Vector4(to, 0f, 0f, 0f), duration);
        n.start = new Vector4(from, 0f, 0f, 0f);
        n.end = n.given;
        n.startGiven = true;
        return new Tween(n);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var n = Rent(TweenValueKind.None, null, null, null, false, Vector4.Zero, delay);
        n.startGiven = true;
        n.onComplete = callback;
        n.unscaled = ignoreTimeScale;
        return new Tween(n);
    }

    // ---- punch and shake ----

    /// <summary>
    /// A damped swing of a vector around its start: <paramref name="punch"/> is the first push, <paramref name="vibrato"/>
    /// the swings per second, <paramref name="elasticity"/> (0–1) how far it swings back past the start. Ends exactly on
    /// the start value.
    /// </summary>
    public static Tween Punch(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 punch,
        float duration, int vibrato = 10, float elasticity = 1f) =>
        NewPunch(Rent(TweenValueKind.Vector3, target, getter, setter, true, Vector4.Zero, duration), punch, vibrato, elasticity);

    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        NewPunch(Rent(TweenValueKind.Vector3, null, getter, setter, false, Vector4.Zero, duration), punch, vibrato, elasticity);

    /// <summary>A punch of a rotation by Euler angles (degrees) around its start orientation.</summary>
    public static Tween PunchRotation(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 punch,
        float duration, int vibrato = 10, float elasticity = 1f) =>
        NewPunch(Rent(TweenValueKind.Rotation, target, getter, setter, true, Vector4.Zero, duration), punch, vibrato, elasticity);

    /// <summary>
    /// Random jolts of up to <paramref name="strength"/> on each axis, <paramref name="vibrato"/> a second, each turning
    /// back by up to <paramref name="randomness"/> degrees from the last; fading out unless told not to; ends on the
    /// start value. The jolts come from the game's seeded random source.
    /// </summary>
    public static Tween Shake(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        NewShake(Rent(TweenValueKind.Vector3, target, getter, setter, true, Vector4.Zero, duration), strength, vibrato, randomness, fadeOut);

    public static Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        NewShake(Rent(TweenValueKind.Vector3, null, getter, setter, false, Vector4.Zero, duration), strength, vibrato, randomness, fadeOut);

    /// <summary>A shake of a rotation by Euler angles (degrees) around its start orientation.</summary>
    public static Tween ShakeRotation(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        NewShake(Rent(TweenValueKind.Rotation, target, getter, setter, true, Vector4.Zero, duration), strength, vibrato, randomness, fadeOut);

    /// <summary>A position that hops <paramref name="jumpCount"/> times, each arc <paramref name="jumpPower"/> high, to its end.</summary>
    public static Tween Jump(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue,
        float jumpPower, int jumpCount, float duration)
    {
        var n = Rent(TweenValueKind.Vector3, target, getter, setter, true, new Vector4(endValue, 0f), duration);
        n.motion = TweenMotion.Jump;
        n.jumpPower = jumpPower;
        n.jumpCount = Math.Max(1, jumpCount);
        return new Tween(n);
    }

    // ---- sequences ----

    /// <summary>An empty sequence; it starts playing at the next tween update, with what has been added by then.</summary>
    public static Sequence Sequence() => new(TweenEngine.Current.RentSequence());

    // ---- acting on tweens by target or id ----

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenEngine.Current.Kill(targetOrId, complete);

    /// <summary>Completes every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Complete(object targetOrId) => TweenEngine.Current.Complete(targetOrId);

    public static int Pause(object targetOrId) => TweenEngine.Current.SetPlaying(targetOrId, false);
    public static int Play(object targetOrId) => TweenEngine.Current.SetPlaying(targetOrId, true);
    public static bool IsTweening(object targetOrId) => TweenEngine.Current.IsTweening(targetOrId);
    public static int KillAll(bool complete = false) => TweenEngine.Current.KillAll(complete);

    // ---- building ----

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    static ValueTweenNode Rent(TweenValueKind kind, object? target, Delegate? getter, Delegate? setter, bool bound, Vector4 end,
        float duration)
    {
        var n = TweenEngine.Current.RentValue();
        n.Bind(kind, target, getter, setter, bound);
        n.given = end;
        n.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        if (target != null) n.SetTarget(target);
        return n;
    }

    static Tween New(TweenValueKind kind, object? target, Delegate getter, Delegate setter, bool bound, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new Tween(Rent(kind, target, getter, setter, bound, end, duration));
    }

    static Tween NewRotation(object? target, Delegate getter, Delegate setter, bool bound, Vector3 endEuler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var n = Rent(TweenValueKind.Rotation, target, getter, setter, bound, new Vector4(endEuler, 0f), duration);
        n.rotateMode = mode;
        return new Tween(n);
    }

    static Tween NewPunch(ValueTweenNode n, Vector3 punch, int vibrato, float elasticity)
    {
        n.motion = TweenMotion.Punch;
        n.strength = punch;
        n.vibrato = Math.Max(1, vibrato);
        n.elasticity = Math.Clamp(elasticity, 0f, 1f);
        n.ease = Ease.Linear;
        return new Tween(n);
    }

    static Tween NewShake(ValueTweenNode n, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        n.motion = TweenMotion.Shake;
        n.strength = strength;
        n.vibrato = Math.Max(1, vibrato);
        n.randomness = randomness;
        n.fadeOut = fadeOut;
        n.ease = Ease.Linear;
        return new Tween(n);
    }
}
