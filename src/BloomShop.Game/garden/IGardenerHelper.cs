namespace BloomShop.Garden;

/// <summary>A helper that waters and cuts pots; its efficiency bonus speeds up every fill it runs.</summary>
public interface IGardenerHelper
{
    float taskEfficiencySpeedBonus { get; }
}
