namespace BloomShop.Platform.Tweening;

/// <summary>
/// A designer-drawn curve: keys joined by cubic Hermite segments, held flat before the first key and after the last.
/// Asset files write it as <c>{"keys": [{"time": 0, "value": 0, "inTangent": 0, "outTangent": 1}, …]}</c>.
/// Used as an ease, the curve is read across its own time span, so a curve drawn from 0 to 1 maps t directly.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys, in increasing time. Call <see cref="SortKeys"/> after editing times out of order.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
        SortKeys();
    }

    [System.Text.Json.Serialization.JsonIgnore]
    public int length => keys.Length;

    public void SortKeys() => Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));

    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[n - 1].time) return k[n - 1].value;

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>The curve read as an ease: t in [0, 1] spans the curve from its first key's time to its last's.</summary>
    public float EvaluateNormalized(float t)
    {
        var k = keys;
        if (k.Length < 2) return k.Length == 0 ? t : k[0].value;
        float start = k[0].time, end = k[k.Length - 1].time;
        return Evaluate(start + (end - start) * t);
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void AddKey(Keyframe key)
    {
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, keys.Length);
        grown[keys.Length] = key;
        keys = grown;
        SortKeys();
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve with flat ends from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The same value over the whole span.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
