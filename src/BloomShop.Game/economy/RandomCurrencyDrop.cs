/*
 * Makes one roll for the whole drop, then takes the requested number of pickups from the pool at
 * the same position and starts each with the full value.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Economy;

/// <summary>Rolls the chance of a lucky drop of ground pickups.</summary>
public static class RandomCurrencyDrop
{
    public static void RollForCurrencyDrop(float dropChance, int count, Vector3 position, int value)
    {
        // A chance of zero or less cannot drop, as long as the roll is not negative.
        if (GameRandom.value >= dropChance) return;
        var template = GameAssets.current?.currencyOnMap;
        if (template == null) return;
        for (int i = 0; i < count; i++)
        {
            var pickup = ObjectPool.Take(template, position, Quaternion.Identity);
            pickup.GetComponent<DropCurrencyOnMap>()?.Init(position, value);
        }
    }
}
