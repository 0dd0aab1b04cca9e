using BloomShop.Economy;
using BloomShop.Platform.Scenes;

namespace BloomShop.Garden;

/// <summary>
/// A helper that carries seeds from the trees to the seed chest and the pots, showing one model per seed. The
/// garden stations take those models off it as the seeds leave.
/// </summary>
public interface ISeedTakerHelper
{
    /// <summary>Removes and returns the last model of <paramref name="type"/> the helper carries, or null.</summary>
    SceneObject? TakeLastSeedModel(CurrencyType type);
}
