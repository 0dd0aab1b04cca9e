namespace BloomShop.Economy;

/// <summary>Why currency left the wallet: paid for something, or lost.</summary>
public enum CurrencyRemoveMode
{
    Spent = 0,
    Lost = 1,
}
