using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Animation;

/// <summary>Analytic limb solving: places the end of a two-bone chain on a goal, or stretches it toward one out of reach.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> moves toward
    /// <paramref name="goal"/> by <paramref name="weight"/>. The middle joint keeps bending the way it already
    /// bends; a straight limb bends toward <paramref name="bendHint"/> (a world direction).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3 bendHint, float weight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 a = upper.position, b = lower.position, c = end.position;
        Vector3 target = Vector3.Lerp(c, goal, weight);
        float upperLen = Vector3.Distance(a, b), lowerLen = Vector3.Distance(b, c);
        if (upperLen < 1e-5f || lowerLen < 1e-5f) return;

        Vector3 toTarget = target - a;
        float dist = toTarget.Length();
        if (dist < 1e-5f) return;
        Vector3 dir = toTarget / dist;
        // Just short of straight so the elbow keeps a defined bend plane; never shorter than the bones allow.
        float reach = Math.Clamp(dist, MathF.Abs(upperLen - lowerLen) + 1e-4f, (upperLen + lowerLen) * 0.9999f);

        // Bend direction: where the middle joint sits off the line from root to end, else the hint.
        Vector3 ac = c - a;
        Vector3 pole = ac.LengthSquared() > 1e-10f ? (b - a) - Vector3.Normalize(ac) * Vector3.Dot(b - a, Vector3.Normalize(ac)) : Vector3.Zero;
        if (pole.LengthSquared() < 1e-6f * upperLen * upperLen) pole = bendHint;
        pole -= dir * Vector3.Dot(pole, dir);
        if (pole.LengthSquared() < 1e-10f) pole = AnyPerpendicular(dir);
        pole = Vector3.Normalize(pole);

        float along = (upperLen * upperLen - lowerLen * lowerLen + reach * reach) / (2f * reach);
        float height = MathF.Sqrt(MathF.Max(0f, upperLen * upperLen - along * along));
        Vector3 middle = a + dir * along + pole * height;

        upper.rotation = FromTo(b - a, middle - a) * upper.rotation;
        Vector3 newMiddle = lower.position, newEnd = end.position;
        lower.rotation = FromTo(newEnd - newMiddle, a + dir * reach - newMiddle) * lower.rotation;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        from /= lf;
        to /= lt;
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(AnyPerpendicular(from), MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }

    static Vector3 AnyPerpendicular(Vector3 v)
    {
        var p = Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }
}
