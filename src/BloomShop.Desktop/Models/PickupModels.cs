using BloomShop.Platform.Rendering;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// The ad-funded pickups: a plump sack of bills with a gold coin badge, a burlap sack of seeds marked with its
/// colour's glyph (one per seed colour), and the glow they float over: a bright ring on the ground and a soft
/// beam of light that shows from across the garden.
/// </summary>
static class PickupModels
{
    public static void Register()
    {
        Single("AdBagMoney", MoneyBag(), KitMaterials.Outlined, shadow: 0.7f);
        foreach (var (name, color, glyph) in SeedModels.Seeds)
            Single("AdBag" + name + "Seed", SeedBag(color, glyph), KitMaterials.Outlined, shadow: 0.7f);
        var glow = new Model("AdGlow");
        glow.parts.Add(new ModelPart { name = "AdGlowRing", mesh = Ring().ToMesh("AdGlowRing"), material = KitMaterials.Unlit });
        glow.parts.Add(new ModelPart { name = "AdGlowBeam", mesh = Beam().ToMesh("AdGlowBeam"), material = KitMaterials.Transparent });
        ModelKit.Register(glow);
    }

    static readonly PColor Glow = PColor.Hex("#fff27a");

    /// <summary>The sack's round body, its neck and tie, 0.9 m tall; <paramref name="band"/> colours the tie.</summary>
    static void Sack(MeshBuilder b, PColor body, PColor band)
    {
        b.Sphere(V(0, 0.42f, 0), V(0.42f, 0.4f, 0.4f), 7, 12, body, smooth: true);
        b.Cylinder(V(0, 0.74f, 0), 0.17f, 0.13f, 0.12f, 10, Palette.Darker(body, 0.9f), caps: false);
        b.Cylinder(V(0, 0.8f, 0), 0.15f, 0.15f, 0.06f, 10, band, capColor: band);
        b.Cylinder(V(0, 0.85f, 0), 0.13f, 0.24f, 0.12f, 10, body, capColor: Palette.Darker(body, 0.85f));
    }

    static MeshBuilder MoneyBag()
    {
        var b = new MeshBuilder();
        Sack(b, Palette.Money, Palette.Gold);
        // A gold coin badge on the front, and bills peeking out of the top.
        using (b.Push(V(0, 0.45f, 0.4f), V(90, 0, 0), null))
        {
            b.Cylinder(V(0, -0.02f, 0), 0.16f, 0.16f, 0.04f, 14, Palette.GoldDark, capColor: Palette.Gold);
            b.Cylinder(V(0, 0.02f, 0), 0.1f, 0.1f, 0.01f, 14, Palette.Lighter(Palette.Gold, 0.4f), caps: true);
        }
        foreach (var (x, turn) in new[] { (-0.06f, -14f), (0.07f, 18f) })
            using (b.Push(V(x, 0.98f, 0), V(0, turn, 80), null))
                b.Box(V(0, 0, 0), V(0.26f, 0.02f, 0.14f), Palette.MoneyDark, Palette.Money);
        return b;
    }

    static MeshBuilder SeedBag(PColor color, SeedGlyph glyph)
    {
        var b = new MeshBuilder();
        Sack(b, Palette.Cardboard, color);
        using (b.Push(V(0, 0.44f, 0.39f), V(90, 0, 0), V(0.18f, 0.18f, 0.18f)))
            b.Extrude(SeedGlyphs.Outline(glyph), 0.25f, color, Palette.Darker(color, 0.78f));
        // A few seeds spilling over the top.
        using (b.Push(V(0, 0.95f, 0), default, V(0.07f, 0.07f, 0.07f)))
            b.Extrude(SeedGlyphs.Outline(glyph), 0.6f, color, Palette.Darker(color, 0.78f));
        return b;
    }

    static MeshBuilder Ring()
    {
        var b = new MeshBuilder();
        b.Ring(V(0, 0.03f, 0), 0.62f, 0.8f, 24, Glow);
        b.Ring(V(0, 0.025f, 0), 0.8f, 0.88f, 24, Palette.Gold);
        return b;
    }

    static MeshBuilder Beam()
    {
        var b = new MeshBuilder();
        b.Cylinder(V(0, 0.02f, 0), 0.7f, 0.35f, 3.2f, 16, Glow, caps: false);
        return b;
    }
}
