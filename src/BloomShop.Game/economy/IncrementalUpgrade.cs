using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Economy;

/// <summary>An upgrade whose price and value grow by a fixed step per level.</summary>
public class IncrementalUpgrade : AUpgradeAsset
{
    [SerializeField] protected ulong m_incrementalPrice;
    [SerializeField] protected float m_incrementalValue;

    public override ulong GetPrice(int level) => m_basePrice + m_incrementalPrice * (ulong)Math.Max(0, level);
    public override float GetValue(int level) => m_baseValue + m_incrementalValue * level;
}
