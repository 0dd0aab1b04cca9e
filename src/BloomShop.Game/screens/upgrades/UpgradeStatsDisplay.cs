using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// The value the upgrade gives now and the one the next level gives. At the maximum level there is no next one, so
/// the second label reads <see cref="m_maxText"/> rather than a level that cannot be bought.
/// </summary>
public class UpgradeStatsDisplay : AUpgradeElementDisplay
{
    [SerializeField] public TextLabel? m_currentTMP;
    [SerializeField] public TextLabel? m_nextTMP;
    [SerializeField] public string m_maxText = "Max";
    [SerializeField] public RectTransformAnimation? m_rectAnimation;

    public override void UpdateDisplay(bool instant)
    {
        if (m_upgradeAsset == null) return;
        if (m_currentTMP != null) m_currentTMP.text = m_upgradeAsset.GetCurrentDisplayedValue();
        if (m_nextTMP != null) m_nextTMP.text = UpgradeLimits.IsAtMax(m_upgradeAsset) ? m_maxText : m_upgradeAsset.GetNextDisplayedValue();
    }

    public override void OnUpgradeDone()
    {
        UpdateDisplay(false);
        m_rectAnimation?.DoPunchScale();
    }
}
