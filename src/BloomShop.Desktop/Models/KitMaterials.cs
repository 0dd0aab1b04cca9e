using BloomShop.Platform.Rendering;

namespace BloomShop.Desktop.Models;

/// <summary>The few shared materials of the kit: colours live in the vertices, so a handful keeps batches large.</summary>
static class KitMaterials
{
    /// <summary>Scenery and small props: toon, no outline.</summary>
    public static readonly Material Toon = Material.Shared("Kit/Toon", () => new Material("Kit/Toon"));

    /// <summary>Characters and key props: toon with a dark outline.</summary>
    public static readonly Material Outlined = Material.Shared("Kit/Outlined", () => new Material("Kit/Outlined") { outline = true, outlineWidth = 0.028f });

    /// <summary>Markers on the ground (zone rings, paths): flat colour.</summary>
    public static readonly Material Unlit = Material.Shared("Kit/Unlit", () => new Material("Kit/Unlit", ShaderKind.Unlit));

    /// <summary>See-through markers (zone fill, ghosts of locked things).</summary>
    public static readonly Material Transparent = Material.Shared("Kit/Transparent", () =>
    {
        var m = new Material("Kit/Transparent", ShaderKind.Transparent);
        m.SetFloat(ShaderProperties.Opacity, 0.55f);
        return m;
    });
}
