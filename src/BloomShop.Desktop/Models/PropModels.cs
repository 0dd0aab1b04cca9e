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
        Single("Coin", Coin(), KitMaterials.Toon, shadow: 0.35f);
        Single("OrderBox", Box(), KitMaterials.Outlined, shadow: 0.8f);
        Single("Truck", Truck(), KitMaterials.Outlined, shadow: 4.2f);
        Single("CheckoutCounter", Checkout(), KitMaterials.Outlined, shadow: 3f);
        Single("Shears", Shears(), KitMaterials.Outlined);
        Single("WateringCan", WateringCan(), KitMaterials.Outlined);
    }

    /// <summary>Where a checkout's pieces sit, relative to its origin: the plate flowers land on, the box spot.</summary>
    public static readonly Vector3 CheckoutPlate = V(-0.55f, 1.02f, 0f);
    public static readonly Vector3 CheckoutBoxSpot = V(0.6f, 1.02f, 0f);

    /// <summary>A round-nosed delivery truck facing +Z, about 4.4 m long, with an open cargo bed behind the cab.</summary>
    static MeshBuilder Truck()
    {
        var b = new MeshBuilder();
        var body = PColor.Hex("#ff6b7a");
        var trim = PColor.Hex("#fff4e8");
        b.Box(V(0, 0.55f, 0), V(1.9f, 0.3f, 4.2f), Palette.Rubber);
        // Cab: a box with a rounded roof and a big windscreen.
        b.Box(V(0, 1.15f, 1.15f), V(1.9f, 1.1f, 1.5f), body, body);
        b.Box(V(0, 1.35f, 1.91f), V(1.6f, 0.55f, 0.04f), Palette.Glass);
        foreach (var x in new[] { -0.951f, 0.951f }) b.Box(V(x, 1.4f, 1.2f), V(0.04f, 0.45f, 0.9f), Palette.Glass);
        b.Box(V(0, 1.74f, 1.1f), V(1.7f, 0.1f, 1.3f), trim);
        b.Box(V(0, 0.82f, 2.0f), V(1.95f, 0.3f, 0.2f), trim);
        foreach (var x in new[] { -0.65f, 0.65f }) b.Box(V(x, 0.85f, 2.11f), V(0.3f, 0.16f, 0.04f), Palette.Yellow);
        // Cargo bed with low walls.
        b.Box(V(0, 0.75f, -0.95f), V(1.9f, 0.12f, 2.3f), Palette.WoodLight);
        b.Box(V(-0.92f, 0.98f, -0.95f), V(0.08f, 0.36f, 2.3f), body);
        b.Box(V(0.92f, 0.98f, -0.95f), V(0.08f, 0.36f, 2.3f), body);
        b.Box(V(0, 0.98f, -2.06f), V(1.9f, 0.36f, 0.08f), body);
        foreach (var z in new[] { 1.25f, -1.3f })
            foreach (var x in new[] { -0.95f, 0.95f })
                using (b.Push(V(x, 0.4f, z), V(0, 0, 90), null))
                {
                    b.Cylinder(V(0, -0.15f, 0), 0.4f, 0.4f, 0.3f, 10, Palette.Rubber, capColor: Palette.Rubber);
                    b.Cylinder(V(0, -0.17f, 0), 0.18f, 0.18f, 0.34f, 8, Palette.Metal, capColor: Palette.Metal);
                }
        return b;
    }

    /// <summary>A shop counter (2.2 m) with a shelf below, a till plate on the left and a box spot on the right.</summary>
    static MeshBuilder Checkout()
    {
        var b = new MeshBuilder();
        var front = PColor.Hex("#8fd0ff");
        b.Box(V(0, 0.5f, 0), V(2.2f, 1f, 0.9f), front, Palette.WoodLight);
        b.Box(V(0, 0.55f, 0.46f), V(2.0f, 0.12f, 0.04f), Palette.White);
        b.Box(V(0, 0.25f, -0.5f), V(2.0f, 0.06f, 0.3f), Palette.Wood);
        b.Box(V(0, 0.65f, -0.5f), V(2.0f, 0.06f, 0.3f), Palette.Wood);
        // The plate where flowers are put down, and a till.
        b.Cylinder(CheckoutPlate - V(0, 0.02f, 0), 0.34f, 0.36f, 0.05f, 12, Palette.White, capColor: Palette.Cream);
        b.Box(V(0.05f, 1.15f, -0.2f), V(0.45f, 0.3f, 0.35f), Palette.MetalDark, Palette.Metal);
        b.Box(V(0.05f, 1.32f, -0.05f), V(0.35f, 0.05f, 0.12f), Palette.Money);
        b.Ring(CheckoutBoxSpot + V(0, 0.002f, 0), 0.26f, 0.32f, 4, Palette.CardboardDark);
        return b;
    }

    /// <summary>Garden shears held at the origin (the handle), blades pointing +Z.</summary>
    static MeshBuilder Shears()
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            using (b.Push(V(0, 0, 0), V(0, side * 8, 0), null))
            {
                b.Box(V(side * 0.03f, 0, -0.06f), V(0.04f, 0.03f, 0.16f), PColor.Hex("#ff6f7d"));
                Vector3[] blade = { V(side * 0.01f, 0, 0.02f), V(side * 0.05f, 0, 0.02f), V(side * 0.005f, 0, 0.26f) };
                b.Polygon(blade, Palette.Metal, Vector3.UnitY);
                b.Polygon(blade, Palette.MetalDark, -Vector3.UnitY);
            }
        }
        b.Cylinder(V(0, -0.02f, 0.02f), 0.02f, 0.02f, 0.04f, 6, Palette.MetalDark);
        return b;
    }

    /// <summary>A round watering can held by its top handle at the origin, spout toward +Z.</summary>
    static MeshBuilder WateringCan()
    {
        var b = new MeshBuilder();
        var c = PColor.Hex("#5fb8ff");
        b.Cylinder(V(0, -0.32f, 0), 0.14f, 0.13f, 0.24f, 10, c, capColor: Palette.Lighter(c, 0.3f));
        using (b.Push(V(0, -0.22f, 0.12f), V(50, 0, 0), null)) b.Cylinder(Vector3.Zero, 0.025f, 0.018f, 0.32f, 5, c);
        using (b.Push(V(0, -0.015f, 0.36f), V(50, 0, 0), null)) b.Cylinder(Vector3.Zero, 0.04f, 0.055f, 0.04f, 6, Palette.Lighter(c, 0.4f));
        b.Box(V(0, -0.04f, 0), V(0.03f, 0.03f, 0.22f), Palette.Darker(c));
        b.Box(V(0, -0.07f, -0.1f), V(0.03f, 0.08f, 0.03f), Palette.Darker(c));
        return b;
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
