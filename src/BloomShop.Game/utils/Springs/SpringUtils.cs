/*
 * Advances a damped spring by solving its motion over the whole time step instead of adding up
 * small increments. CalcDampedSpringMotionParams turns the time step, stiffness and damping ratio
 * into four coefficients, and UpdateDampedSpringMotion applies them to one float's offset and
 * velocity. The CalcDampedSimpleHarmonicMotion overloads run those two in that order for a float
 * or for each component of a vector. Nothing is kept between calls: the caller owns position and
 * velocity and must pass both back in on the next step.
 */
using System.Numerics;

namespace Tovel;

/// <summary>
/// The exact step of a damped harmonic oscillator: stable and independent of the frame rate for any time step.
/// The coefficients are computed once per step and shared by every component of a vector.
/// </summary>
public static class SpringUtils
{
    /// <summary>
    /// Serves as the smallest stiffness that still counts and as half the width of the band around
    /// a damping ratio of 1. Ratios from about 0.9999 to 1.0001 take the critical branch, because
    /// the other two divide by a square root that goes to 0 there.
    /// </summary>
    const float Epsilon = 0.0001f;

    public static DampedSpringMotionParams CalcDampedSpringMotionParams(float deltaTime, float angularFrequency, float dampingRatio)
    {
        CalcDampedSpringMotionParams(out var motion, deltaTime, angularFrequency, dampingRatio);
        return motion;
    }

    public static void CalcDampedSpringMotionParams(out DampedSpringMotionParams motion, float deltaTime, float angularFrequency, float dampingRatio)
    {
        // Negative stiffness or damping is raised to 0, since negative damping would make the
        // motion grow. The time step is not clamped; at 0 every branch gives 1, 0, 0, 1, which
        // leaves position and velocity unchanged.
        float omega = MathF.Max(0f, angularFrequency);
        float zeta = MathF.Max(0f, dampingRatio);
        float t = deltaTime;

        if (omega < Epsilon)
        {
            // No stiffness: the value stays where it is.
            motion.m_posPosCoef = 1f;
            // With 0 here a leftover velocity does not move the value. The velocity itself is kept
            // undamped, so it takes effect again once the stiffness rises.
            motion.m_posVelCoef = 0f;
            motion.m_velPosCoef = 0f;
            motion.m_velVelCoef = 1f;
        }
        else if (zeta > 1f + Epsilon)
        {
            // Overdamped: the motion is a sum of two decays whose rates z1 and z2 are both
            // negative. With omega 4 and zeta 1.25, za is -5 and zb is 3, giving rates -8 and -2;
            // the slower one, z2, makes the value creep in.
            float za = -omega * zeta;
            float zb = omega * MathF.Sqrt(zeta * zeta - 1f);
            float z1 = za - zb;
            float z2 = za + zb;
            float e1 = MathF.Exp(z1 * t);
            float e2 = MathF.Exp(z2 * t);
            float a = e1 / (2f * zb);
            float b = e2 / (2f * zb);
            float c = z1 * a;
            float d = z2 * b;
            motion.m_posPosCoef = a * z2 - d + e2;
            motion.m_posVelCoef = b - a;
            // Equals -omega² times m_posVelCoef, a relation that holds in all the branches with
            // stiffness and is a handy check after an edit.
            motion.m_velPosCoef = (c - d + e2) * z2;
            motion.m_velVelCoef = d - c;
        }
        else if (zeta < 1f - Epsilon)
        {
            // Underdamped: a swing at alpha radians per second inside an envelope that decays at
            // rate k. With omega 5 and zeta 0.6, k is 3 and alpha is 4. At zeta 0, k is 0 and the
            // swing never fades.
            float k = omega * zeta;
            float alpha = omega * MathF.Sqrt(1f - zeta * zeta);
            float e = MathF.Exp(-k * t);
            var (sin, cos) = MathF.SinCos(alpha * t);
            float s = e * sin;
            float co = e * cos;
            float q = e * k * sin / alpha;
            motion.m_posPosCoef = co + q;
            motion.m_posVelCoef = s / alpha;
            motion.m_velPosCoef = -s * alpha - k * q;
            motion.m_velVelCoef = co - q;
        }
        else
        {
            // Critical: both rates meet at -omega, and t times the decay replaces the divided
            // terms. With omega 2 and t 0.5, e is 0.368, te 0.184 and f 0.368, so an offset of 10
            // at rest becomes 7.36 with velocity -7.36.
            float e = MathF.Exp(-omega * t);
            float te = t * e;
            float f = te * omega;
            motion.m_posPosCoef = f + e;
            motion.m_posVelCoef = te;
            motion.m_velPosCoef = -omega * f;
            motion.m_velVelCoef = e - f;
        }
    }

