using BloomShop.Desktop.Models;
using BloomShop.Platform.Rendering;

namespace BloomShop.Desktop.Rendering;

/// <summary>
/// The currency and plant assets name their icons "icon_money", "icon_seed_red", "icon_flower_rose", …; those names point at the baked icons
/// (the outline names at the same pictures) so counters and flying rewards show them.
/// </summary>
static class CurrencyIconAliases
{
    public static void Register()
    {
        Alias("icon_money", IconNames.Money);
        foreach (var s in SeedModels.Seeds) Alias("icon_seed_" + s.name.ToLowerInvariant(), IconNames.Seed(s.name));
        // The plant assets name theirs "icon_flower_tulip", … (order bubbles, shelf and box labels show them).
        foreach (var f in FlowerModels.Names) Alias("icon_flower_" + f.ToLowerInvariant(), IconNames.Flower(f));
    }

    static void Alias(string alias, string baked)
    {
        if (!SpriteTextures.TryGet(baked, out var texture)) return;
        SpriteTextures.Register(alias, texture);
        SpriteTextures.Register(alias + "_outline", texture);
    }
}
