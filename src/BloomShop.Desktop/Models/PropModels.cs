using System.Numerics;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>Money, boxes, the truck, the checkout counter and the tools.</summary>
static class PropModels
{
    public static void Register()
    {
        Single("MoneyBill", Bill(), KitMaterials.Toon, shadow: 0.5f);
        Single("Coin", Coin(), KitMaterials.Outlined, shadow: 0.35f);
        Single("OrderBox", Box(), KitMaterials.Outlined, shadow: 0.8f);
    }

    /// <summary>A banknote lying flat (0.5 × 0.26 m), with a pale centre disc; they stack by 0.045 m.</summary>
    static MeshBuilder Bill()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.02f, 0), V(0.5f, 0.04f, 0.26f), Palette.MoneyDark, Palette.Money);
        b.Cylinder(V(0, 0.04f, 0), 0.075f, 0.075f, 0.006f, 8, Palette.Lighter(Palette.Money, 0.45f), caps: true);
        b.Box(V(-0.19f, 0.043f, 0), V(0.05f, 0.004f, 0.18f), Palette.Lighter(Palette.Money, 0.35f));
        b.Box(V(0.19f, 0.043f, 0), V(0.05f, 0.004f, 0.18f), Palette.Lighter(Palette.Money, 0.35f));
        return b;
    }

    static MeshBuilder Coin()
    {
        var b = new MeshBuilder();
        using (b.Push(V(0, 0.2f, 0), V(90, 0, 0), null))
        {
            b.Cylinder(V(0, -0.03f, 0), 0.2f, 0.2f, 0.06f, 12, Palette.GoldDark, capColor: Palette.Gold);
            b.Cylinder(V(0, 0.03f, 0), 0.12f, 0.12f, 0.01f, 12, Palette.Lighter(Palette.Gold, 0.3f), caps: true);
            b.Cylinder(V(0, -0.04f, 0), 0.12f, 0.12f, 0.01f, 12, Palette.Lighter(Palette.Gold, 0.3f), caps: true);
        }
        return b;
    }

    /// <summary>A cardboard box with tape (0.6 m cube).</summary>
    static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.3f, 0), V(0.6f, 0.6f, 0.6f), Palette.Cardboard, Palette.Lighter(Palette.Cardboard, 0.15f));
        b.Box(V(0, 0.6f, 0), V(0.14f, 0.01f, 0.62f), Palette.CardboardDark);
        b.Box(V(0, 0.45f, -0.301f), V(0.14f, 0.3f, 0.01f), Palette.CardboardDark);
        b.Box(V(0, 0.45f, 0.301f), V(0.14f, 0.3f, 0.01f), Palette.CardboardDark);
        return b;
    }
}
