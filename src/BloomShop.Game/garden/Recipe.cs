using BloomShop.Economy;
using Tovel;

namespace BloomShop.Garden;

/// <summary>The seeds one planting takes, by colour, and the flowers it grows.</summary>
public class Recipe
{
    public SerializableDictionary<CurrencyType, ulong> recipe = new();
    public int amountOfFlowerGiven = 1;
}
