namespace Tovel;

/// <summary>A spring moving a 2-vector with the exact step: stable and independent of the frame rate.</summary>
[Serializable]
public class AdvancedVector2Spring : Vector2Spring
{
    DampedSpringMotionParams m_motionParams;

    /// <summary>The coefficients of the last step.</summary>
    public DampedSpringMotionParams motionParams => m_motionParams;

    public override void Update(float deltaTime) =>
        SpringUtils.CalcDampedSimpleHarmonicMotion(ref m_value, ref m_vel, m_target, deltaTime, m_angularFreq, m_damp, ref m_motionParams);
}
