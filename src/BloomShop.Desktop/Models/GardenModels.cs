using System.Numerics;
using BloomShop.Platform.Rendering;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>Seed trees (three levels as two blend shapes), flower pots and their growing sprouts, the chest, the table.</summary>
static class GardenModels
{
    /// <summary>Where a pot's sprouts stand, relative to the pot's origin (soil top at <see cref="SoilHeight"/>).</summary>
    public static readonly Vector3[] SproutSpots = { V(0, SoilHeight, 0), V(-0.17f, SoilHeight, 0.1f), V(0.17f, SoilHeight, 0.08f) };
    public const float SoilHeight = 0.5f;

    public static void Register()
    {
        // Level 2 is the base shape; shape 0 at 100 shrinks it to level 1, shape 1 at 100 grows it to level 3.
        var treeBase = Tree(2f);
        var tree = treeBase.ToMesh("SeedTree");
        Tree(1f).AddAsBlendShape(treeBase, tree, "Level1");
        Tree(3f).AddAsBlendShape(treeBase, tree, "Level3");
        var treeModel = new Model("SeedTree");
        treeModel.parts.Add(new ModelPart { name = "SeedTreeVisual", mesh = tree, material = KitMaterials.Outlined, skinned = true, blobShadowSize = 3.2f });
        ModelLibrary.Register(treeModel);

        Single("Pot", Pot(), KitMaterials.Outlined, shadow: 1.1f);

        // Shape 0 grows the sprout from a bud in the soil to a seedling ready to flower.
        var sproutBase = Sprout(0f);
        var sprout = sproutBase.ToMesh("Sprout");
        Sprout(1f).AddAsBlendShape(sproutBase, sprout, "Grow");
        var sproutModel = new Model("Sprout");
        sproutModel.parts.Add(new ModelPart { name = "SproutVisual", mesh = sprout, material = KitMaterials.Toon, skinned = true });
        ModelLibrary.Register(sproutModel);

        var potted = new Model("PotWithSprouts");
        potted.parts.Add(new ModelPart { name = "Pot", mesh = ModelLibrary.Find("Pot")!.mainMesh, material = KitMaterials.Outlined, blobShadowSize = 1.1f });
        for (int i = 0; i < SproutSpots.Length; i++)
            potted.parts.Add(new ModelPart { name = "Sprout" + i, mesh = sprout, material = KitMaterials.Toon, skinned = true, position = SproutSpots[i] });
        ModelLibrary.Register(potted);

        Single("SeedChest", SeedChest(), KitMaterials.Outlined, shadow: 1.8f);
        Single("StockTable", StockTable(), KitMaterials.Outlined, shadow: 2.4f);
    }

    /// <summary>A round tree; <paramref name="level"/> 1..3 only moves vertices, so all levels share one topology.</summary>
    static MeshBuilder Tree(float level)
    {
        var b = new MeshBuilder();
        float s = 0.7f + 0.22f * level;
        float trunkH = 0.9f + 0.35f * level;
        b.Cylinder(V(0, 0, 0), 0.2f * s, 0.13f * s, trunkH, 6, Palette.Trunk, caps: false);
        // Two short branches that the seeds hang under.
        using (b.Push(V(0, trunkH * 0.7f, 0), V(0, 0, 50), null)) b.Cylinder(Vector3.Zero, 0.07f * s, 0.05f * s, 0.45f * s, 5, Palette.TrunkDark, caps: false);
        using (b.Push(V(0, trunkH * 0.75f, 0), V(0, 0, -55), null)) b.Cylinder(Vector3.Zero, 0.07f * s, 0.05f * s, 0.42f * s, 5, Palette.TrunkDark, caps: false);
        PColor Tone(Vector3 d) => PColor.Lerp(Palette.LeafDark, Palette.LeafLight, MathF.Pow(d.Y * 0.5f + 0.5f, 1.4f));
        float crownY = trunkH + 0.55f * s;
        b.Sphere(V(0, crownY, 0), V(1.05f, 0.85f, 1.05f) * s, 5, 9, Palette.Leaf, colorAt: Tone);
        b.Sphere(V(-0.75f * s, crownY - 0.3f * s, 0.15f * s), V(0.62f, 0.55f, 0.62f) * s, 4, 7, Palette.Leaf, colorAt: Tone);
        b.Sphere(V(0.7f * s, crownY - 0.25f * s, -0.2f * s), V(0.6f, 0.55f, 0.6f) * s, 4, 7, Palette.Leaf, colorAt: Tone);
        b.Sphere(V(0.1f * s, crownY + 0.55f * s * (level - 1f) * 0.35f + 0.5f * s, 0.05f * s), V(0.55f, 0.45f, 0.55f) * s * (0.6f + 0.2f * level), 4, 7, Palette.Leaf, colorAt: Tone);
        return b;
    }

