using System.Numerics;
using static BloomShop.Desktop.Models.ModelKit;
using PColor = BloomShop.Platform.Mathematics.Color;

namespace BloomShop.Desktop.Models;

/// <summary>
/// The tutorial's arrows: a fat arrow that points down at a target from above it, and a flat chevron that lies
/// around the player and points along the ground. Warm yellow with a dark outline, so they read over grass,
/// flowers and paths alike.
/// </summary>
static class GuidanceModels
{
    const string PointingDown = BloomShop.Content.GuidanceTemplates.PointingDownModel;
    const string AroundPlayer = BloomShop.Content.GuidanceTemplates.AroundPlayerModel;

    static readonly PColor Face = PColor.Hex("#ffd23f");
    static readonly PColor Side = PColor.Hex("#ff9f1c");

    public static void Register()
    {
        Single(PointingDown, DownArrow(), KitMaterials.Outlined);
        Single(AroundPlayer, GroundChevron(), KitMaterials.Outlined);
    }

    /// <summary>
    /// A thick flat arrow, 2 m tall with its tip at the origin, standing across the view (the camera looks along +Z),
    /// so it shows its whole outline over the garden.
    /// </summary>
    static MeshBuilder DownArrow()
    {
        var b = new MeshBuilder();
        // Drawn as a fan from a point just under the head's shoulders, which sees every corner of the outline.
        const float fan = 0.8f;
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[]
        {
            new(0f, -fan), new(0.78f, 0.9f - fan), new(0.3f, 0.9f - fan), new(0.3f, 2f - fan),
            new(-0.3f, 2f - fan), new(-0.3f, 0.9f - fan), new(-0.78f, 0.9f - fan),
        };
        using (b.Push(V(0, fan, 0))) b.Extrude(outline, 0.34f, Face, Side);
        return b;
    }

    /// <summary>A flat arrow head pointing along +Z, 1.1 m long, a hand's width above the ground.</summary>
    static MeshBuilder GroundChevron()
    {
        var b = new MeshBuilder();
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[]
        {
            new(0f, 0.6f), new(0.55f, -0.1f), new(0.22f, -0.1f), new(0.22f, -0.5f),
            new(-0.22f, -0.5f), new(-0.22f, -0.1f), new(-0.55f, -0.1f),
        };
        // The outline lies in XY around its middle; turned flat, its +Y becomes +Z.
        using (b.Push(V(0, 0.12f, 0), V(90, 0, 0), null)) b.Extrude(outline, 0.12f, Face, Side);
        return b;
    }
}
