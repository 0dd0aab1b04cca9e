/*
 * Builds the flower models from a few flat faces and low-sided cylinders, then registers them by
 * name with a toon material and a blob shadow. Each flower function starts a new MeshBuilder, adds
 * a stem standing on y = 0, and places its head by hand near the stem's top, so changing a stem
 * height means moving the head as well. Heads that tilt are built flat around the origin inside a
 * Push block, whose transform applies only until the block ends.
 */
using System.Numerics;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// One flower per plant kind, each 20–40 triangles with its own silhouette: a tulip cup, a rose ball, a sunflower
/// disc, a daisy star, a lavender spike, a hanging bell and a marigold pompom. They stand about 0.5 m tall from the stem's foot.
/// </summary>
static class FlowerModels
{
    /// <summary>
    /// These names match the ones passed to Single in Register, so a flower added to one must be
    /// added to the other.
    /// </summary>
    public static readonly string[] Names = { "Tulip", "Rose", "Sunflower", "Daisy", "Lavender", "Bluebell", "Marigold" };

    public static void Register()
    {
        Single("Tulip", Tulip(), KitMaterials.Toon, shadow: 0.45f);
        Single("Rose", Rose(), KitMaterials.Toon, shadow: 0.45f);
        Single("Sunflower", Sunflower(), KitMaterials.Toon, shadow: 0.5f);
        Single("Daisy", Daisy(), KitMaterials.Toon, shadow: 0.45f);
        Single("Lavender", Lavender(), KitMaterials.Toon, shadow: 0.4f);
        Single("Bluebell", Bluebell(), KitMaterials.Toon, shadow: 0.4f);
        Single("Marigold", Marigold(), KitMaterials.Toon, shadow: 0.45f);
    }

    /// <summary>A ruffled orange pompom: two rings of tilted petals around a darker heart, on leafy green.</summary>
    static MeshBuilder Marigold()
    {
        var b = new MeshBuilder();
        Stem(b, 0.32f);
        Leaf(b, 0.1f, 120, 0.18f);
        var orange = Palette.Orange;
        using (b.Push(V(0, 0.36f, 0), V(15, 0, 0), null))
        {
            for (int ring = 0; ring < 2; ring++)
            {
                // The outer ring has six petals of radius 0.13; the inner has four of radius
                // 0.085, raised by 0.04 so that it sits on top.
                float r = ring == 0 ? 0.13f : 0.085f, lift = ring == 0 ? 0f : 0.04f;
                var colour = ring == 0 ? orange : Palette.Lighter(orange, 0.2f);
                int petals = ring == 0 ? 6 : 4;
                for (int i = 0; i < petals; i++)
                {
                    // The inner ring is turned by half a petal step, here 45 degrees, so its
                    // petals do not line up with the outer ones.
                    float a = (i + ring * 0.5f) * MathF.Tau / petals;
                    var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    // The petal direction turned a quarter circle in the flat plane, used to give
                    // the petal its width.
                    var side = new Vector3(-d.Z, 0, d.X);
                    // The corners run from the inner end to one side, the tip and the other side.
                    // In the outer ring the petal is widest at 0.078 and its tip rises 0.06, which
                    // cups the flower.
                    b.Quad(d * 0.02f + V(0, lift, 0), d * (r * 0.6f) + side * 0.045f + V(0, lift + 0.03f, 0), d * r + V(0, lift + 0.06f, 0),
                        d * (r * 0.6f) - side * 0.045f + V(0, lift + 0.03f, 0), colour, Vector3.Normalize(d + V(0, 1.5f, 0)));
                }
            }
            b.Cylinder(V(0, 0.05f, 0), 0.04f, 0.02f, 0.04f, 4, Palette.Darker(orange), caps: false);
        }
        return b;
    }

    /// <summary>
    /// Three sides and no caps keep the triangle count low; the foot stands on the ground.
    /// </summary>
    static void Stem(MeshBuilder b, float h) => b.Cylinder(V(0, 0, 0), 0.028f, 0.022f, h, 3, Palette.Stem, caps: false);

