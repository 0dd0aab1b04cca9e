using System.Numerics;

namespace BloomShop.Platform.Animation;

/// <summary>A pose of the rig relative to its rest pose: a turn and an offset per joint, and the root's travel speed.</summary>
public sealed class AnimationPose
{
    public readonly Quaternion[] rotations = new Quaternion[HumanoidRig.JointCount];
    public readonly Vector3[] offsets = new Vector3[HumanoidRig.JointCount];
    /// <summary>How fast the pose carries the character, in its own frame (metres per second), for root motion.</summary>
    public Vector3 rootVelocity;

    public AnimationPose() => SetRest();

    public void SetRest()
    {
        for (int i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Quaternion.Identity;
            offsets[i] = Vector3.Zero;
        }
        rootVelocity = Vector3.Zero;
    }

    public void CopyFrom(AnimationPose other)
    {
        Array.Copy(other.rotations, rotations, rotations.Length);
        Array.Copy(other.offsets, offsets, offsets.Length);
        rootVelocity = other.rootVelocity;
    }

    /// <summary>Moves this pose toward <paramref name="other"/> by <paramref name="weight"/> (0 keeps this, 1 takes the other).</summary>
    public void BlendToward(AnimationPose other, float weight)
    {
        if (weight <= 0f) return;
        if (weight >= 1f) { CopyFrom(other); return; }
        for (int i = 0; i < rotations.Length; i++)
        {
            rotations[i] = Nlerp(rotations[i], other.rotations[i], weight);
            offsets[i] = Vector3.Lerp(offsets[i], other.offsets[i], weight);
        }
        rootVelocity = Vector3.Lerp(rootVelocity, other.rootVelocity, weight);
    }

    /// <summary>The root velocity <see cref="BlendToward"/> leaves, for an animator that blends no joints.</summary>
    internal static Vector3 BlendRootToward(Vector3 from, Vector3 to, float weight) =>
        weight <= 0f ? from : weight >= 1f ? to : Vector3.Lerp(from, to, weight);

    static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}
