using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Screens;

namespace BloomShop.Garden;

/// <summary>A currency's icon and one unit's model, from the shared currency definitions.</summary>
public static class CurrencyAssets
{
    public static Sprite? Icon(CurrencyType type) => CurrencyLookup.Get(type)?.icon;

    /// <summary>
    /// One unit's model (from the pool of its template: hand it back with <see cref="ObjectPool.Return"/> once it has
    /// landed), or a bare object named after the currency when it has none.
    /// </summary>
    public static SceneObject CreateModel(CurrencyType type, Transform? parent)
    {
        var template = CurrencyLookup.Get(type)?.currencyModel;
        var model = template != null ? ObjectPool.Take(template, parent) : new SceneObject(type.ToString());
        if (template == null && parent != null) model.transform.SetParent(parent, false);
        return model;
    }
}
