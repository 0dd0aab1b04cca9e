/*
 * Compares the springs with the known solution of a damped oscillator. Exact sets up a spring
 * released from a distance with its target at 0, and Step advances it while recording the lowest
 * value and the energy, which show overshoot and loss. The cases run through critical, absent,
 * weak, negative and strong damping, then the simpler per-frame Spring and the vector form.
 */
using System.Numerics;
using Tovel;

namespace BloomShop.Game.Tests.Utils;

public class SpringTests
{
    static AdvancedSpring Exact(float omega, float zeta, float value = 1f)
    {
        var spring = new AdvancedSpring { value = value, target = 0f };
        spring.SetAngularFreq(omega);
        spring.SetDamp(zeta);
        return spring;
    }

    static float Step(AdvancedSpring spring, float dt, int steps, out float lowest, out float peakEnergy, out float lastEnergy)
    {
        // The starting value is not counted, as the minimum is taken after each update.
        lowest = float.MaxValue;
        peakEnergy = lastEnergy = 0f;
        float omega = spring.angularFreq;
        for (int i = 0; i < steps; i++)
        {
            spring.Update(dt);
            lowest = MathF.Min(lowest, spring.value);
            // Twice the energy of a unit mass; without damping it stays constant, while the value
            // and the velocity trade places.
            lastEnergy = omega * omega * spring.value * spring.value + spring.vel * spring.vel;
            peakEnergy = MathF.Max(peakEnergy, lastEnergy);
        }
        return spring.value;
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.01f, 100)]
    public void A_critically_damped_spring_reaches_the_same_point_whatever_the_step_and_never_overshoots(float dt, int steps)
    {
        var spring = Exact(10f, 1f);

        float value = Step(spring, dt, steps, out float lowest, out _, out _);

        // The critical solution is (1 + ωt)·e^(−ωt). Both rows cover one second, so ω = 10 gives
        // 11·e^(−10), about 0.0005, in one step or in a hundred.
        Assert.Equal(11f * MathF.Exp(-10f), value, 1e-6f);
        Assert.Equal(0.0005f, value, 1e-5f);
        Assert.True(lowest >= 0f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0.2f)]
    [InlineData(-5f, 2f)]
    public void An_exact_spring_without_stiffness_never_moves(float omega, float zeta)
    {
        var spring = Exact(omega, zeta);
        spring.vel = 0f;

        Step(spring, 0.1f, 20, out _, out _, out _);

        Assert.Equal(1f, spring.value);
        // Position and velocity each carry over unchanged with no influence on one another; a
        // negative frequency of -5 ends up the same as 0.
        Assert.Equal(new DampedSpringMotionParams { m_posPosCoef = 1f, m_velVelCoef = 1f }, spring.motionParams);
    }

    [Fact]
    public void Under_damped_springs_overshoot_and_an_undamped_one_keeps_its_energy()
    {
        var damped = Exact(10f, 0.2f);
        Step(damped, 0.01f, 300, out float lowest, out _, out _);
        // With a damping of 0.2 the first swing passes the target by about half the starting
        // distance, well beyond 0.3.
        Assert.True(lowest < -0.3f);

        var free = Exact(10f, 0f);
        Step(free, 0.01f, 300, out lowest, out _, out float energy);
        Assert.True(lowest < -0.99f);
        // Released at 1 with ω = 10, the energy starts at 10² · 1² = 100 and must still be there
        // after 300 steps.
        Assert.Equal(100f, energy, 0.01f);

        var negative = Exact(10f, -1f);
        Step(negative, 0.01f, 300, out _, out _, out float same);
        // A negative damping acts as zero; if it were used as given, the energy would grow.
        Assert.Equal(energy, same, 1e-4f);
    }

    [Fact]
    public void The_over_damped_spring_creeps_toward_the_target_without_crossing_it()
    {
        var spring = Exact(10f, 2f);

        float value = Step(spring, 0.02f, 100, out float lowest, out _, out _);

        // Two seconds in all: the slow part decays at about 2.7 a second, which leaves less than
        // 0.01.
        Assert.InRange(value, 0f, 0.1f);
        Assert.True(lowest >= 0f);
    }

    [Theory]
    [InlineData(0.016f)]
    [InlineData(1f)]
    public void The_per_frame_step_does_not_scale_the_velocity_with_time(float dt)
    {
        var spring = new Spring { value = 1f, target = 0f };
        spring.SetAngularFreq(0.1f);
        spring.SetDamp(0.2f);

        spring.Update(dt);

        // The velocity is -0.1 for both time steps; dt enters when the value moves, giving 0.9984
        // for 0.016 and 0.9 for 1.
        Assert.Equal(-0.1f, spring.vel, 1e-6f);
        Assert.Equal(1f - 0.1f * dt, spring.value, 1e-6f);
    }

    [Fact]
    public void Vector_springs_move_each_component_and_reset_onto_the_target()
    {
        var spring = new AdvancedVector3Spring { value = new Vector3(1f, -2f, 0.5f), target = Vector3.Zero };
        spring.SetAngularFreq(10f);
        spring.SetDamp(1f);

        spring.Update(1f);

        // Y starts at -2, so it follows the critical curve scaled by -2, independently of X and Z.
        Assert.Equal(11f * MathF.Exp(-10f) * -2f, spring.value.Y, 1e-6f);
        spring.target = Vector3.One;
        // Reset jumps to the new target and clears the velocity, so no leftover motion remains.
        spring.Reset();
        Assert.Equal((Vector3.One, Vector3.Zero), (spring.value, spring.vel));
    }
}
