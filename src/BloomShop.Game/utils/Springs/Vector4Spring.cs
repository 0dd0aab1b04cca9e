using System.Numerics;

namespace Tovel;

/// <summary>
/// A spring moving a 4-vector with the cheap per-frame step. The velocity update does not scale with the time step,
/// so ω and ζ act as per-frame factors and the motion depends on the frame rate.
/// </summary>
[Serializable]
public class Vector4Spring : BaseSpring
{
    protected Vector4 m_vel;
    protected Vector4 m_target;
    protected Vector4 m_value;

    public Vector4 vel
    {
        get => m_vel;
        set => m_vel = value;
    }

    public Vector4 target
    {
        get => m_target;
        set => m_target = value;
    }

    public Vector4 value
    {
        get => m_value;
        set => m_value = value;
    }

    public override void Reset()
    {
        m_value = m_target;
        m_vel = Vector4.Zero;
    }

    public override void Update(float deltaTime) =>
        CalcDampedSimpleHarmonicMotionFast(ref m_value, ref m_vel, m_target, deltaTime, m_angularFreq, m_damp);

    public void CalcDampedSimpleHarmonicMotionFast(ref Vector4 value, ref Vector4 velocity, Vector4 equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity = velocity - dampingRatio * velocity - angularFrequency * (value - equilibrium);
        value += velocity * deltaTime;
    }
}