    static MeshBuilder Pot()
    {
        var b = new MeshBuilder();
        b.Cylinder(V(0, 0, 0), 0.28f, 0.36f, 0.42f, 10, Palette.Terracotta, capColor: Palette.Terracotta);
        b.Cylinder(V(0, 0.4f, 0), 0.4f, 0.41f, 0.13f, 10, Palette.TerracottaLight, caps: false);
        // The rim's top and the soil inside it.
        b.Ring(V(0, 0.53f, 0), 0.33f, 0.41f, 10, Palette.TerracottaLight);
        b.Cylinder(V(0, 0.44f, 0), 0.335f, 0.335f, SoilHeight - 0.44f, 10, Palette.Soil, capColor: Palette.SoilLight);
        return b;
    }

    /// <summary>A seedling at growth <paramref name="g"/> (0 = a bud at the soil, 1 = grown); same topology for every g.</summary>
    static MeshBuilder Sprout(float g)
    {
        var b = new MeshBuilder();
        float h = 0.03f + 0.3f * g;
        b.Cylinder(V(0, 0, 0), 0.025f, 0.02f, h, 4, Palette.Stem, caps: false);
        float leaf = 0.05f + 0.13f * g;
        for (int side = -1; side <= 1; side += 2)
        {
            using (b.Push(V(0, h * 0.55f, 0), V(0, side > 0 ? 0 : 180, 25), null))
            {
                Vector3[] q = { V(0, 0, 0), V(leaf * 0.5f, leaf * 0.12f, leaf * 0.28f), V(leaf, leaf * 0.3f, 0), V(leaf * 0.5f, leaf * 0.12f, -leaf * 0.28f) };
                b.Polygon(q, Palette.Leaf, Vector3.UnitY);
                b.Polygon(q, Palette.LeafDark, -Vector3.UnitY);
            }
        }
        b.Sphere(V(0, h + 0.02f + 0.02f * g, 0), V(1, 1.3f, 1) * (0.035f + 0.03f * g), 3, 5, Palette.LeafLight, smooth: false);
        return b;
    }

    static MeshBuilder SeedChest()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.3f, 0), V(1.2f, 0.6f, 0.8f), Palette.Wood, Palette.WoodLight);
        // A rounded lid: a half cylinder along X.
        using (b.Push(V(-0.6f, 0.6f, 0), V(0, 0, -90), null)) b.Cylinder(Vector3.Zero, 0.4f, 0.4f, 1.2f, 8, Palette.WoodDark, capColor: Palette.Wood);
        b.Box(V(-0.45f, 0.5f, 0), V(0.1f, 0.82f, 0.84f), Palette.GoldDark);
        b.Box(V(0.45f, 0.5f, 0), V(0.1f, 0.82f, 0.84f), Palette.GoldDark);
        b.Box(V(0, 0.6f, -0.42f), V(0.2f, 0.22f, 0.06f), Palette.Gold);
        return b;
    }

    static MeshBuilder StockTable()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.72f, 0), V(2f, 0.1f, 1f), Palette.Wood, Palette.WoodLight);
        foreach (var x in new[] { -0.88f, 0.88f })
            foreach (var z in new[] { -0.4f, 0.4f })
                b.Box(V(x, 0.34f, z), V(0.1f, 0.68f, 0.1f), Palette.WoodDark);
        b.Box(V(0, 0.2f, 0), V(1.8f, 0.05f, 0.85f), Palette.WoodDark);
        return b;
    }
}
