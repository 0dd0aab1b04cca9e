using System.Numerics;

namespace Tovel;

/// <summary>
/// A spring moving a 3-vector with the cheap per-frame step. The velocity update does not scale with the time step,
/// so ω and ζ act as per-frame factors and the motion depends on the frame rate.
/// </summary>
[Serializable]
public class Vector3Spring : BaseSpring
{
    protected Vector3 m_vel;
    protected Vector3 m_target;
    protected Vector3 m_value;

    public Vector3 vel
    {
        get => m_vel;
        set => m_vel = value;
    }

    public Vector3 target
    {
        get => m_target;
        set => m_target = value;
    }

    public Vector3 value
    {
        get => m_value;
        set => m_value = value;
    }

    public override void Reset()
    {
        m_value = m_target;
        m_vel = Vector3.Zero;
    }

    public override void Update(float deltaTime) =>
        CalcDampedSimpleHarmonicMotionFast(ref m_value, ref m_vel, m_target, deltaTime, m_angularFreq, m_damp);

    public void CalcDampedSimpleHarmonicMotionFast(ref Vector3 value, ref Vector3 velocity, Vector3 equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        velocity = velocity - dampingRatio * velocity - angularFrequency * (value - equilibrium);
        value += velocity * deltaTime;
    }
}
