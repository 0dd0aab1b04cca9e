namespace Tovel;

/// <summary>
/// A spring moving a float with the cheap per-frame step. The velocity update does not scale with the time step,
/// so ω and ζ act as per-frame factors and the motion depends on the frame rate.
/// </summary>
[Serializable]
public class Spring : BaseSpring
{
    protected float m_vel;
    protected float m_target;
    protected float m_value;

    public float vel
    {
        get => m_vel;
        set => m_vel = value;
    }

    public float target
    {
        get => m_target;
        set => m_target = value;
    }

    public float value
    {
        get => m_value;
        set => m_value = value;
    }

    public override void Reset()
    {
        m_value = m_target;
        m_vel = 0f;
    }

    public override void Update(float deltaTime) =>
        CalcDampedSimpleHarmonicMotionFast(ref m_value, ref m_vel, m_target, deltaTime, m_angularFreq, m_damp);

    public void CalcDampedSimpleHarmonicMotionFast(ref float value, ref float velocity, float equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity = velocity - dampingRatio * velocity - angularFrequency * (value - equilibrium);
        value += velocity * deltaTime;
    }
}
