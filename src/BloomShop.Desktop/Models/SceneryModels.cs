using System.Numerics;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>Ground, paths, fences, bushes, rocks, zone rings and the pay-to-unlock sign.</summary>
static class SceneryModels
{
    public static void Register()
    {
        Single("GroundTile", GroundTile(4f, 0), KitMaterials.Toon);
        Single("Lawn", Lawn(12, 2f), KitMaterials.Toon);
        Single("PathTile", PathTile(), KitMaterials.Toon);
        Single("FenceSegment", Fence(), KitMaterials.Toon, shadow: 0f);
        Single("FencePost", FencePost(), KitMaterials.Toon, shadow: 0.5f);
        Single("Bush", Bush(0.9f, 1), KitMaterials.Outlined, shadow: 1.8f);
        Single("BushSmall", Bush(0.6f, 2), KitMaterials.Outlined, shadow: 1.2f);
        Single("Rock", Rock(0.5f, 3), KitMaterials.Toon, shadow: 1f);
        Single("RockSmall", Rock(0.3f, 4), KitMaterials.Toon, shadow: 0.6f);
        Single("ZoneRing", ZoneRing(1.2f), KitMaterials.Unlit);
        Single("ZoneFill", ZoneFill(1.2f), KitMaterials.Transparent);
        Single("UnlockSign", UnlockSign(), KitMaterials.Outlined, shadow: 1.4f);
        Single("DirectionArrow", Arrow(), KitMaterials.Outlined, shadow: 0.8f);
    }

    /// <summary>A square of turf with a soft darker skirt, top at y = 0.</summary>
    static MeshBuilder GroundTile(float size, int seed)
    {
        var b = new MeshBuilder();
        float h = size * 0.5f;
        b.Box(V(0, -0.1f, 0), V(size, 0.2f, size), Palette.GrassDark, Palette.Grass);
        return b;
    }

