namespace BloomShop.Platform.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, and the slopes on either side of it.
/// An infinite tangent makes the curve hold the key's value until the next key (a step).
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => "(" + time + ", " + value + ")";
}
