using System.Numerics;

namespace BloomShop.Platform.Timing;

/// <summary>The one seeded random source of the game; the host seeds it at start.</summary>
public static class GameRandom
{
    static Random s_random = new(1);
    static Random s_cosmetic = new(~1);
    static Random s_setAside = new(~1 ^ 0x5EED);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
        s_cosmetic = new Random(~seed);
        s_setAside = new Random(~seed ^ 0x5EED);
    }

    /// <summary>
    /// A float in [min, max] from a stream of its own, for variation that play never depends on (a sound's pitch or
    /// volume): drawing it leaves the game's own rolls as they were.
    /// </summary>
    public static float CosmeticRange(float min, float max) => min + (max - min) * (float)s_cosmetic.NextDouble();

    /// <summary>An int in [min, max) from the cosmetic stream — the upper bound is excluded.</summary>
    public static int CosmeticRange(int min, int max) => max <= min ? min : s_cosmetic.Next(min, max);

    /// <summary>A point inside the unit sphere from the cosmetic stream (where a particle starts).</summary>
    public static Vector3 cosmeticInsideUnitSphere => InsideUnitSphere(s_cosmetic);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)s_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)s_random.NextDouble();

    /// <summary>An int in [min, max) — the upper bound is excluded.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>
    /// Runs <paramref name="work"/> with the game's rolls set aside: what it draws comes from a stream of its own and
    /// the game's stream goes on afterwards exactly where it was (objects built ahead of need, whose draws are made
    /// again when they are used).
    /// </summary>
    public static void WithRollsSetAside(Action work)
    {
        var game = s_random;
        if (ReferenceEquals(game, s_setAside))
        {
            work();
            return;
        }
        // One side stream for the whole run: objects built ahead one after another differ as new ones would.
        s_random = s_setAside;
        try { work(); }
        finally { s_random = game; }
    }

    public static bool Chance(float probability) => s_random.NextDouble() < probability;

    public static Vector2 insideUnitCircle
    {
        get
        {
            double a = s_random.NextDouble() * Math.PI * 2, r = Math.Sqrt(s_random.NextDouble());
            return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }

    public static Vector3 insideUnitSphere => InsideUnitSphere(s_random);

    static Vector3 InsideUnitSphere(Random random)
    {
        Vector3 v;
        do v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        while (v.LengthSquared() > 1f);
        return v;
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var v = insideUnitSphere;
            return v.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(v);
        }
    }

    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = s_random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
