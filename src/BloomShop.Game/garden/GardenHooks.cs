using System.Numerics;

namespace BloomShop.Garden;

/// <summary>
/// Where the garden meets systems that plug in from outside it: the map keeps its lists of started trees and
/// pots, and the ground pickups throw coins. Each is a single callback, set by its owner when it starts.
/// </summary>
public static class GardenHooks
{
    /// <summary>A tree has started growing (once per tree).</summary>
    public static Action<Tree>? onTreeStarted;
    /// <summary>A pot has been made ready for the first time (once per pot).</summary>
    public static Action<FlowerPot>? onPotStarted;
    /// <summary>Rolls a lucky coin drop: (chance, count, position, value). Unset, nothing drops.</summary>
    public static Action<float, int, Vector3, int>? rollForCurrencyDrop;

    public static void RollForCurrencyDrop(float chance, int count, Vector3 position, int value) =>
        rollForCurrencyDrop?.Invoke(chance, count, position, value);
}
