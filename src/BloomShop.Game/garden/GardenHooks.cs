using System.Numerics;
using BloomShop.Economy;

namespace BloomShop.Garden;

/// <summary>
/// Where the garden meets systems that plug in from outside it: the map keeps its lists of started trees and
/// pots, and lucky harvests throw coins on the ground (the ground pickups' own roll unless replaced).
/// </summary>
public static class GardenHooks
{
    /// <summary>A tree has started growing (once per tree).</summary>
    public static Action<Tree>? onTreeStarted;
    /// <summary>A pot has been made ready for the first time (once per pot).</summary>
    public static Action<FlowerPot>? onPotStarted;
    /// <summary>Rolls a lucky coin drop: (chance, count, position, value).</summary>
    public static Action<float, int, Vector3, int>? rollForCurrencyDrop = RandomCurrencyDrop.RollForCurrencyDrop;

    public static void RollForCurrencyDrop(float chance, int count, Vector3 position, int value) =>
        rollForCurrencyDrop?.Invoke(chance, count, position, value);
}