    public static void UpdateDampedSpringMotion(ref float position, ref float velocity, float equilibrium, in DampedSpringMotionParams motion)
    {
        // Both old values are copied first because position is overwritten before the velocity
        // line, which still needs the old offset.
        float x = position - equilibrium;
        float v = velocity;
        position = equilibrium + x * motion.m_posPosCoef + v * motion.m_posVelCoef;
        velocity = x * motion.m_velPosCoef + v * motion.m_velVelCoef;
    }

    public static void CalcDampedSimpleHarmonicMotion(ref float position, ref float velocity, float equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        DampedSpringMotionParams motion = default;
        CalcDampedSimpleHarmonicMotion(ref position, ref velocity, equilibrium, deltaTime, angularFrequency, dampingRatio, ref motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref float position, ref float velocity, float equilibrium, float deltaTime, float angularFrequency, float dampingRatio, ref DampedSpringMotionParams motion)
    {
        // The out argument replaces all four coefficients, so what the caller passes in motion is
        // ignored; it comes back holding those of this step.
        CalcDampedSpringMotionParams(out motion, deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position, ref velocity, equilibrium, motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector2 position, ref Vector2 velocity, Vector2 equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        DampedSpringMotionParams motion = default;
        CalcDampedSimpleHarmonicMotion(ref position, ref velocity, equilibrium, deltaTime, angularFrequency, dampingRatio, ref motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector2 position, ref Vector2 velocity, Vector2 equilibrium, float deltaTime, float angularFrequency, float dampingRatio, ref DampedSpringMotionParams motion)
    {
        // One set of coefficients fits both axes because they depend on time, stiffness and
        // damping but not on position, which also spares repeating the exponentials and roots.
        CalcDampedSpringMotionParams(out motion, deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position.X, ref velocity.X, equilibrium.X, motion);
        UpdateDampedSpringMotion(ref position.Y, ref velocity.Y, equilibrium.Y, motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector3 position, ref Vector3 velocity, Vector3 equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        DampedSpringMotionParams motion = default;
        CalcDampedSimpleHarmonicMotion(ref position, ref velocity, equilibrium, deltaTime, angularFrequency, dampingRatio, ref motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector3 position, ref Vector3 velocity, Vector3 equilibrium, float deltaTime, float angularFrequency, float dampingRatio, ref DampedSpringMotionParams motion)
    {
        CalcDampedSpringMotionParams(out motion, deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position.X, ref velocity.X, equilibrium.X, motion);
        UpdateDampedSpringMotion(ref position.Y, ref velocity.Y, equilibrium.Y, motion);
        UpdateDampedSpringMotion(ref position.Z, ref velocity.Z, equilibrium.Z, motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector4 position, ref Vector4 velocity, Vector4 equilibrium, float deltaTime, float angularFrequency, float dampingRatio)
    {
        DampedSpringMotionParams motion = default;
        CalcDampedSimpleHarmonicMotion(ref position, ref velocity, equilibrium, deltaTime, angularFrequency, dampingRatio, ref motion);
    }

    public static void CalcDampedSimpleHarmonicMotion(ref Vector4 position, ref Vector4 velocity, Vector4 equilibrium, float deltaTime, float angularFrequency, float dampingRatio, ref DampedSpringMotionParams motion)
    {
        CalcDampedSpringMotionParams(out motion, deltaTime, angularFrequency, dampingRatio);
        UpdateDampedSpringMotion(ref position.X, ref velocity.X, equilibrium.X, motion);
        UpdateDampedSpringMotion(ref position.Y, ref velocity.Y, equilibrium.Y, motion);
        UpdateDampedSpringMotion(ref position.Z, ref velocity.Z, equilibrium.Z, motion);
        UpdateDampedSpringMotion(ref position.W, ref velocity.W, equilibrium.W, motion);
    }
}
