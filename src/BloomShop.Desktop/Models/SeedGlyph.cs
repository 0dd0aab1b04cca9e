/*
 * Turns each seed glyph into a closed 2D outline, a ring of points around the origin with y up.
 * Callers ask Outline, which answers from a cache shared by the whole program and runs Make only
 * on a glyph's first request. Make samples a curve or lists corners, and the first point is not
 * repeated at the end. SeedModels extrudes these rings into the seed meshes.
 */
using System.Numerics;

namespace BloomShop.Desktop.Models;

/// <summary>The shape that goes with each seed colour (on the seed model and on its icon).</summary>
enum SeedGlyph { Heart, Drop, Diamond, Leaf, Star, Clover, Hexagon, Triangle }

/// <summary>Outlines of the seed glyphs in a unit box around the origin, star-shaped around it (fan-fillable).</summary>
static class SeedGlyphs
{
    static readonly Dictionary<SeedGlyph, Vector2[]> s_cache = new();

    /// <summary>
    /// Hands out the cached array itself, not a copy, so a caller that changes a point changes it
    /// for later callers too.
    /// </summary>
    public static Vector2[] Outline(SeedGlyph glyph)
    {
        if (s_cache.TryGetValue(glyph, out var o)) return o;
        o = Make(glyph);
        s_cache[glyph] = o;
        return o;
    }

    static Vector2[] Make(SeedGlyph glyph)
    {
        var pts = new List<Vector2>();
        switch (glyph)
        {
            case SeedGlyph.Heart:
                for (int i = 0; i < 20; i++)
                {
                    float t = i * MathF.Tau / 20;
                    // Step 0 gives the notch at (0, 5), stored as y = 7/17 ≈ 0.41; step 10 gives
                    // the lower tip at -17, stored as -15/17 ≈ -0.88.
                    float x = 16 * MathF.Pow(MathF.Sin(t), 3);
                    float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    pts.Add(new Vector2(x, y + 2f) / 17f);
                }
                break;
            case SeedGlyph.Drop:
                for (int i = 0; i < 14; i++)
                {
                    float t = i * MathF.Tau / 14;
                    float r = 0.7f;
                    // Only the lower half, where cos t is positive, is narrowed, by up to half,
                    // which draws it in to the tip at y = -0.845.
                    var p = new Vector2(MathF.Sin(t) * r * (1f - 0.5f * MathF.Max(0, MathF.Cos(t))), -MathF.Cos(t) * r * 1.35f + 0.1f);
                    pts.Add(p);
                }
                break;
            case SeedGlyph.Diamond:
                pts.AddRange(new[] { new Vector2(0, 1f), new Vector2(0.7f, 0.25f), new Vector2(0, -1f), new Vector2(-0.7f, 0.25f) });
                break;
            case SeedGlyph.Leaf:
                for (int i = 0; i < 14; i++)
                {
                    float t = i * MathF.Tau / 14;
                    // sin t · |sin t| keeps the side's sign while pinching both ends.
                    pts.Add(new Vector2(MathF.Sin(t) * 0.55f * MathF.Abs(MathF.Sin(t)) + MathF.Sin(t) * 0.1f, MathF.Cos(t) * 0.95f));
                }
                break;
            case SeedGlyph.Star:
                for (int i = 0; i < 10; i++)
                {
                    float t = i * MathF.Tau / 10;
                    // Even steps are the five tips, odd ones the inner corners.
                    float r = (i & 1) == 0 ? 1f : 0.45f;
                    pts.Add(new Vector2(MathF.Sin(t) * r, MathF.Cos(t) * r));
                }
                break;
            case SeedGlyph.Clover:
                for (int i = 0; i < 24; i++)
                {
                    float t = i * MathF.Tau / 24;
                    // |cos 2t| peaks four times a turn: lobes reach 0.95, and the gaps at 45°
                    // (step 3) fall to 0.55.
                    float r = 0.55f + 0.4f * MathF.Abs(MathF.Cos(2 * t));
                    pts.Add(new Vector2(MathF.Sin(t) * r, MathF.Cos(t) * r));
                }
                break;
            case SeedGlyph.Hexagon:
                for (int i = 0; i < 6; i++)
                {
                    float t = i * MathF.Tau / 6;
                    pts.Add(new Vector2(MathF.Sin(t), MathF.Cos(t)) * 0.9f);
                }
                break;
            // Triangle lands here, as would any undefined value.
            default:
                for (int i = 0; i < 3; i++)
                {
                    float t = i * MathF.Tau / 3;
                    pts.Add(new Vector2(MathF.Sin(t), MathF.Cos(t) * 1f - 0.1f));
                }
                break;
        }
        return pts.ToArray();
    }
}