    /// <summary>
    /// Adds one kite-shaped leaf of length len that starts on the stem at height y. The yaw turns
    /// it around the stem, and the 30 degree tilt lifts it from the ground.
    /// </summary>
    static void Leaf(MeshBuilder b, float y, float yaw, float len)
    {
        using (b.Push(V(0, y, 0), V(0, yaw, 30), null))
        {
            Vector3[] q = { V(0, 0, 0), V(len * 0.5f, 0.02f, len * 0.2f), V(len, len * 0.35f, 0), V(len * 0.5f, 0.02f, -len * 0.2f) };
            b.Polygon(q, Palette.Leaf, Vector3.UnitY);
        }
    }

    static MeshBuilder Tulip()
    {
        var b = new MeshBuilder();
        Stem(b, 0.36f);
        Leaf(b, 0.08f, 30, 0.2f);
        var red = Palette.Red;
        // A cup: narrow base, wide mouth, five pointed petal tips.
        b.Cylinder(V(0, 0.34f, 0), 0.03f, 0.11f, 0.06f, 5, Palette.Darker(red), caps: false);
        // Starts at the height and radius where the base ends, 0.4 and 0.11, so the cup has no
        // seam. The petal tips below repeat its top, 0.5 and 0.12, and must change with it.
        b.Cylinder(V(0, 0.4f, 0), 0.11f, 0.12f, 0.1f, 5, red, caps: false);
        for (int i = 0; i < 5; i++)
        {
            // Each tip sits midway between two corners: for i = 0 they are at 0 and 72 degrees and
            // the tip is at 36.
            float a0 = i * MathF.Tau / 5, a1 = (i + 1) * MathF.Tau / 5, am = (a0 + a1) * 0.5f;
            var p0 = V(MathF.Cos(a0) * 0.12f, 0.5f, MathF.Sin(a0) * 0.12f);
            var p1 = V(MathF.Cos(a1) * 0.12f, 0.5f, MathF.Sin(a1) * 0.12f);
            var tip = V(MathF.Cos(am) * 0.13f, 0.58f, MathF.Sin(am) * 0.13f);
            b.Triangle(p0, p1, tip, Palette.Lighter(red, 0.15f), V(MathF.Cos(am), 0.2f, MathF.Sin(am)));
        }
        return b;
    }

    static MeshBuilder Rose()
    {
        var b = new MeshBuilder();
        Stem(b, 0.36f);
        Leaf(b, 0.14f, 200, 0.18f);
        var rose = PColor.Hex("#ff4a78");
        // A faceted ball, darker below, with a lighter spiral top.
        b.Sphere(V(0, 0.45f, 0), V(0.12f, 0.11f, 0.12f), 3, 6, rose, smooth: false,
            colorAt: d => d.Y > 0.5f ? Palette.Lighter(rose, 0.25f) : d.Y < -0.3f ? Palette.Darker(rose, 0.75f) : rose);
        // A small green cone under the ball, from y 0.33 to 0.38, that hides where the stem enters
        // it.
        b.Cylinder(V(0, 0.33f, 0), 0.02f, 0.08f, 0.05f, 3, Palette.LeafDark, caps: false);
        return b;
    }

    static MeshBuilder Sunflower()
    {
        var b = new MeshBuilder();
        Stem(b, 0.42f);
        Leaf(b, 0.16f, 60, 0.2f);
        // The head is built facing straight up, then tipped 50 degrees so that it looks forward.
        using (b.Push(V(0, 0.46f, 0.02f), V(50, 0, 0), null))
        {
            // Six pointed yellow petals (both sides) around a brown dome that bulges toward the viewer.
            const int points = 12;
            var p3 = new Vector3[points];
            for (int i = 0; i < points; i++)
            {
                float a = i * MathF.Tau / points;
                // Even points are tips at 0.2 and odd points are notches at 0.1, so 12 points give
                // six petals.
                float r = (i & 1) == 0 ? 0.2f : 0.1f;
                p3[i] = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            }
            for (int i = 0; i < points; i++)
            {
                // The modulo joins the last point back to the first. Both triangles use the same
                // corner order, and the final vector decides which way each one faces.
                b.Triangle(Vector3.Zero, p3[i], p3[(i + 1) % points], Palette.Yellow, Vector3.UnitY);
                b.Triangle(Vector3.Zero, p3[i], p3[(i + 1) % points], Palette.Darker(Palette.Yellow, 0.85f), -Vector3.UnitY);
            }
            // A top radius of 0 makes this a cone. It is raised by 0.005 so that its base does not
            // share a plane with the petals.
            b.Cylinder(V(0, 0.005f, 0), 0.09f, 0f, 0.05f, 6, PColor.Hex("#7a4a2a"), caps: false);
        }
        return b;
    }

