using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Garden;

/// <summary>The currency definition of each type: the game's shared list, else the shipped assets read once.</summary>
public static class CurrencyAssets
{
    static Dictionary<CurrencyType, Currency>? s_byType;

    public static Currency? Get(CurrencyType type)
    {
        if (Tovel.GameAssets.current?.CurrencyOfType(type) is { } shared) return shared;
        if (s_byType == null)
        {
            var table = new Dictionary<CurrencyType, Currency>();
            var all = AssetStore.Default.All<Currency>();
            for (int i = 0; i < all.Count; i++) table.TryAdd(all[i].type, all[i]);
            s_byType = table;
        }
        return s_byType.TryGetValue(type, out var currency) ? currency : null;
    }

    public static Sprite? Icon(CurrencyType type) => Get(type)?.icon;

    /// <summary>One unit's model, or a bare object named after the currency when it has none.</summary>
    public static SceneObject CreateModel(CurrencyType type, Transform? parent)
    {
        var template = Get(type)?.currencyModel;
        var model = template != null ? SceneObject.Instantiate(template, parent) : new SceneObject(type.ToString());
        if (template == null && parent != null) model.transform.SetParent(parent, false);
        return model;
    }
}
