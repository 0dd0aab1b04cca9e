namespace BloomShop.Economy;

/// <summary>Every currency of the game; stored as its integer value, so the numbers never change.</summary>
public enum CurrencyType
{
    Unknown = 0,
    SoftCurrency = 1,
    RedSeed = 2,
    BlueSeed = 3,
    CyanSeed = 4,
    GreenSeed = 5,
    OrangeSeed = 6,
    PinkSeed = 7,
    PurpleSeed = 8,
    YellowSeed = 9,
}
