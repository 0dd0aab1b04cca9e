/*
 * Writes the upgrade's level between a prefix and a suffix, and on a purchase rewrites the label
 * before punching it.
 */
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.UI;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>"Lv" and the level the player is on (the stored level plus one by default: level 0 reads "Lv1").</summary>
public class UpgradeLevelDisplay : AUpgradeElementDisplay
{
    [SerializeField] public TextLabel? m_tmp;
    /// <summary>
    /// At stored level 4 the label reads "Lv5" with this on and "Lv4" with it off.
    /// </summary>
    [SerializeField] public bool m_displayCurrentLvlPlusOne = true;
    [SerializeField] public string m_prefix = "Lv";
    [SerializeField] public string m_suffix = "";
    [SerializeField] public RectTransformAnimation? m_rectAnimation;

    public override void UpdateDisplay(bool instant)
    {
        if (m_tmp == null || m_upgradeAsset == null) return;
        int level = m_upgradeAsset.GetCurrentLevel() + (m_displayCurrentLvlPlusOne ? 1 : 0);
        m_tmp.text = m_prefix + level.ToString(System.Globalization.CultureInfo.CurrentCulture) + m_suffix;
    }

    public override void OnUpgradeDone()
    {
        // Reads the level from the asset again, so the asset must already report the new level
        // when this runs.
        UpdateDisplay(false);
        m_rectAnimation?.DoPunchScale();
    }
}
