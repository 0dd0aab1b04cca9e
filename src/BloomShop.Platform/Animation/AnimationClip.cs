using System.Numerics;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Platform.Animation;

/// <summary>
/// A procedural animation of the humanoid rig: per joint, a turn (Euler degrees) and an offset (metres) as
/// functions of the normalised time 0..1. Curves are built once; sampling allocates nothing.
/// </summary>
public sealed class AnimationClip
{
    readonly struct JointCurve
    {
        public readonly int joint;
        public readonly Func<float, Vector3>? rotation;
        public readonly Func<float, Vector3>? offset;

        public JointCurve(int joint, Func<float, Vector3>? rotation, Func<float, Vector3>? offset)
        {
            this.joint = joint;
            this.rotation = rotation;
            this.offset = offset;
        }
    }

    readonly List<JointCurve> _curves = new();
    readonly List<AnimationEvent> _events = new();

    public string name;
    /// <summary>Length in seconds at speed 1.</summary>
    public float length;
    public bool loop;
    /// <summary>How far the clip carries the character per second, in its own frame (used with root motion).</summary>
    public Vector3 rootVelocity;

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Adds a turn of a joint, in Euler degrees, as a function of the normalised time.</summary>
    public AnimationClip Rotate(HumanoidJoint joint, Func<float, Vector3> eulerDegrees)
    {
        _curves.Add(new JointCurve((int)joint, eulerDegrees, null));
        return this;
    }

    /// <summary>Adds an offset of a joint from its rest position, in metres, as a function of the normalised time.</summary>
    public AnimationClip Move(HumanoidJoint joint, Func<float, Vector3> offset)
    {
        _curves.Add(new JointCurve((int)joint, null, offset));
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds from the start (kept in time order).</summary>
    public AnimationClip AddEvent(float time, string key)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, length), key);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip WithRootVelocity(Vector3 metresPerSecond)
    {
        rootVelocity = metresPerSecond;
        return this;
    }

    /// <summary>A copy under another name that can be changed (events, length) without touching this clip.</summary>
    public AnimationClip Copy(string? newName = null)
    {
        var c = new AnimationClip(newName ?? name, length, loop) { rootVelocity = rootVelocity };
        c._curves.AddRange(_curves);
        c._events.AddRange(_events);
        return c;
    }

    /// <summary>Wraps (looping) or clamps a running normalised time to the clip's 0..1.</summary>
    public float Local(float normalizedTime)
    {
        if (!loop) return MathX.Clamp01(normalizedTime);
        float t = normalizedTime - MathF.Floor(normalizedTime);
        return t < 0f ? 0f : t;
    }

    /// <summary>Writes the pose at a running normalised time into <paramref name="pose"/> (rest for joints without curves).</summary>
    public void Sample(float normalizedTime, AnimationPose pose)
    {
        pose.SetRest();
        float t = Local(normalizedTime);
        for (int i = 0; i < _curves.Count; i++)
        {
            var c = _curves[i];
            if (c.rotation != null) pose.rotations[c.joint] *= MathX.Euler(c.rotation(t));
            if (c.offset != null) pose.offsets[c.joint] += c.offset(t);
        }
        pose.rootVelocity = rootVelocity;
    }

    public override string ToString() => name;
}
