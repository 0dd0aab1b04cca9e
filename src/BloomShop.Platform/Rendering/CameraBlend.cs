using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Rendering;

/// <summary>The shape of a blend between two cameras over its duration.</summary>
public enum CameraBlendStyle
{
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    HardIn,
    HardOut,
    Linear,
    /// <summary>Follows <see cref="CameraBlend.customCurve"/>.</summary>
    Custom,
}

/// <summary>How to go from one live camera to the next: a style and a duration in seconds.</summary>
public struct CameraBlend
{
    public CameraBlendStyle style;
    public float time;
    /// <summary>For <see cref="CameraBlendStyle.Custom"/>: blend amount (0..1) for a normalised time (0..1).</summary>
    public Func<float, float>? customCurve;

    public CameraBlend(CameraBlendStyle style, float time, Func<float, float>? customCurve = null)
    {
        this.style = style;
        this.time = time;
        this.customCurve = customCurve;
    }

    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 2f);
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public readonly bool isCut => style == CameraBlendStyle.Cut || time <= 0f;

    /// <summary>How far the blend has gone (0..1) at normalised time <paramref name="t"/>.</summary>
    public readonly float Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        switch (style)
        {
            case CameraBlendStyle.Cut: return 1f;
            case CameraBlendStyle.Linear: return t;
            case CameraBlendStyle.EaseIn: return t * t;
            case CameraBlendStyle.EaseOut: return 1f - (1f - t) * (1f - t);
            case CameraBlendStyle.HardIn: return t * t * t;
            case CameraBlendStyle.HardOut: { float u = 1f - t; return 1f - u * u * u; }
            case CameraBlendStyle.Custom: return customCurve != null ? MathX.Clamp01(customCurve(t)) : t;
            default: return t * t * (3f - 2f * t);
        }
    }
}

/// <summary>One entry of a blend table: the blend used from one camera (by object name) to another.</summary>
public struct CustomBlend
{
    public string from;
    public string to;
    public CameraBlend blend;

    public CustomBlend(string from, string to, CameraBlend blend)
    {
        this.from = from;
        this.to = to;
        this.blend = blend;
    }
}

/// <summary>
/// A blend table: blends by camera names, where <see cref="AnyCamera"/> matches every camera. An exact pair wins
/// over a from-wildcard, which wins over a to-wildcard.
/// </summary>
public sealed class CameraBlendSettings
{
    public const string AnyCamera = "**ANY CAMERA**";

    public CustomBlend[] customBlends = Array.Empty<CustomBlend>();

    public bool TryFind(string from, string to, out CameraBlend blend)
    {
        int best = -1, bestRank = 0;
        for (int i = 0; i < customBlends.Length; i++)
        {
            var e = customBlends[i];
            bool fromExact = e.from == from, toExact = e.to == to;
            bool fromAny = e.from == AnyCamera, toAny = e.to == AnyCamera;
            int rank = fromExact && toExact ? 3 : fromExact && toAny ? 2 : fromAny && toExact ? 1 : 0;
            if (rank > bestRank) { best = i; bestRank = rank; }
        }
        if (best < 0 && customBlends.Length > 0)
            for (int i = 0; i < customBlends.Length; i++)
                if (customBlends[i].from == AnyCamera && customBlends[i].to == AnyCamera) { best = i; break; }
        blend = best >= 0 ? customBlends[best].blend : default;
        return best >= 0;
    }
}
