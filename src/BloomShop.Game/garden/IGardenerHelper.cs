namespace BloomShop.Garden;

/// <summary>
/// A helper that works the watering and cutting stations of pots; its efficiency bonus speeds up every fill it
/// runs. A gardener does both jobs; a watering helper only waters and a flower taker only cuts.
/// </summary>
public interface IGardenerHelper
{
    float taskEfficiencySpeedBonus { get; }
    bool waters { get; }
    bool cuts { get; }
}
