using BloomShop.Actors;
using BloomShop.Garden;
using Tovel;

namespace BloomShop.Economy;

/// <summary>
/// The player's wallet: the save data's currency table. Adding and spending play the wallet feedbacks and raise the
/// events the counters, tasks and upgrade buttons listen to. Other characters keep wallets of their own in memory.
/// </summary>
public static class PlayerWallet
{
    static SerializableDictionary<CurrencyType, ulong> Table =>
        (GameDatas.current ?? throw new InvalidOperationException("The save data is not loaded.")).currencies;

    public static ulong GetAmount(CurrencyType type) => Wallet.GetAmount(Table, type);

    /// <summary>Adds to the player: feedback, the money pop-up unless <paramref name="ignoreHarvestUIManager"/>, then both events.</summary>
    public static void Add(CurrencyType type, ulong amount, bool ignoreHarvestUIManager = false)
    {
        GameConfig.current?.feedbacks.addCurrencyFeedback.Play();
        if (type == CurrencyType.SoftCurrency && !ignoreHarvestUIManager) HarvestUIManager.Instance?.ShowMoneyHarvest();
        Wallet.Add(Table, type, amount);
        GameDatas.onCurrencyAdded?.Invoke(type, amount);
        Player.RaiseCurrencyChanged(type);
    }

    /// <summary>Spends from the player and returns what was actually spent; the event carries the requested amount.</summary>
    public static ulong Spend(CurrencyType type, ulong amount)
    {
        GameConfig.current?.feedbacks.removeCurrencyFeedback.Play();
        ulong spent = Wallet.Spend(Table, type, amount);
        GameDatas.onCurrencyRemoved?.Invoke(type, amount, CurrencyRemoveMode.Spent);
        Player.RaiseCurrencyChanged(type);
        return spent;
    }

    /// <summary>Takes one unit without feedback or events (deliveries).</summary>
    public static void SpendOne(CurrencyType type) => Wallet.SpendOne(Table, type);
}

/// <summary>The base wallet rules every character shares: unsigned amounts that never go below zero and stop at the
/// largest amount instead of wrapping round to a small one.</summary>
public static class Wallet
{
    public static ulong GetAmount(IDictionary<CurrencyType, ulong> wallet, CurrencyType type) =>
        wallet.TryGetValue(type, out var amount) ? amount : 0UL;

    public static void Add(IDictionary<CurrencyType, ulong> wallet, CurrencyType type, ulong amount)
    {
        wallet.TryGetValue(type, out var have);
        wallet[type] = amount > ulong.MaxValue - have ? ulong.MaxValue : have + amount;
    }

    public static ulong Spend(IDictionary<CurrencyType, ulong> wallet, CurrencyType type, ulong amount)
    {
        if (!wallet.TryGetValue(type, out var have)) return 0;
        ulong spent = amount >= have ? have : amount;
        wallet[type] = have - spent;
        return spent;
    }

    public static void SpendOne(IDictionary<CurrencyType, ulong> wallet, CurrencyType type)
    {
        if (wallet.TryGetValue(type, out var have) && have > 0) wallet[type] = have - 1;
    }
}
