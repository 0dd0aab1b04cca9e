using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Rendering;

/// <summary>How a noise channel moves at amplitude and frequency gain 1: metres and degrees of wobble, and its speed.</summary>
public sealed class NoiseProfile
{
    public Vector3 positionAmplitude = new(0.08f, 0.08f, 0.04f);
    /// <summary>Pitch, yaw and roll wobble in degrees.</summary>
    public Vector3 rotationAmplitude = new(0.6f, 0.6f, 0.4f);
    /// <summary>Cycles per second.</summary>
    public float frequency = 6f;

    public static readonly NoiseProfile Default = new();
}

/// <summary>
/// A virtual camera's Perlin noise channel: an amplitude gain (0 = still) and a frequency gain (1 = the profile's
/// own speed). Screen shakes drive the two gains.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public NoiseProfile? profile;
    public float amplitudeGain;
    public float frequencyGain = 1f;

    double _phase;

    /// <summary>Advances the channel and returns the position (metres) and rotation (degrees) offsets.</summary>
    public (Vector3 position, Vector3 rotation) Sample(float deltaTime)
    {
        var p = profile ?? NoiseProfile.Default;
        _phase += deltaTime * p.frequency * frequencyGain;
        if (amplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        float t = (float)_phase;
        var pos = new Vector3(Perlin.Noise(t, 0.5f), Perlin.Noise(t, 17.3f), Perlin.Noise(t, 41.1f)) * p.positionAmplitude * amplitudeGain;
        var rot = new Vector3(Perlin.Noise(t, 73.7f), Perlin.Noise(t, 101.9f), Perlin.Noise(t, 131.3f)) * p.rotationAmplitude * amplitudeGain;
        return (pos, rot);
    }
}

/// <summary>Classic 2D gradient noise in about −1..1, smooth in both arguments.</summary>
public static class Perlin
{
    static readonly byte[] s_perm = BuildPermutation();

    static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var rng = new Random(1337);
        var basic = new byte[256];
        for (int i = 0; i < 256; i++) basic[i] = (byte)i;
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (basic[i], basic[j]) = (basic[j], basic[i]); }
        for (int i = 0; i < 512; i++) p[i] = basic[i & 255];
        return p;
    }

    public static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255; yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = s_perm[s_perm[xi] + yi], ab = s_perm[s_perm[xi] + yi + 1];
        int ba = s_perm[s_perm[xi + 1] + yi], bb = s_perm[s_perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Lerp(x1, x2, v) * 1.41f;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