    /// <summary>A lawn of n × n cells in two close greens, as one mesh (static scenery).</summary>
    public static MeshBuilder Lawn(int cells, float cell)
    {
        var b = new MeshBuilder();
        float half = cells * cell * 0.5f;
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                var c = ((x + z) & 1) == 0 ? Palette.Grass : PColor.Lerp(Palette.Grass, Palette.GrassLight, 0.45f);
                float x0 = -half + x * cell, z0 = -half + z * cell;
                b.Quad(V(x0, 0, z0), V(x0 + cell, 0, z0), V(x0 + cell, 0, z0 + cell), V(x0, 0, z0 + cell), c, Vector3.UnitY);
            }
        // A skirt so the lawn's edge reads as a thick slab.
        b.Box(V(0, -0.26f, 0), V(cells * cell, 0.5f, cells * cell), Palette.Soil, Palette.GrassDark);
        return b;
    }

    static MeshBuilder PathTile()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.01f, 0), V(2f, 0.04f, 2f), Palette.PathDark, Palette.Path);
        // A few flat stepping stones.
        b.Cylinder(V(-0.45f, 0.03f, -0.4f), 0.32f, 0.3f, 0.03f, 7, Palette.PathDark);
        b.Cylinder(V(0.4f, 0.03f, 0.35f), 0.28f, 0.26f, 0.03f, 7, Palette.PathDark);
        return b;
    }

    /// <summary>A 2 m picket fence segment along X.</summary>
    static MeshBuilder Fence()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 5; i++)
        {
            float x = -0.8f + i * 0.4f;
            b.Box(V(x, 0.38f, 0), V(0.14f, 0.76f, 0.07f), Palette.White);
            using (b.Push(V(x, 0.76f, 0), V(0, 0, 45), null)) b.Box(Vector3.Zero, V(0.1f, 0.1f, 0.07f), Palette.White);
        }
        b.Box(V(0, 0.55f, -0.05f), V(2f, 0.08f, 0.05f), Palette.Cream);
        b.Box(V(0, 0.25f, -0.05f), V(2f, 0.08f, 0.05f), Palette.Cream);
        return b;
    }

    static MeshBuilder FencePost()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.45f, 0), V(0.18f, 0.9f, 0.18f), Palette.White);
        b.Cylinder(V(0, 0.9f, 0), 0.13f, 0f, 0.14f, 4, Palette.Cream);
        return b;
    }

    /// <summary>A cluster of soft green blobs with a lighter top.</summary>
    static MeshBuilder Bush(float r, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        PColor Tone(Vector3 d) => PColor.Lerp(Palette.LeafDark, Palette.LeafLight, d.Y * 0.5f + 0.5f);
        b.Sphere(V(0, r * 0.75f, 0), V(r, r * 0.85f, r), 4, 7, Palette.Leaf, smooth: true, colorAt: Tone);
        for (int i = 0; i < 2; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            var c = V(MathF.Cos(a) * r * 0.7f, r * 0.55f, MathF.Sin(a) * r * 0.7f);
            b.Sphere(c, V(r * 0.62f, r * 0.55f, r * 0.62f), 3, 6, Palette.Leaf, smooth: true, colorAt: Tone);
        }
        return b;
    }

    static MeshBuilder Rock(float r, int seed)
    {
        var b = new MeshBuilder();
        b.Sphere(V(0, r * 0.45f, 0), V(r, r * 0.7f, r * 0.85f), 3, 6, Palette.Stone, smooth: false,
            colorAt: d => d.Y > 0.35f ? Palette.Stone : Palette.StoneDark, jitter: 0.16f, seed: seed);
        return b;
    }

    /// <summary>A flat ring lying just above the ground: the outline of an interaction zone (radius 1 before scaling).</summary>
    static MeshBuilder ZoneRing(float radius)
    {
        var b = new MeshBuilder();
        b.Ring(V(0, 0.03f, 0), radius * 0.86f, radius, 28, Palette.White);
        return b;
    }

    static MeshBuilder ZoneFill(float radius)
    {
        var b = new MeshBuilder();
        b.Ring(V(0, 0.025f, 0), 0f, radius * 0.86f, 28, PColor.Hex("#ffffff"));
        return b;
    }

    /// <summary>A wooden sign on two posts with a gold coin emblem: where money unlocks the next thing.</summary>
    static MeshBuilder UnlockSign()
    {
        var b = new MeshBuilder();
        b.Box(V(-0.45f, 0.5f, 0), V(0.1f, 1f, 0.1f), Palette.WoodDark);
        b.Box(V(0.45f, 0.5f, 0), V(0.1f, 1f, 0.1f), Palette.WoodDark);
        b.Box(V(0, 0.95f, 0), V(1.25f, 0.7f, 0.1f), Palette.Wood, Palette.WoodLight);
        using (b.Push(V(0, 0.95f, -0.06f), V(90, 0, 0), null))
            b.Cylinder(V(0, 0, 0), 0.24f, 0.24f, 0.05f, 10, Palette.Gold, capColor: Palette.Gold);
        return b;
    }

    /// <summary>A chunky arrow pointing +Z with a fin on its right (+X) side: also the handedness check of the renderer.</summary>
    static MeshBuilder Arrow()
    {
        var b = new MeshBuilder();
        b.Box(V(0, 0.15f, -0.2f), V(0.35f, 0.3f, 0.8f), Palette.Orange);
        Span<Vector2> head = stackalloc Vector2[] { new(0, 0.5f), new(-0.45f, -0.05f), new(0.45f, -0.05f) };
        using (b.Push(V(0, 0.15f, 0.45f), V(90, 0, 0), null)) b.Extrude(head, 0.3f, Palette.Orange, Palette.Darker(Palette.Orange));
        b.Box(V(0.3f, 0.1f, -0.4f), V(0.25f, 0.2f, 0.3f), Palette.Blue);
        return b;
    }
}
