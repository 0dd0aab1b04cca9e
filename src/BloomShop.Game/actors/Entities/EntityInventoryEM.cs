using BloomShop.Economy;
using Tovel;

namespace BloomShop.Actors;

/// <summary>A wallet of the entity's own, kept in memory and empty at first.</summary>
public class EntityInventoryEM : AEntityInventoryEM
{
    public readonly SerializableDictionary<CurrencyType, ulong> m_inventory = new();

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_inventory;
}
