/*
 * Shows the asset's display name, which is read only in UpdateDisplay; a purchase plays the punch
 * and leaves the text as it is.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>The upgrade's name; it punches when bought.</summary>
public class UpgradeTitleDisplay : AUpgradeElementDisplay
{
    [SerializeField] public TextLabel? m_tmp;
    [SerializeField] public RectTransformAnimation? m_rectAnimation;

    public override void UpdateDisplay(bool instant)
    {
        if (m_tmp != null && m_upgradeAsset != null) m_tmp.text = m_upgradeAsset.displayName;
    }

    public override void OnUpgradeDone() => m_rectAnimation?.DoPunchScale();
}
