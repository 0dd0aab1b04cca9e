using System.Numerics;

namespace BloomShop.Actors;

/// <summary>
/// The one velocity rule every movement kind shares: speed blends towards the input by the acceleration factor
/// when the input keeps the current heading and by the deceleration factor when it reverses or stops, so a
/// character turning round slows before it goes back.
/// </summary>
public static class MovementRules
{
    const float InputEpsilon = 0.00001f;

    /// <summary>The stored input: normalised, or zero when its length is at most 0.00001.</summary>
    public static Vector3 NormalizeInput(Vector3 input)
    {
        float len = input.Length();
        return len <= InputEpsilon ? Vector3.Zero : input / len;
    }

    /// <summary>One physics step of the velocity towards <paramref name="input"/> × <paramref name="maxSpeed"/>.</summary>
    public static Vector3 Step(Vector3 velocity, Vector3 input, float maxSpeed, float acceleration, float deceleration)
    {
        float f;
        Vector3 target;
        if (input.LengthSquared() < 1e-10f)
        {
            f = deceleration;
            target = Vector3.Zero;
        }
        else
        {
            float vLen = velocity.Length();
            var u = vLen <= InputEpsilon ? Vector3.Zero : velocity / vLen;
            var d = Vector3.Normalize(input);
            float a = Math.Clamp((Vector3.Dot(u, d) + 1f) / 2f, 0f, 1f);
            f = deceleration + (acceleration - deceleration) * a;
            target = input * maxSpeed;
        }
        f = Math.Clamp(f, 0f, 1f);
        return velocity + (target - velocity) * f;
    }
}
