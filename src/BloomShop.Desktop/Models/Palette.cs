/*
 * Gives the model builders one shared set of colours, each parsed from hex once when the class
 * initialises. Builders pass them to MeshBuilder, which stores them per vertex, so models of
 * different colours can share a material. Editing an entry recolours the models built from it:
 * Gold, for instance, is in the coin, the sack's tie and the unlock sign. Darker and Lighter
 * derive further shades, so those follow the base colour.
 */
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>The kit's colours: saturated pastels that read well under the two-tone ramp.</summary>
static class Palette
{
    public static readonly PColor Grass = PColor.Hex("#8ad46a");
    public static readonly PColor GrassDark = PColor.Hex("#74c45a");
    /// <summary>
    /// The lawn blends only 45% of the way from Grass to this, which keeps its checker pattern
    /// faint.
    /// </summary>
    public static readonly PColor GrassLight = PColor.Hex("#a3e27e");
    public static readonly PColor Leaf = PColor.Hex("#5cc26a");
    /// <summary>
    /// With LeafLight, the ends of the bush gradient: a downward direction gets this, an upward one
    /// LeafLight, a level one the midpoint.
    /// </summary>
    public static readonly PColor LeafDark = PColor.Hex("#3fa45a");
    public static readonly PColor LeafLight = PColor.Hex("#8fe07a");
    public static readonly PColor Stem = PColor.Hex("#4fae58");
    public static readonly PColor Trunk = PColor.Hex("#a8744a");
    public static readonly PColor TrunkDark = PColor.Hex("#8a5a38");
    public static readonly PColor Soil = PColor.Hex("#7a4e34");
    public static readonly PColor SoilLight = PColor.Hex("#94623f");
    public static readonly PColor Terracotta = PColor.Hex("#ee8a5e");
    public static readonly PColor TerracottaLight = PColor.Hex("#f7a77c");
    public static readonly PColor Wood = PColor.Hex("#d39a62");
    public static readonly PColor WoodDark = PColor.Hex("#b07a48");
    public static readonly PColor WoodLight = PColor.Hex("#e8b982");
    /// <summary>
    /// Rocks use this on faces whose unit direction has Y above 0.35, and StoneDark on the rest.
    /// </summary>
    public static readonly PColor Stone = PColor.Hex("#c3cad3");
    public static readonly PColor StoneDark = PColor.Hex("#a2acb8");
    public static readonly PColor Path = PColor.Hex("#f3ddb0");
    public static readonly PColor PathDark = PColor.Hex("#e6c996");
    public static readonly PColor White = PColor.Hex("#fffaf2");
    public static readonly PColor Cream = PColor.Hex("#fff0d2");
    public static readonly PColor Ink = PColor.Hex("#3a2a3a");
    public static readonly PColor Cardboard = PColor.Hex("#e4b47a");
    public static readonly PColor CardboardDark = PColor.Hex("#c99455");
    public static readonly PColor Money = PColor.Hex("#74d67e");
    public static readonly PColor MoneyDark = PColor.Hex("#3f9f5a");
    public static readonly PColor Gold = PColor.Hex("#ffcc3d");
    public static readonly PColor GoldDark = PColor.Hex("#e8a21e");
    public static readonly PColor Metal = PColor.Hex("#cfd8e3");
    public static readonly PColor MetalDark = PColor.Hex("#9eabbb");
    public static readonly PColor Glass = PColor.Hex("#bfe8ff");
    public static readonly PColor Rubber = PColor.Hex("#4a4452");

    public static readonly PColor Red = PColor.Hex("#ff5a6a");
    public static readonly PColor Blue = PColor.Hex("#4f8fff");
    public static readonly PColor Cyan = PColor.Hex("#3fd8e6");
    public static readonly PColor Green = PColor.Hex("#5fd36a");
    public static readonly PColor Orange = PColor.Hex("#ff9c3a");
    public static readonly PColor Pink = PColor.Hex("#ff8ccb");
    public static readonly PColor Purple = PColor.Hex("#a875ff");
    public static readonly PColor Yellow = PColor.Hex("#ffd945");

    /// <summary>
    /// These three lists differ in length (4, 5 and 6), so wrap an index by the list it is used on.
    /// </summary>
    public static readonly PColor[] Skins = { PColor.Hex("#ffdcc2"), PColor.Hex("#f2bf97"), PColor.Hex("#d39a6e"), PColor.Hex("#9c6744") };
    public static readonly PColor[] Hair = { PColor.Hex("#5a3a2a"), PColor.Hex("#f2c453"), PColor.Hex("#2e2a36"), PColor.Hex("#d9622f"), PColor.Hex("#b7b0c4") };
    public static readonly PColor[] Clothes = { PColor.Hex("#5aa9ff"), PColor.Hex("#ff7f8f"), PColor.Hex("#ffd35c"), PColor.Hex("#7ed987"), PColor.Hex("#b58cff"), PColor.Hex("#ff9f5a") };

    /// <summary>
    /// Scales the channels and keeps alpha, so a smaller k is darker: a channel of 0.5 becomes 0.41
    /// at the default.
    /// </summary>
    public static PColor Darker(PColor c, float k = 0.82f) => new(c.r * k, c.g * k, c.b * k, c.a);
    /// <summary>
    /// Here k runs the other way: 0 leaves the colour alone and 1 gives white. At 0.3, a channel of
    /// 0.2 becomes 0.2 + 0.8 × 0.3 = 0.44.
    /// </summary>
    public static PColor Lighter(PColor c, float k = 0.3f) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);
}
