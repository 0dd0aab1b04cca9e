using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// Seeds of the eight seed colours. Each colour also has its own shape, so players who cannot tell the colours
/// apart still can: red heart, blue drop, cyan diamond, green leaf, orange star, pink clover, purple hexagon,
/// yellow triangle. About 0.3 m across, standing on their lower tip.
/// </summary>
static class SeedModels
{
    public static readonly (string name, PColor color, SeedGlyph glyph)[] Seeds =
    {
        ("Red", Palette.Red, SeedGlyph.Heart),
        ("Blue", Palette.Blue, SeedGlyph.Drop),
        ("Cyan", Palette.Cyan, SeedGlyph.Diamond),
        ("Green", Palette.Green, SeedGlyph.Leaf),
        ("Orange", Palette.Orange, SeedGlyph.Star),
        ("Pink", Palette.Pink, SeedGlyph.Clover),
        ("Purple", Palette.Purple, SeedGlyph.Hexagon),
        ("Yellow", Palette.Yellow, SeedGlyph.Triangle),
    };

    public static string ModelName(string colour) => "Seed" + colour;

    public static void Register()
    {
        foreach (var (name, color, glyph) in Seeds)
        {
            var b = new MeshBuilder();
            using (b.Push(V(0, 0.16f, 0), default, V(0.16f, 0.16f, 0.16f)))
                b.Extrude(SeedGlyphs.Outline(glyph), 0.7f, color, Palette.Darker(color, 0.78f));
            Single(ModelName(name), b, KitMaterials.Toon, shadow: 0.35f);
        }
    }
}
