using BloomShop.Economy;
using Tovel;

namespace BloomShop.Actors;

/// <summary>An entity's view of a wallet, with the shared wallet rules.</summary>
public abstract class AEntityInventoryEM : EntityModule
{
    public SerializableDictionary<CurrencyType, ulong> currencyInventory => GetCurrencyInventory();

    public abstract SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory();

    public ulong GetCurrencyAmountOfType(CurrencyType type) => Wallet.GetAmount(GetCurrencyInventory(), type);

    /// <summary>Spends at most the balance and returns what was spent.</summary>
    public virtual ulong SpendCurrency(CurrencyType type, ulong amount) => Wallet.Spend(GetCurrencyInventory(), type, amount);

    public virtual void SpendOneCurrency(CurrencyType type) => Wallet.SpendOne(GetCurrencyInventory(), type);

    public virtual void AddCurrency(CurrencyType type, ulong amount) => Wallet.Add(GetCurrencyInventory(), type, amount);

    public override void AttachModule() => m_linkedEntity?.AttachModule(this);
}
