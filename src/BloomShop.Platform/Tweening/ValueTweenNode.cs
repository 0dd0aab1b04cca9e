using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Timing;
using Color = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Platform.Tweening;

/// <summary>What a value tween reads and writes.</summary>
internal enum TweenValueKind : byte { None, Float, Vector2, Vector3, Vector4, Color, Rotation }

/// <summary>How a value tween moves between its ends.</summary>
internal enum TweenMotion : byte { Lerp, Punch, Shake, Jump }

/// <summary>
/// A tween of one value through a getter and a setter. Values of every kind travel as a Vector4 (a float in x,
/// a colour as rgba); rotations keep their quaternions and Euler angles beside it. The accessors are either free
/// (<c>Func&lt;T&gt;</c>/<c>Action&lt;T&gt;</c>) or bound to a target object (<c>Func&lt;object, T&gt;</c>), the latter
/// letting callers pass static lambdas so that starting a tween allocates nothing.
/// </summary>
internal sealed class ValueTweenNode : TweenNode
{
    internal TweenValueKind kind;
    internal TweenMotion motion;
    object? _accessTarget;
    Delegate? _getter, _setter;
    bool _bound;

    internal Vector4 start, end, given;
    internal Quaternion startQ, endQ;
    internal RotateMode rotateMode;
    internal bool relative;
    /// <summary>Start values were given (From or a virtual tween): nothing is read when the delay ends.</summary>
    internal bool startGiven;

    internal Vector3 strength;
    internal int vibrato;
    internal float elasticity, randomness;
    internal bool fadeOut;
    internal float jumpPower;
    internal int jumpCount;
    readonly List<Vector3> _shakePoints = new();

    internal void Bind(TweenValueKind valueKind, object? accessTarget, Delegate? getter, Delegate? setter, bool bound)
    {
        kind = valueKind;
        _accessTarget = accessTarget;
        _getter = getter;
        _setter = setter;
        _bound = bound;
    }

    internal bool CanRead => _getter != null;

    // ---- reading and writing ----

    internal Vector4 Read()
    {
        var g = _getter!;
        switch (kind)
        {
            case TweenValueKind.Float:
                return new Vector4(_bound ? ((Func<object, float>)g)(_accessTarget!) : ((Func<float>)g)(), 0f, 0f, 0f);
            case TweenValueKind.Vector2:
                return new Vector4(_bound ? ((Func<object, Vector2>)g)(_accessTarget!) : ((Func<Vector2>)g)(), 0f, 0f);
            case TweenValueKind.Vector3:
                return new Vector4(_bound ? ((Func<object, Vector3>)g)(_accessTarget!) : ((Func<Vector3>)g)(), 0f);
            case TweenValueKind.Vector4:
                return _bound ? ((Func<object, Vector4>)g)(_accessTarget!) : ((Func<Vector4>)g)();
            case TweenValueKind.Color:
            {
                var c = _bound ? ((Func<object, Color>)g)(_accessTarget!) : ((Func<Color>)g)();
                return new Vector4(c.r, c.g, c.b, c.a);
            }
            default: return Vector4.Zero;
        }
    }

    internal Quaternion ReadRotation()
    {
        var g = _getter!;
        return _bound ? ((Func<object, Quaternion>)g)(_accessTarget!) : ((Func<Quaternion>)g)();
    }

    void Write(Vector4 v)
    {
        var s = _setter;
        if (s == null) return;
        switch (kind)
        {
            case TweenValueKind.Float:
                if (_bound) ((Action<object, float>)s)(_accessTarget!, v.X); else ((Action<float>)s)(v.X);
                break;
            case TweenValueKind.Vector2:
            {
                var x = new Vector2(v.X, v.Y);
                if (_bound) ((Action<object, Vector2>)s)(_accessTarget!, x); else ((Action<Vector2>)s)(x);
                break;
            }
            case TweenValueKind.Vector3:
            {
                var x = new Vector3(v.X, v.Y, v.Z);
                if (_bound) ((Action<object, Vector3>)s)(_accessTarget!, x); else ((Action<Vector3>)s)(x);
                break;
            }
            case TweenValueKind.Vector4:
                if (_bound) ((Action<object, Vector4>)s)(_accessTarget!, v); else ((Action<Vector4>)s)(v);
                break;
            case TweenValueKind.Color:
            {
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (_bound) ((Action<object, Color>)s)(_accessTarget!, c); else ((Action<Color>)s)(c);
                break;
            }
        }
    }

    void WriteRotation(Quaternion q)
    {
        var s = _setter;
        if (s == null) return;
        if (_bound) ((Action<object, Quaternion>)s)(_accessTarget!, q); else ((Action<Quaternion>)s)(q);
    }

    // ---- start values ----

    /// <summary>Makes the tween run from <paramref name="fromValue"/> to what is on screen now, and shows the start at once.</summary>
    internal void SetFrom(Vector4 fromValue, bool fromIsRelative)
    {
        if (kind == TweenValueKind.Rotation)
        {
            var now = ReadRotation();
            endQ = now;
            end = new Vector4(MathX.ToEuler(now), 0f);
            start = fromIsRelative ? end + fromValue : fromValue;
            startQ = MathX.Euler(new Vector3(start.X, start.Y, start.Z));
            WriteRotation(startQ);
        }
        else
        {
            end = CanRead ? Read() : given;
            start = fromIsRelative ? end + fromValue : fromValue;
            Write(start);
        }
        relative = false;
        startGiven = true;
    }

