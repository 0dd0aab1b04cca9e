namespace Tovel;

/// <summary>
/// How one exact step of a damped spring maps the offset from the target and the velocity to their new values.
/// </summary>
public struct DampedSpringMotionParams
{
    public float m_posPosCoef;
    public float m_posVelCoef;
    public float m_velPosCoef;
    public float m_velVelCoef;
}
