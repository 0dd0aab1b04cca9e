using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Economy;

/// <summary>An upgrade whose price and value follow authored curves of the level.</summary>
public class CurveUpgrade : AUpgradeAsset
{
    [SerializeField] protected AnimationCurve m_priceCurve = new();
    [SerializeField] protected AnimationCurve m_valueCurve = new();

    /// <summary>The curve's price is cut to a whole number (a negative curve value takes from the base price).</summary>
    public override ulong GetPrice(int level)
    {
        double price = m_basePrice + Math.Truncate((double)m_priceCurve.Evaluate(level));
        return price <= 0 ? 0UL : (ulong)price;
    }

    public override float GetValue(int level) => m_baseValue + m_valueCurve.Evaluate(level);
}
