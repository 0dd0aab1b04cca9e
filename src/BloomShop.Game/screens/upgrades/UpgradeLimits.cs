using BloomShop.Economy;

namespace BloomShop.Screens;

/// <summary>Whether an upgrade has reached the last level it can be bought to.</summary>
public static class UpgradeLimits
{
    public static bool IsAtMax(AUpgradeAsset asset) => asset.maxLevel >= 0 && asset.GetCurrentLevel() >= asset.maxLevel;
}