    protected override void Startup()
    {
        if (kind == TweenValueKind.Rotation)
        {
            if (!startGiven)
            {
                startQ = ReadRotation();
                start = new Vector4(MathX.ToEuler(startQ), 0f);
                end = relative ? start + given : given;
                endQ = MathX.Euler(new Vector3(end.X, end.Y, end.Z));
            }
        }
        else if (!startGiven)
        {
            if (CanRead) start = Read();
            end = relative ? start + given : given;
        }
        if (motion == TweenMotion.Shake) BuildShakePoints();
    }

    /// <summary>Euler angles interpolate as numbers when asked to go beyond 360°, when relative, or when loops add up.</summary>
    bool RotatesByEuler => rotateMode == RotateMode.FastBeyond360 || relative || loopType == LoopType.Incremental;

    // ---- rendering ----

    internal override void Render(long loop, float t)
    {
        bool backward = loopType == LoopType.Yoyo && (loop & 1) == 1;
        float u = backward ? 1f - t : t;
        float e = EaseAt(u);
        float k = loopType == LoopType.Incremental ? loop : 0f;

        switch (motion)
        {
            case TweenMotion.Lerp:
                if (kind == TweenValueKind.Rotation)
                {
                    if (RotatesByEuler)
                    {
                        var d = end - start;
                        var eul = start + d * (e + k);
                        WriteRotation(MathX.Euler(new Vector3(eul.X, eul.Y, eul.Z)));
                    }
                    else WriteRotation(u >= 1f && e == 1f ? endQ : Quaternion.Slerp(startQ, endQ, e));
                }
                else
                {
                    var d = end - start;
                    Write(u >= 1f && e == 1f && k == 0f ? end : start + d * (e + k));
                }
                break;

            case TweenMotion.Jump:
            {
                var d = end - start;
                var p = start + d * (e + k);
                // The hops follow plain time so each arc is even; every hop lands at u = i / count.
                float hop = u * jumpCount;
                float s = hop - MathF.Floor(hop);
                if (u >= 1f) s = 0f;
                p.Y += jumpPower * 4f * s * (1f - s);
                Write(p);
                break;
            }

            case TweenMotion.Punch:
            case TweenMotion.Shake:
            {
                var offset = u >= 1f ? Vector3.Zero : motion == TweenMotion.Punch ? PunchOffset(e) : ShakeOffset(e);
                if (kind == TweenValueKind.Rotation)
                    WriteRotation(offset == Vector3.Zero ? startQ : startQ * MathX.Euler(offset));
                else
                    Write(offset == Vector3.Zero ? start : start + new Vector4(offset, 0f));
                break;
            }
        }
    }

    /// <summary>
    /// A decaying swing: out along the punch, back past the start by <see cref="elasticity"/> of the swing, and so on,
    /// <see cref="vibrato"/> swings a second; the amplitude falls to nothing at the end, so it lands on the start.
    /// </summary>
    Vector3 PunchOffset(float u)
    {
        int halfSwings = Math.Max(1, (int)MathF.Round(2f * vibrato * duration));
        float wave = MathF.Sin(MathF.PI * halfSwings * u);
        if (wave < 0f) wave *= elasticity;
        return strength * (wave * (1f - u));
    }

    /// <summary>Straight runs between random points chosen when the delay ended; the last point is the start.</summary>
    Vector3 ShakeOffset(float u)
    {
        int n = _shakePoints.Count;
        if (n == 0) return Vector3.Zero;
        float x = Math.Clamp(u, 0f, 1f) * n;
        int i = Math.Min((int)x, n - 1);
        float f = x - i;
        var a = i == 0 ? Vector3.Zero : _shakePoints[i - 1];
        return Vector3.Lerp(a, _shakePoints[i], f);
    }

    void BuildShakePoints()
    {
        _shakePoints.Clear();
        int n = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var dir = GameRandom.onUnitSphere;
        float spread = Math.Clamp(randomness, 0f, 180f) / 180f;
        for (int i = 0; i < n - 1; i++)
        {
            // Each step heads roughly back where the last came from; randomness widens the turn.
            var next = Vector3.Lerp(-dir, GameRandom.onUnitSphere, spread);
            dir = next.LengthSquared() < 1e-8f ? -dir : Vector3.Normalize(next);
            float amplitude = fadeOut ? (float)(n - 1 - i) / (n - 1) : 1f;
            _shakePoints.Add(dir * strength * amplitude);
        }
        _shakePoints.Add(Vector3.Zero);
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        kind = TweenValueKind.None;
        motion = TweenMotion.Lerp;
        _accessTarget = _getter = _setter = null;
        _bound = false;
        start = end = given = Vector4.Zero;
        startQ = endQ = Quaternion.Identity;
        rotateMode = RotateMode.Fast;
        relative = startGiven = false;
        strength = Vector3.Zero;
        vibrato = 0;
        elasticity = randomness = 0f;
        fadeOut = false;
        jumpPower = 0f;
        jumpCount = 0;
        _shakePoints.Clear();
    }
}
