using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Npc;

/// <summary>A character that stays where it is placed, with its own (initially empty) inventory.</summary>
public class Worker : Actor
{
    [SerializeField] public SerializableDictionary<CurrencyType, ulong> m_currencyInventory = new();

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_currencyInventory;
    public override bool IsMoving() => false;
}