    static MeshBuilder Daisy()
    {
        var b = new MeshBuilder();
        Stem(b, 0.34f);
        Leaf(b, 0.1f, 250, 0.16f);
        using (b.Push(V(0, 0.37f, 0), V(25, 0, 0), null))
        {
            // Six rounded white petals as thin diamonds around a yellow dome.
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var side = new Vector3(-d.Z, 0, d.X);
                // Petals start 0.04 from the centre, inside the 0.05 radius of the yellow dome, so
                // their inner ends are covered.
                b.Quad(d * 0.04f, d * 0.1f + side * 0.04f + V(0, 0.01f, 0), d * 0.16f + V(0, 0.02f, 0), d * 0.1f - side * 0.04f + V(0, 0.01f, 0), Palette.White, Vector3.UnitY);
            }
            b.Cylinder(V(0, 0, 0), 0.05f, 0.025f, 0.04f, 5, Palette.Yellow, caps: true);
        }
        return b;
    }

    static MeshBuilder Lavender()
    {
        var b = new MeshBuilder();
        Stem(b, 0.26f);
        var purple = Palette.Purple;
        // Four stacked little diamonds taper to a point: a spike.
        for (int i = 0; i < 4; i++)
        {
            // Each diamond is 0.08 tall but the step is 0.075, so neighbours overlap by 0.005. The
            // radius falls from 0.06 to 0.03 over the four.
            float y = 0.27f + i * 0.075f, r = 0.06f - i * 0.01f;
            var c = i % 2 == 0 ? purple : Palette.Lighter(purple, 0.2f);
            var bottom = V(0, y, 0);
            var top = V(0, y + 0.08f, 0);
            for (int k = 0; k < 4; k++)
            {
                // Each level is turned by a further 45 degrees, which sets its corners over the
                // flat sides of the one below.
                float a0 = (k + i * 0.5f) * MathF.Tau / 4, a1 = (k + 1 + i * 0.5f) * MathF.Tau / 4;
                var e0 = V(MathF.Cos(a0) * r, y + 0.04f, MathF.Sin(a0) * r);
                var e1 = V(MathF.Cos(a1) * r, y + 0.04f, MathF.Sin(a1) * r);
                var out0 = V(MathF.Cos((a0 + a1) * 0.5f), 0, MathF.Sin((a0 + a1) * 0.5f));
                // The upper face looks out and up and the lower one out and down, both meeting at
                // the widest edge, halfway up.
                b.Triangle(e0, e1, top, c, out0 + V(0, 0.5f, 0));
                b.Triangle(e0, e1, bottom, Palette.Darker(c, 0.85f), out0 - V(0, 0.5f, 0));
            }
        }
        return b;
    }

    static MeshBuilder Bluebell()
    {
        var b = new MeshBuilder();
        Stem(b, 0.42f);
        // The stem arches over; two bells hang open side down.
        using (b.Push(V(0, 0.42f, 0), V(0, 0, -70), null)) b.Cylinder(V(0, 0, 0), 0.02f, 0.018f, 0.14f, 3, Palette.Stem, caps: false);
        var blue = PColor.Hex("#6f8dff");
        // Each pair is where a bell's narrow end hangs. The first, at x 0.13, is below the tip of
        // the arch, since 0.14 × sin 70° is about 0.13. The half turn about X then points the bell
        // downward, so its mouth is 0.11 lower, at y 0.31.
        foreach (var (x, y) in new[] { (0.13f, 0.42f), (0.05f, 0.3f) })
        {
            using (b.Push(V(x, y, 0), V(180, 0, 0), null))
            {
                // A cup flaring to a wide mouth, seen open from below.
                b.Cylinder(V(0, 0, 0), 0.022f, 0.09f, 0.11f, 5, blue, caps: false);
            }
        }
        return b;
    }
}
