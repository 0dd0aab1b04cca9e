using BloomShop.Economy;
using Tovel;

namespace BloomShop.Actors;

/// <summary>
/// A read-only look at the player's saved wallet: an entity may ask what the player has, but only the player's
/// own wallet operations change it.
/// </summary>
public class PlayerInventoryEM : AEntityInventoryEM
{
    static readonly SerializableDictionary<CurrencyType, ulong> s_empty = new();

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => GameDatas.current?.currencies ?? s_empty;

    public override ulong SpendCurrency(CurrencyType type, ulong amount)
    {
        ulong have = GetCurrencyAmountOfType(type);
        return amount < have ? amount : have;
    }

    public override void SpendOneCurrency(CurrencyType type) { }

    public override void AddCurrency(CurrencyType type, ulong amount) { }
}
