using BloomShop.Platform.Scenes.Assets;
using Tovel.UI;

namespace BloomShop.Screens;

/// <summary>
/// A gauge of dots that fills one dot a level and starts over when it is full: the filled count is the level modulo
/// the dot count. A purchase bounces the dots up to the newest; the purchase that completes a round fills and
/// bounces them all, then empties them as each bounce ends.
/// </summary>
public class UpgradeDotGaugeDisplay : AUpgradeElementDisplay
{
    [SerializeField] public List<UpgradeDot> m_dotList = new();
    [SerializeField] public ColorChangerPreset? m_notFilledColorPreset;
    [SerializeField] public ColorChangerPreset? m_filledColorPreset;

    public int DotCount => m_dotList.Count;

    public int FilledCount(int level) => DotCount == 0 ? level : level % DotCount;

    public override void UpdateDisplay(bool instant)
    {
        if (m_upgradeAsset == null) return;
        int filled = FilledCount(m_upgradeAsset.GetCurrentLevel());
        for (int i = 0; i < m_dotList.Count; i++) m_dotList[i].SetColorPreset(m_notFilledColorPreset);
        for (int i = 0; i < m_dotList.Count && i < filled; i++) m_dotList[i].SetColorPreset(m_filledColorPreset);
    }

    public override void OnUpgradeDone()
    {
        if (m_upgradeAsset == null) return;
        int filled = FilledCount(m_upgradeAsset.GetCurrentLevel());
        foreach (var dot in m_dotList) dot.SetColorPreset(m_notFilledColorPreset);
        if (filled > 0)
        {
            int newest = -1;
            for (int i = 0; i < m_dotList.Count; i++)
            {
                if (i < filled)
                {
                    m_dotList[i].SetColorPreset(m_filledColorPreset);
                    newest = i;
                }
                if (newest >= 0) m_dotList[newest].Bounce();
            }
            return;
        }
        foreach (var dot in m_dotList)
        {
            dot.SetColorPreset(m_filledColorPreset);
            dot.BounceThenChangePresetColor(m_notFilledColorPreset);
        }
    }
}
