/*
 * Finds a currency's asset and its saved amount by type. Assets come from the running game first,
 * then from a dictionary built once from the asset store.
 */
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Screens;

/// <summary>The currency asset of a type, for icons: the running game's currencies, else the asset folder.</summary>
public static class CurrencyLookup
{
    static Dictionary<CurrencyType, Currency>? s_byType;

    public static Currency? Get(CurrencyType type)
    {
        if (GameAssets.current?.CurrencyOfType(type) is { } known) return known;
        if (s_byType == null)
        {
            var byType = new Dictionary<CurrencyType, Currency>();
            // TryAdd keeps the first asset when two share a type, where Add would throw.
            foreach (var currency in AssetStore.Default.All<Currency>()) byType.TryAdd(currency.type, currency);
            s_byType = byType;
        }
        return s_byType.TryGetValue(type, out var found) ? found : null;
    }

    /// <summary>
    /// Without loaded game data, or without an entry for the type, the amount reads as 0.
    /// </summary>
    public static ulong SavedAmount(CurrencyType type) =>
        GameDatas.current != null && GameDatas.current.currencies.TryGetValue(type, out var amount) ? amount : 0UL;
}
